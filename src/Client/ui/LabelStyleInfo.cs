using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>What a label style sets: size, boldness, colour, shadow or outline, spacing.</summary>
public struct LabelStyleInfo
{
    public int fontSize;
    public WidgetFontStyle fontStyle;
    public Color color;
    public LabelEffect effectStyle;
    public Vector2 effectDistance;
    public Color effectColor;
    public int spacingX;
    public int spacingY;
}
