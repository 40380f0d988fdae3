using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    public const string BlockSpacingPath = "UI/Config/block_spacing_config";

    /// <summary>The spacing table ("upper-lower" id pairs to numbers), read once on first use.</summary>
    public static JSONObject? s_space_info { get => S.s_space_info; set => S.s_space_info = value; }

    /// <summary>The vertical spacing between two consecutive layout blocks, looked up as "upId-downId".</summary>
    public static bool GetBlockSpacingInfo(string? upId, string? downId, out float spacing)
    {
        spacing = 0;
        if (string.IsNullOrEmpty(upId) || string.IsNullOrEmpty(downId)) return false;
        if (s_space_info is null)
        {
            var text = Rampart.Engine.Resources.Load<TextAsset>(BlockSpacingPath);
            s_space_info = new JSONObject(text?.Text ?? "{}");
        }
        var value = s_space_info.GetField(upId + "-" + downId);
        if (value is null) return false;
        spacing = value.AsFloat;
        return true;
    }
}
