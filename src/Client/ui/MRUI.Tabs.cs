/*
 * Forwards UI calls to tab groups, button groups, rewards, drags, play-tweens and sliders found by
 * a transform and an optional path. Each method resolves the target, fetches one component from it
 * or from its parent, and passes the call on, so no state is held here. What is reported differs:
 * a missing group just ends the call, while a missing play-tween goes to ReportError. The slider
 * getter and setter share one lookup; the callback setter does its own.
 */
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Tab and button groups, rewards, swipes, play-tweens, check boxes and progress bars.
public static partial class MRUI
{
    /// <summary>
    /// A null or empty path adds nothing; with "a/b" the text ends in ",path:a/b".
    /// </summary>
    private static string PathReport(string text, string? path) => string.IsNullOrEmpty(path) ? text : text + ",path:" + path;

    /// <summary>Shows the target's tab in the <see cref="MRTabGroup"/> of its parent; without one nothing changes.</summary>
    public static void SetTab(Transform? trans, string? path = null) => ShowTab(trans, path, self: false);

    /// <summary>As <see cref="SetTab"/> through the tabs' own active flags.</summary>
    public static void SetTabSelf(Transform? trans, string? path = null) => ShowTab(trans, path, self: true);

    /// <summary>
    /// The target is the tab, not the group: the group is read from its parent and picks the tab by
    /// the target's object name, so renaming that object changes which tab is asked for.
    /// </summary>
    private static void ShowTab(Transform? trans, string? path, bool self)
    {
        var target = Target(trans, path, PathReport("SetTabGroup trans null", path));
        var tabs = target?.Parent?.GameObject.GetComponent<MRTabGroup>();
        if (tabs == null) return;
        if (self) tabs.ActiveSelf(target!.Name);
        else tabs.Active(target!.Name);
    }

    /// <summary>
    /// Unlike the tab setters, this expects the group on the target itself. An empty string stands
    /// for a missing target, a missing group or a null name, and only the first is reported.
    /// </summary>
    public static string GetTabActiveName(Transform? trans, string? path = null)
    {
        var target = trans == null ? null : GetTrans(trans, path);
        if (target == null)
        {
            ReportError(PathReport("GetTabActiveName trans null", path));
            return "";
        }
        return target!.GameObject.GetComponent<MRTabGroup>()?.ActiveTabName ?? "";
    }

    public static void SetBtn(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetButtonGroup trans null");
        target?.Parent?.GameObject.GetComponent<MRButtonGroup>()?.Click(target.Name);
    }

    public static void SetReward(string? reward_type, Action<Transform>? trans_callback, Action<Transform>? clk_callback, Transform? trans, string? path = null)
    {
        var reward = Target<MRReward>(trans, path, "SetReward trans null");
        reward?.UpdateView(reward_type, trans_callback, clk_callback);
    }

    public static void SetStrReward(string? reward, Transform? trans, string? path = null)
    {
        var r = Target<MRReward>(trans, path, "SetStrReward trans null");
        r?.UpdateView(reward);
    }

    /// <summary>Swipes on the transform itself call the left or right callback.</summary>
    public static void SetDragCallback(Transform? trans, Action? dragLeft, Action? dragRight, float can_call_back_distance)
    {
        trans?.GameObject.GetComponent<MRDrag>()?.SetCallback(dragLeft, dragRight, can_call_back_distance);
    }

    public static void BeginPlayTween(bool forward, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "BeginPlayTween trans null");
        if (target == null) return;
        var play = target.GameObject.GetComponent<UIPlayTween>();
        if (play == null) { ReportError("BeginPlayTween UIPlayTween null"); return; }
        play.Play(forward);
    }

    /// <summary>
    /// A null transform, an unresolved path and an absent component all give the same report and
    /// null.
    /// </summary>
    private static UISlider? Slider(Transform? trans, string? path)
    {
        var slider = trans == null ? null : GetTrans(trans, path)?.GameObject.GetComponent<UISlider>();
        if (slider == null) ReportError("UISlider component is null");
        return slider;
    }

    public static void SetProgressBar(float value, Transform? trans, string? path = null)
    {
        var slider = Slider(trans, path);
        // Values outside 0 to 1 are pulled to the nearer end, so 1.5 fills the bar and -0.2
        // empties it.
        if (slider != null) slider.Value = Math.Clamp(value, 0f, 1f);
    }

    public static float GetProgressBar(Transform? trans, string? path = null) => Slider(trans, path)?.Value ?? 0f;

    /// <summary>
    /// Only a missing target is reported here; a target without a slider is left quietly. A null
    /// callback empties the slider's whole change list.
    /// </summary>
    public static void SetProgressBarCallback(Action? callback, Transform? trans, string? path = null)
    {
        var target = trans == null ? null : GetTrans(trans, path);
        if (target == null) { ReportError("UISlider component is null"); return; }
        var slider = target.GameObject.GetComponent<UISlider>();
        if (slider == null) return;
        if (callback is null) slider.OnChange.Clear();
        else UICallback.Set(slider.OnChange, callback);
    }
}
