using Rampart.Client.Core;
using Rampart.Client.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    public const string BlockSpacingPath = WidgetOps.BlockSpacingPath;

    /// <summary>The spacing table ("upper-lower" id pairs to numbers), read once on first use.</summary>
    public static JSONObject? s_space_info { get => WidgetOps.SpaceInfo; set => WidgetOps.SpaceInfo = value; }

    /// <summary>The vertical spacing between two consecutive layout blocks, looked up as "upId-downId".</summary>
    public static bool GetBlockSpacingInfo(string? upId, string? downId, out float spacing) => WidgetOps.GetBlockSpacingInfo(upId, downId, out spacing);
}
