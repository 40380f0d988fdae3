/*
 * Holds one label style as plain data: font, colours, gradient, effect and spacing. Colours are
 * strings and stay empty until set.
 */
using System.Numerics;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

public class MRLabelStyleInfo
{
    public string styleId = "";
    public string fontName = "";
    public int fontSize;
    public WidgetFontStyle fontStyle;
    public string color = "";
    public bool gradient;
    public string upColor = "";
    public string downColor = "";
    public LabelEffect effectStyle;
    public Vector2 effectDistance;
    public string effectColor = "";
    public int spacingX;
    public int spacingY;
}
