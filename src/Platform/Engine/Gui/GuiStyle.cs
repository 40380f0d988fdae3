/*
 * Holds the mutable text and background settings of a control, with factories that each build a
 * new instance and override only some defaults.
 */
namespace Rampart.Engine;

/// <summary>How a GUI control draws its text and background.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 20;
    public Font? Font { get; set; }
    public Color TextColor { get; set; } = Color.White;
    public Color Background { get; set; } = new(0.1f, 0.1f, 0.1f, 0.7f);
    public Color HoverBackground { get; set; } = new(0.25f, 0.25f, 0.25f, 0.8f);
    public Color ActiveBackground { get; set; } = new(0.4f, 0.4f, 0.4f, 0.9f);
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Space kept between the rectangle's edge and the text.</summary>
    public float Padding { get; set; } = 4f;

    /// <summary>
    /// A shallow copy: setting a property on it leaves the source unchanged, but both refer to the
    /// same Font.
    /// </summary>
    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();

    /// <summary>
    /// Only the resting background is cleared; HoverBackground and ActiveBackground keep their grey
    /// defaults.
    /// </summary>
    public static GuiStyle Label() => new() { Background = Color.Clear };
    public static GuiStyle Box() => new() { Alignment = TextAnchor.UpperCenter };
    public static GuiStyle Button() => new() { Alignment = TextAnchor.MiddleCenter, Background = new Color(0.2f, 0.2f, 0.2f, 0.9f) };
    /// <summary>
    /// Darker than the 0.1 default at rest, yet hover still gives the shared 0.25 grey.
    /// </summary>
    public static GuiStyle TextField() => new() { Alignment = TextAnchor.MiddleLeft, Background = new Color(0.05f, 0.05f, 0.05f, 0.9f) };
}
