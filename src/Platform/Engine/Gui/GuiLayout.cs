using System.Numerics;

namespace Rampart.Engine;

/// <summary>Controls stacked top to bottom, each as tall as its text, inside an area (the screen by default).</summary>
public static class GuiLayout
{
    /// <summary>Pixels between two controls, for the running engine.</summary>
    public static float Spacing { get => S.Spacing; set => S.Spacing = value; }

    /// <summary>Where the next control goes, in pixels from the top.</summary>
    public static float NextY
    {
        get { Gui.CheckFrame(); return S.Y; }
    }

    public static void BeginArea(RectF area)
    {
        S.Area = area;
        S.Y = area.Y;
        S.InArea = true;
    }

    public static void EndArea()
    {
        S.InArea = false;
        S.Y = 0;
    }

    public static void Label(string text, GuiStyle? style = null) => Gui.Label(Next(text, style ?? Gui.LabelStyle), text, style);

    public static bool Button(string text, GuiStyle? style = null) => Gui.Button(Next(text, style ?? Gui.ButtonStyle), text, style);

    public static void Box(string text, GuiStyle? style = null) => Gui.Box(Next(text, style ?? Gui.BoxStyle), text, style);

    public static void Space(float pixels)
    {
        Gui.CheckFrame();
        S.Y += pixels;
    }

    internal static void Reset()
    {
        if (!S.InArea) S.Y = 0;
    }

    private static RectF Next(string text, GuiStyle style)
    {
        Gui.CheckFrame();
        var area = S.InArea ? S.Area : new RectF(0, 0, Screen.Width, Screen.Height);
        Vector2 size = Gui.CalcSize(text, style);
        var r = new RectF(area.X, S.Y, MathF.Min(area.Width, MathF.Max(size.X, 0)), size.Y);
        S.Y += size.Y + Spacing;
        return r;
    }

    private static State S => EngineState.Of<State>();

    /// <summary>The running engine's layout: the spacing, the area and where the next control goes.</summary>
    private sealed class State
    {
        public float Spacing = 2f;
        public RectF Area;
        public float Y;
        public bool InArea;
    }
}
