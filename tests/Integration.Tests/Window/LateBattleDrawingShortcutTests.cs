namespace Rampart.Integration.Tests.Window;

/// <summary>Late in the battle, when buildings have fallen and left their ruins, as mid-fight.</summary>
[LongRun(40)]
public class LateBattleDrawingShortcutTests : DrawingShortcutComparison
{
    [Fact]
    public void Late_in_the_battle_the_shortcuts_draw_the_picture_of_every_part_drawn_in_full() => Compare(1100);
}
