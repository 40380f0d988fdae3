/*
 * Small setters and getters for labels, sprites, icons, buttons and typewriter effects, plus two
 * string helpers and the quick-login switch. The widget methods share one path: a transform and a
 * path are resolved through Label, Target or GetTrans, the needed component is fetched, and a
 * missing one ends the call with nothing changed or a default returned. These methods keep no
 * state between calls; what they set lives on the component.
 */
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>
    /// Both spacings are overwritten together, so a caller changing one axis must pass the current
    /// value of the other.
    /// </summary>
    public static void SetTextSpace(int x, int y, Transform? trans, string? path = null)
    {
        var label = Label(trans, path);
        if (label == null) return;
        label.SpacingX = x;
        label.SpacingY = y;
    }

    /// <summary>Sets or clears bold and keeps italic.</summary>
    public static void SetTextBold(bool bold, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetTextBold trans null");
        if (target == null) return;
        var label = target.GameObject.GetComponent<UILabel>();
        if (label == null)
        {
            ReportError("SetTextBold UILabel null");
            return;
        }
        // Italic is read before the style is overwritten, because one enum value holds both
        // traits: BoldAndItalic with bold false becomes Italic, and Normal with bold true becomes
        // Bold.
        bool italic = label.FontStyle is WidgetFontStyle.Italic or WidgetFontStyle.BoldAndItalic;
        label.FontStyle = italic
            ? bold ? WidgetFontStyle.BoldAndItalic : WidgetFontStyle.Italic
            : bold ? WidgetFontStyle.Bold : WidgetFontStyle.Normal;
    }

    /// <summary>The label's text as printed; empty when the target has no label.</summary>
    public static string GetUILabelProcessedText(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetUILabelProcessedText Get trans null");
        var label = target == null ? null : target.GameObject.GetComponent<UILabel>();
        return label == null ? "" : label.ProcessedText;
    }

    public static int GetWidgetDepth(Transform? trans, string? path)
    {
        // A missing widget yields 0, which a real widget may also have, so the result cannot prove
        // that the widget exists.
        var w = Target<UIWidget>(trans, path, "trans null");
        return w != null ? w.Depth : 0;
    }

    /// <summary>A sprite takes the name as its sprite; otherwise an icon shows it.</summary>
    public static void SetImg(string? img, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "Img trans null");
        if (target == null) return;
        // The sprite wins when the object has both components, and the icon is then left
        // untouched; the error is reported only when neither is there.
        var sprite = target.GameObject.GetComponent<UISprite>();
        if (sprite != null)
        {
            sprite.SpriteName = img;
            return;
        }
        var icon = target.GameObject.GetComponent<MRIcon>();
        if (icon != null) icon.SetIconName(img, false, false);
        else ReportError("component is null");
    }

    public static void SetUIButtonTweenTarget(Transform? target, Transform? trans, string? path)
    {
        var t = GetTrans(trans, path);
        var button = t == null ? null : t.GameObject.GetComponent<UIButton>();
        // A null target clears the button's tween target instead of being ignored.
        if (button != null) button.TweenTarget = target == null ? null : target!.GameObject;
    }

    public static void SetUIButtonHoverPressedColor(Color color, Transform? trans, string? path)
    {
        var t = GetTrans(trans, path);
        var button = t == null ? null : t.GameObject.GetComponent<UIButton>();
        if (button == null) return;
        button.Hover = color;
        button.Pressed = color;
    }

    public static void ResetTypeWriterEffect(Transform? trans, string? path)
    {
        var effect = Target<TypewriterEffect>(trans, path, "ResetTypeWriterEffect trans null");
        effect?.ResetToBeginning();
    }

    /// <summary>
    /// The number is a rate, not a time: 20 means twenty characters each second, so a larger value
    /// types faster.
    /// </summary>
    public static void SetTypeWriterEffectCharsPerSecond(int seconds, Transform? trans, string? path)
    {
        var effect = Target<TypewriterEffect>(trans, path, "SetTypeWriterEffectCharsPerSecond trans null");
        if (effect != null) effect.CharsPerSecond = seconds;
    }

    /// <summary>
    /// The match is case-sensitive; a null on either side gives false, while an empty pattern
    /// matches every non-null string.
    /// </summary>
    public static bool StringContains(string? str, string? pattern) =>
        str is not null && pattern is not null && str.Contains(pattern, StringComparison.Ordinal);

    /// <summary>
    /// An empty old_str returns the text unchanged, since string.Replace throws on it. A null
    /// new_str deletes the matches: "a-b-c" with "-" gives "abc".
    /// </summary>
    public static string StringReplace(string? str, string? old_str, string? new_str) =>
        str is null ? "" : string.IsNullOrEmpty(old_str) ? str : str.Replace(old_str, new_str ?? "", StringComparison.Ordinal);

    /// <summary>Stores the quick-login user id and restarts the client.</summary>
    public static void SetUid(int uid)
    {
        // The id must be stored before Reload, so that the restarted client finds it.
        ConfigUtil.ModifyField(ConfigType.QUICK_LOGIN_KEY, new JSONObject(uid));
        Reload();
    }
}
