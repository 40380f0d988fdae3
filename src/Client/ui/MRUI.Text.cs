using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>Switches the target on or off the way the widget kit activates subtrees.</summary>
    public static void SetActive(bool active, Transform? trans, string? path = null) => WidgetOps.SetActive(active, trans, path);

    /// <summary>Switches only the target object's own flag.</summary>
    public static void SetActiveSelf(bool active, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, path is null ? "SetActiveself trans null" : "SetActiveself trans null,path:" + path);
        if (target != null) WidgetTools.SetActiveSelf(target.GameObject, active);
    }

    /// <summary>
    /// A document label takes the whole list; a plain label shows the first string. An empty list
    /// is reported and blanks the label.
    /// </summary>
    public static void SetText(List<string?>? strs, Transform? trans, string? path = null) => WidgetOps.SetText(strs, trans, path);

    public static void SetSprite(string? sprite_name, Transform? trans, string? path = null)
    {
        var sprite = Target<UISprite>(trans, path, "Text trans null");
        if (sprite != null) sprite.SpriteName = sprite_name;
    }

    public static string GetText(Transform? trans, string? path = null) => Label(trans, path)?.Text ?? "";

    public static int GetTextFont(Transform? trans, string? path = null) => Label(trans, path)?.FontSize ?? -1;

    private static UILabel? Label(Transform? trans, string? path)
    {
        var target = Target(trans, path, "Text trans null");
        if (target == null) return null;
        var label = target.GameObject.GetComponent<UILabel>();
        if (label == null) ReportError("Text lbl null");
        return label == null ? null : label;
    }

    /// <summary>The index of the label's character at a point of its local space; -1 where none is.</summary>
    public static int GetClickCharacterIndex(Vector2 pos, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetClickCharacterIndex trans null");
        if (target == null) return -1;
        var label = target.GameObject.GetComponent<UILabel>();
        if (label == null)
        {
            ReportError("GetClickCharacterIndex lbl null");
            return -1;
        }
        return label.GetCharacterIndexAtPosition(pos, true);
    }

    /// <summary>An empty name clears the icon; any other is shown.</summary>
    public static void SetIcon(string? icon_name, Transform? trans, string? path = null)
    {
        var icon = Target<MRIcon>(trans, path, "SetIcon trans null");
        if (icon == null) return;
        if (string.IsNullOrEmpty(icon_name)) icon.CleanIcon();
        else icon.SetIconName(icon_name, false, false);
    }

    public static string GetIconName(Transform? trans, string? path)
    {
        var target = GetTrans(trans, path);
        var icon = target == null ? null : target.GameObject.GetComponent<MRIcon>();
        return icon == null ? "" : icon.IconName;
    }

    /// <summary>Calls the method of that name on every component of the target's object.</summary>
    public static void SendMessage(string? msg, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetPos trans null");
        if (target != null && msg is not null) target.GameObject.SendMessage(msg);
    }

    public static void SendMessageWithParam(string? msg, object? value, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetPos trans null");
        if (target != null && msg is not null) target.GameObject.SendMessage(msg, value);
    }

    /// <summary>The text inside the colour tag of an HTML colour text, closed by "[-]".</summary>
    public static string InsertColorForString(string? color_str, string? str) =>
        UiUtil.ColorToString(UiUtil.IntToColor(color_str)) + str + "[-]";

    public static string GetMonthDayTimeTelve(long unix_time) => Util.GetFormatTime(unix_time);

    public static string GetTimeString(long unix_time) => Util.GetTimeString(unix_time);
}
