using System.Numerics;

namespace Rampart.Engine;

/// <summary>Controls stacked top to bottom, each as tall as its text, inside an area (the screen by default).</summary>
public static class GuiLayout
{
    private static RectF s_area;
    private static float s_y;
    private static bool s_inArea;

    /// <summary>Pixels between two controls, for the running engine.</summary>
    public static float Spacing { get => EngineState.Of<SpacingState>().Spacing; set => EngineState.Of<SpacingState>().Spacing = value; }

    /// <summary>Where the next control goes, in pixels from the top.</summary>
    public static float NextY
    {
        get { Gui.CheckFrame(); return s_y; }
    }

    public static void BeginArea(RectF area)
    {
        s_area = area;
        s_y = area.Y;
        s_inArea = true;
    }

    public static void EndArea()
    {
        s_inArea = false;
        s_y = 0;
    }

    public static void Label(string text, GuiStyle? style = null) => Gui.Label(Next(text, style ?? Gui.LabelStyle), text, style);

    public static bool Button(string text, GuiStyle? style = null) => Gui.Button(Next(text, style ?? Gui.ButtonStyle), text, style);

    public static void Box(string text, GuiStyle? style = null) => Gui.Box(Next(text, style ?? Gui.BoxStyle), text, style);

    public static void Space(float pixels)
    {
        Gui.CheckFrame();
        s_y += pixels;
    }

    internal static void Reset()
    {
        if (!s_inArea) s_y = 0;
    }

    private static RectF Next(string text, GuiStyle style)
    {
        Gui.CheckFrame();
        var area = s_inArea ? s_area : new RectF(0, 0, Screen.Width, Screen.Height);
        Vector2 size = Gui.CalcSize(text, style);
        var r = new RectF(area.X, s_y, MathF.Min(area.Width, MathF.Max(size.X, 0)), size.Y);
        s_y += size.Y + Spacing;
        return r;
    }

    private sealed class SpacingState
    {
        public float Spacing = 2f;
    }
}
