using Rampart.Engine;

namespace Rampart.Game;

/// <summary>The demo's line of text, drawn by the immediate-mode GUI.</summary>
public sealed class DemoOverlay : Behaviour
{
    /// <summary>Where the title is drawn, in GUI pixels from the top-left.</summary>
    public static readonly RectF TitleRect = new(16, 16, 508, 48);

    private readonly GuiStyle _style = new() { FontSize = 30, TextColor = Color.White, Background = Color.Clear };

    protected override void OnGUI() => Gui.Label(TitleRect, DemoScene.Title, _style);
}
