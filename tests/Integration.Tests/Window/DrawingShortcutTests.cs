namespace Rampart.Integration.Tests.Window;

/// <summary>Mid-fight, the shortcuts draw the picture every part drawn in full gives.</summary>
[LongRun(40)]
public class DrawingShortcutTests : DrawingShortcutComparison
{
    [Fact]
    public void Mid_battle_the_shortcuts_draw_the_picture_of_every_part_drawn_in_full() => Compare(420);
}
