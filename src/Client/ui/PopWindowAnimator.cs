/*
 * Drives a window's open and close animation from a hidden animator instance. Awake collects the
 * pages, creates the instance and finds its two clips; PlayOpenAnim and PlayCloseAnim enable the
 * animator and start a state, and LateUpdate copies its scale to the pages. Clip events reach
 * AnimationEvent through the PopWindowAnimatorEvent on the instance, which restores full scale and
 * runs the callback. OnDisable drops both callbacks, so they have to be registered again after
 * each disable.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Gives a window the shared open and close animation: one animator template is instantiated
/// under the window, and its animated scale is copied onto the pages of the window's pop-up node
/// (the first child whose name ends with "_pop_page"; its "win_bg" children keep their scale).
/// The ends of the animations run the registered callbacks while the pop-up node is active.
/// </summary>
public sealed class PopWindowAnimator : Behaviour
{
    public const string TemplatePath = "prefab/ui/pop_window_animator";
    public const string InstanceName = "pop_window_animator";
    /// <summary>
    /// The text serves both as the state passed to Play and as the clip name compared in Awake and
    /// AnimationEvent, so state and clip in the template must share it.
    /// </summary>
    public const string OpenState = "pop_window_open";
    public const string CloseState = "pop_window_close";
    public const string OpenEnd = "open_end";
    public const string CloseEnd = "close_end";

    public Animator? m_animator;
    public Transform? m_pop_trans;
    public List<Transform> m_pop_trans_list = new();
    public AnimationClip? m_open_clip;
    public AnimationClip? m_close_clip;
    public Action? m_open_callback;
    public Action? m_close_callback;

    protected override void Awake()
    {
        m_pop_trans = Transform.Children.FirstOrDefault(c => c.Name.EndsWith("_pop_page", StringComparison.Ordinal));
        if (m_pop_trans != null)
            foreach (var c in m_pop_trans.Children)
                if (!c.Name.StartsWith("win_bg", StringComparison.Ordinal)) m_pop_trans_list.Add(c);
        if (m_pop_trans_list.Count == 0)
        {
            EngineLog.Error("PopWindowAnimator awake can't find *_pop_page");
            // m_animator is still null on this path, so calls that arrive before the removal do
            // nothing.
            Destroy(this);
            return;
        }
        var template = Rampart.Engine.Resources.Load<GameObject>(TemplatePath);
        if (template == null)
        {
            EngineLog.Error("PopWindowAnimator awake can't find animator prefab " + TemplatePath);
            Destroy(this);
            return;
        }
        var go = GameObject.Instantiate(template, Transform);
        go.Name = InstanceName;
        // The instance takes the window's layer in place of the template's.
        MRUI.SetLayer(GameObject.Layer, go.Transform);
        m_animator = go.GetComponent<Animator>();
        foreach (var clip in m_animator?.AnimationClips ?? Array.Empty<AnimationClip>())
        {
            if (clip.Name == OpenState) m_open_clip = clip;
            else if (clip.Name == CloseState) m_close_clip = clip;
        }
        // The animator stays off until Play, which also keeps LateUpdate from touching the pages.
        if (m_animator != null) m_animator.Enabled = false;
    }

    public void PlayOpenAnim() => Play(OpenState, "open");

    public void PlayCloseAnim() => Play(CloseState, "close");

    private void Play(string state, string kind)
    {
        if (!Enabled || m_animator == null) return;
        m_animator.Enabled = true;
        // Layer 0 at time 0 restarts the state even if it is already playing.
        m_animator.Play(state, 0, 0f);
        SetFirstFrameScale(kind);
    }

    public void SetFirstFrameScale(string? kind)
    {
        if (m_animator == null) return;
        var clip = kind switch { "open" => m_open_clip, "close" => m_close_clip, _ => null };
        // Sampling at time 0 gives the pages their starting scale at once, without waiting for the
        // next LateUpdate. An unknown kind or missing clip skips this and copies the animator's
        // present scale.
        clip?.SampleAnimation(m_animator.GameObject, 0f);
        var s = m_animator.Transform.LocalScale;
        SetScale(s.X, s.Y, s.Z);
    }

    public void SetScale(float x, float y, float z)
    {
        var s = new Vector3(x, y, z);
        foreach (var page in m_pop_trans_list) if (page != null) page.LocalScale = s;
    }

    public void RegisterOpenCallback(Action? callback) => m_open_callback = callback;

    public void RegisterCloseCallback(Action? callback) => m_close_callback = callback;

    public void AnimationEvent(string? name)
    {
        string current = m_animator?.CurrentClip?.Name ?? "";
        Action? selected;
        // The event has to match the clip now playing, so a late "open_end" that arrives during
        // the close animation is ignored.
        if (name == OpenEnd && current == OpenState) selected = m_open_callback;
        else if (name == CloseEnd && current == CloseState) selected = m_close_callback;
        else return;
        SetScale(1, 1, 1);
        // The callback stays registered after the call and runs again at the next matching end.
        if (selected != null && MRUI.GetActive(m_pop_trans)) selected();
    }

    protected override void LateUpdate()
    {
        if (m_animator == null || !m_animator.Enabled) return;
        var s = m_animator.Transform.LocalScale;
        // While the animator is enabled this overwrites any page scale set elsewhere.
        SetScale(s.X, s.Y, s.Z);
    }

    protected override void OnDisable()
    {
        if (m_animator != null) m_animator.Enabled = false;
        // Full scale is restored so that a window disabled halfway does not keep a partly shrunken
        // page.
        SetScale(1, 1, 1);
        m_open_callback = m_close_callback = null;
    }
}
