using System.Numerics;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

// Records of the layout tool's style vocabulary. The client only creates them empty; the block
// spacing it uses at run time comes from WidgetOps.GetBlockSpacingInfo.

public class MRBlockSpacingInfo
{
    public string upId = "";
    public string downId = "";
    public float spacing;
}

public class MRComponentInfo
{
    public string componentName = "";
    public string styleName = "";
    public int width;
    public int height;
}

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

public class MRSpriteStyleInfo
{
    public string spriteName = "";
    public SpriteType type;
    public string advancedParam = "";
    public int left;
    public int right;
    public int top;
    public int bottom;
    public string belong_type = "";
}
