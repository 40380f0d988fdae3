using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Plays the tweeners of one group on a target (and optionally its children) forward or
/// backward, and runs its finished list once all of them have finished.
/// </summary>
public sealed class UIPlayTween : Behaviour
{
    private int _pending;
    private bool _hideAtEnd;

    public GameObject? TweenTarget { get; set; }
    public int TweenGroup { get; set; }
    public bool IncludeChildren { get; set; }
    /// <summary>Starts from the beginning instead of from where the tweens are.</summary>
    public bool ResetOnPlay { get; set; }
    /// <summary>Hides the target once a backward play has finished (a closing window animates out, then goes away).</summary>
    public bool DisableWhenPlayedBack { get; set; }
    public List<UICallback> OnFinished { get; } = new();

    public void SetOnFinished(Action? callback)
    {
        OnFinished.Clear();
        if (callback is not null) UICallback.Add(OnFinished, callback);
    }

    public void Play(bool forward)
    {
        var target = TweenTarget != null ? TweenTarget : GameObject;
        if (!target.ActiveInHierarchy) target.SetActive(true);
        var tweens = IncludeChildren ? target.GetComponentsInChildren<UITweener>(includeInactive: true) : target.GetComponents<UITweener>();
        var chosen = tweens.Where(t => t.TweenGroup == TweenGroup).ToList();
        _pending = chosen.Count;
        _hideAtEnd = !forward && DisableWhenPlayedBack;
        if (_pending == 0) { Finish(); return; }
        foreach (var t in chosen)
        {
            UICallback.Add(t.OnFinished, OnTweenFinished, oneShot: true);
            if (ResetOnPlay) { t.Play(forward); t.ResetToBeginning(); }
            else t.Play(forward);
        }
    }

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    private void OnTweenFinished()
    {
        if (--_pending == 0) Finish();
    }

    private void Finish()
    {
        if (_hideAtEnd)
        {
            _hideAtEnd = false;
            var target = TweenTarget != null ? TweenTarget : GameObject;
            if (target != null) target.SetActive(false);
        }
        UICallback.Execute(OnFinished);
    }
}
