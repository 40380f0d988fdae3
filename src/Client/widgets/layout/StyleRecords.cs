namespace Rampart.Client.Widgets;

// Records of the layout tool's style vocabulary. The client only creates them empty; the block
// spacing it uses at run time comes from WidgetOps.GetBlockSpacingInfo.

public class MRBlockSpacingInfo
{
    public string upId = "";
    public string downId = "";
    public float spacing;
}
