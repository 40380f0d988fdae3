/*
 * Draws the loading screen from parameter tables and animates its bar between them. view_init must
 * run first, since it creates the container that node lookups go through. Each opening or progress
 * message goes to Render, which stores the table, restarts the clock and schedules SetProgress;
 * that method computes a target and hands it to the BarStep routine, which moves the slider and
 * then the trail. The two effects load asynchronously beside this, and view_close stops the
 * repeating update and releases the backgrounds.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Screens;

/// <summary>
/// The loading screen's view: a background, the bar with a trail on its front, a random tip, the
/// size and percentage label and two effects. It only renders the tables its controller hands it;
/// the bar creeps from "progress" towards "max_progress" at "rate" per second and never goes back.
/// </summary>
public sealed class LoadingView : WindowBaseView
{
    public const float DesignRatio = 1334f / 750f;
    public const string Background1 = "texture/loading_bg_1";
    public const string Background2 = "texture/loading_bg_2";
    public const string LogoTexture = "texture/loading_logo_icon";
    public const string LogoEffect = "animation/Eff_UI_LoadingLogo_b";
    public const string LoadingEffect = "animation/Eff_loading";
    public const string TrailEffect = "animation/Eff_UI_LoadingLine_trail";

    public static readonly string[] PreparedNames =
        { "loading_progress_bar", "loading_lb", "window_bg_root", "bg_icon_1", "bg_icon_2", "logo_icon", "fg_sp", "thumb" };

    public Hashtable? m_invoke_param;
    public float m_start_time;
    public string m_tip_label = "";
    /// <summary>
    /// Slider value at which BarStep last finished. The start value of -1 differs from the slider's
    /// initial 0, so the first SetProgress that advances the bar also places the trail.
    /// </summary>
    public float m_last_progress = -1;
    public GameObject? mTrailEffect;
    public GameObject? mLogoEffect;
    public GameObject? mLoadingEffect;

    private Routine? m_bar_step;
    /// <summary>
    /// Set while an effect's load is pending, so that opening again in the meantime does not start
    /// a second load and create a duplicate.
    /// </summary>
    private bool m_logo_loading, m_loading_loading;

    public override void view_init(Hashtable param)
    {
        m_ui_container ??= new TransContainer(m_trans ??= Transform);
        m_ui_container.Prepare(PreparedNames.ToList());
        // A zero screen height would make the ratio meaningless, so it counts as the design shape
        // and leaves the background unscaled.
        float ratio = Screen.Height == 0 ? DesignRatio : (float)Screen.Width / Screen.Height;
        var bg = m_ui_container.Item("window_bg_root");
        // Only screens narrower than the design are enlarged: 1024x768 gives 1.333 against 1.779,
        // so the background root is scaled by about 1.33.
        if (ratio < DesignRatio && bg?.transform != null) bg.transform!.LocalScale = Vector3.One * (DesignRatio / ratio);
        // SetProgress only ever raises the slider, so a fresh start has to reset it here.
        Bar.sliderValue = 0;
        SetTexture("bg_icon_1", Background1);
        SetTexture("bg_icon_2", Background2);
        window_depth = Const.LAYER_BASIC + 92;
        Util.SetActive(m_trans, true);
        var tip = m_ui_container.Item("info_root")?.Item("info_lb");
        if (tip is not null) tip.text = LoginModel.GetRandomLoginLoadingDesc() ?? "";
        m_tip_label = "";
    }

    public override IEnumerator view_open(Hashtable param)
    {
        Render(param);
        StartEffects();
        yield break;
    }

    public IEnumerator view_check_progress(Hashtable param)
    {
        Render(param);
        yield break;
    }

    public override IEnumerator view_close(Hashtable param)
    {
        ReleaseTexture("bg_icon_1");
        ReleaseTexture("bg_icon_2");
        Util.SetActive(m_trans, false);
        if (mTrailEffect != null) Destroy(mTrailEffect!);
        if (mLogoEffect != null) Destroy(mLogoEffect!);
        // The loading effect is not destroyed here; if this view opens again, StartEffects just
        // reactivates it.
        mTrailEffect = mLogoEffect = null;
        CancelInvoke(nameof(SetProgress));
        yield break;
    }

    private UITransform Bar => m_ui_container?.Item("loading_progress_bar") ?? new UITransform((Transform?)null);

    /// <summary>The current bar value (for tests and the developer preview).</summary>
    public float BarValue => Bar.sliderValue;

    private void Render(Hashtable param)
    {
        // Cancelled before being scheduled again, otherwise each rendering would add another
        // repeating call.
        CancelInvoke(nameof(SetProgress));
        m_invoke_param = param;
        m_start_time = Time.RealtimeSinceStartup;
        InvokeRepeating(nameof(SetProgress), 0.01f, 0.1f);
        // Must be stored before SetUpdateAssetInfo, which builds the label from this field.
        m_tip_label = param["tip_label"] as string ?? "";
        SetUpdateAssetInfo(param);
    }

    /// <summary>The repeating bar update: the target grows from "progress" at "rate" up to "max_progress".</summary>
    public void SetProgress()
    {
        var p = m_invoke_param;
        // A table without "progress" leaves the bar alone; one that has it must also carry
        // "max_progress", both as floats, or the casts throw.
        if (p is null || !p.ContainsKey("progress")) return;
        float progress = (float)p["progress"]!;
        float max = (float)p["max_progress"]!;
        float rate = p["rate"] is float r ? r : 0;
        // With progress 0.2, max 0.3 and rate 0.04 the target is 0.24 after one second and stays
        // at 0.3 from 2.5 seconds on. When progress equals max, the bar goes there at once.
        float target = Math.Min(progress + rate * (Time.RealtimeSinceStartup - m_start_time), max);
        if (target <= Bar.sliderValue) return;
        if (Bar.sliderValue != m_last_progress) PlaceTrail();
        // An unfinished step is stopped so that it cannot write its older target to
        // m_last_progress after the new step has begun.
        if (m_bar_step is { IsDone: false }) StopRoutine(m_bar_step);
        m_bar_step = StartRoutine(BarStep(target));
    }

    private IEnumerator BarStep(float target)
    {
        Bar.sliderValue = target;
        // PlaceTrail copies the thumb's position, so it waits until the frame with the new slider
        // value has ended.
        yield return new WaitForEndOfFrame();
        m_last_progress = target;
        PlaceTrail();
    }

    /// <summary>The trail follows the bar's thumb, 10 units ahead along its own x axis.</summary>
    private void PlaceTrail()
    {
        var body = m_ui_container?.Item("body")?.transform;
        var thumb = m_ui_container?.Item("thumb")?.transform;
        if (body == null) return;
        if (mTrailEffect == null)
        {
            var template = Rampart.Engine.Resources.Load<GameObject>(TrailEffect);
            if (template == null) return;
            mTrailEffect = GameObject.Instantiate(template!, body);
            MRUI.SetLayer(body!.GameObject.Layer, mTrailEffect.Transform);
        }
        // Going back to the thumb first keeps the 10-unit shift below from adding up over repeated
        // calls.
        if (thumb != null) mTrailEffect!.Transform.Position = thumb!.Position;
        mTrailEffect!.Transform.Translate(new Vector3(10, 0, 0), Space.Self);
    }

    /// <summary>The size label: the stage tip, the percentage and (outside release builds) the megabytes.</summary>
    public void SetUpdateAssetInfo(Hashtable param)
    {
        var label = m_ui_container?.Item("loading_lb");
        if (label is null) return;
        // Tables that only move the bar carry neither size, and the label is hidden for them; one
        // of the two keys is enough to show it.
        if (!param.ContainsKey("loaded_size") && !param.ContainsKey("total_size"))
        {
            label.active = false;
            return;
        }
        label.active = true;
        int loaded = param["loaded_size"] is int l ? l : 0;
        int total = param["total_size"] is int t ? t : 0;
        // An empty download counts as complete. Otherwise 262144 of 1048576 bytes gives 25, shown
        // as "25.00%"; multiplying by a double avoids integer division and overflow.
        double percent = total <= 0 ? 100 : loaded * 100.0 / total;
        var text = m_tip_label + percent.ToString("n", CultureInfo.InvariantCulture) + "%";
        if (!Const.IS_RELEASE && param["extra_info"] is string extra) text += extra;
        if (param["network_tip"] is string { Length: > 0 } slow) text += "\n" + slow;
        label.text = text;
    }

    private void StartEffects()
    {
        if (mLogoEffect != null) mLogoEffect!.SetActive(true);
        else if (!m_logo_loading) StartRoutine(LoadEffect(LogoEffect, true));
        if (mLoadingEffect != null) mLoadingEffect!.SetActive(true);
        else if (!m_loading_loading) StartRoutine(LoadEffect(LoadingEffect, false));
    }

    private IEnumerator LoadEffect(string path, bool logo)
    {
        if (logo) m_logo_loading = true; else m_loading_loading = true;
        var request = Rampart.Engine.Resources.LoadAsync<GameObject>(path);
        while (!request.IsDone) yield return null;
        // Cleared before the result is checked, so after a failed load the next opening can try
        // again.
        if (logo) m_logo_loading = false; else m_loading_loading = false;
        var body = m_ui_container?.Item("body")?.transform;
        if (request.Asset is not GameObject template || body == null) yield break;
        var effect = GameObject.Instantiate(template, body);
        MRUI.SetLayer(body!.GameObject.Layer, effect.Transform);
        // The loading effect needs only its parent and layer; the logo effect is also positioned
        // and given its picture below.
        if (!logo)
        {
            mLoadingEffect = effect;
            yield break;
        }
        mLogoEffect = effect;
        var at = m_ui_container!.Item("logo_icon")?.transform;
        if (at != null) effect.Transform.Position = at!.Position;
        foreach (var part in new[] { "logo_icon_a", "logo_icon_b" })
        {
            var node = Util.GetTrans(effect.Transform, part);
            var texture = node == null ? null : node!.GameObject.GetComponent<UITexture>();
            // A part that is missing or has no texture widget is skipped, and the other one still
            // gets the picture.
            if (texture == null) continue;
            var picture = Rampart.Engine.Resources.Load<Texture2D>(LogoTexture);
            if (picture != null) texture!.MainTexture = picture;
        }
    }

    private void SetTexture(string node, string path)
    {
        var t = m_ui_container?.Item(node)?.transform;
        var widget = t == null ? null : t!.GameObject.GetComponent<UITexture>();
        if (widget == null) return;
        var picture = Rampart.Engine.Resources.Load<Texture2D>(path);
        // If the picture cannot be loaded, the widget keeps the texture it has.
        if (picture != null) widget!.MainTexture = picture;
    }

    private void ReleaseTexture(string node)
    {
        var t = m_ui_container?.Item(node)?.transform;
        var widget = t == null ? null : t!.GameObject.GetComponent<UITexture>();
        if (widget == null || widget!.MainTexture is not Texture2D picture) return;
        // The widget lets go of the picture before it is unloaded, so it is not left pointing at a
        // released texture.
        widget.MainTexture = null;
        Rampart.Engine.Resources.UnloadAsset(picture);
    }
}
