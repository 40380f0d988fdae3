using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Sound;

/// <summary>
/// Runs the sound manager's volume fades and ends its one-shots. Fades are keyed by the
/// clip's name: a new fade of a clip replaces the one running for it. Each fade is its own
/// tweener on the host object, bound to one source.
/// </summary>
public sealed class SoundHelper : Behaviour
{
    private static Dictionary<string, Rampart.Widgets.TweenVolume> s_tweens => ClientState.Of<TweenTable>().Tweens;

    private sealed class TweenTable
    {
        public readonly Dictionary<string, Rampart.Widgets.TweenVolume> Tweens = new();
    }

    /// <summary>Clip name to the volume tween running for that clip.</summary>
    public static Dictionary<string, Rampart.Widgets.TweenVolume> cur_tween_dic => s_tweens;

    public void TweenVolume(AudioSource source, float to, float duration, float delay, Action? call_func)
    {
        if (source == null) return;
        string key = SoundManager.ClipName(source);
        StopTween(key);
        var host = GameObject;
        // Built stopped so that a zero duration finishes only once it is registered.
        var tween = Rampart.Widgets.TweenVolume.Begin(host, source, Math.Max(duration, 1e-4f), to, Math.Max(0f, delay));
        tween.IgnoreTimeScale = true;
        s_tweens[key] = tween;
        tween.SetOnFinished(() =>
        {
            if (s_tweens.TryGetValue(key, out var t) && ReferenceEquals(t, tween)) s_tweens.Remove(key);
            if (tween) Destroy(tween);
            call_func?.Invoke();
        });
    }

    protected override void LateUpdate() => SoundManager.EndOneShots();

    /// <summary>Destroys the tween under the name without its callback.</summary>
    public static void StopTween(string name)
    {
        if (name is null || !s_tweens.Remove(name, out var tween)) return;
        End(tween);
    }

    /// <summary>Destroys every tween that drives this source.</summary>
    internal static void StopTweensOf(AudioSource source)
    {
        foreach (var (key, tween) in s_tweens.ToArray())
            if (!tween || ReferenceEquals(tween.Target, source))
            {
                s_tweens.Remove(key);
                End(tween);
            }
    }

    // Destroying waits for the end of the frame; disabled, it moves nothing before then.
    private static void End(Rampart.Widgets.TweenVolume tween)
    {
        if (!tween) return;
        tween.Enabled = false;
        Destroy(tween);
    }

    /// <summary>
    /// Pushes the background down to the duck level, holds it, and brings it back up so that the
    /// return starts <paramref name="clipLength"/> − <paramref name="time"/> after this call, even
    /// while the duck still runs: then the return starts from the level reached by that moment.
    /// One sequence under the background's clip name: a later fade of that clip replaces both halves.
    /// </summary>
    internal void Duck(AudioSource background, float time, float clipLength)
    {
        float back = Math.Max(0f, clipLength - time);
        if (back >= time)
        {
            TweenVolume(background, SoundManager.DuckLevel, time, 0f, () =>
            {
                if (background) TweenVolume(background, 1f, time, back - time, null);
            });
            return;
        }
        // The return comes before the duck's end: the duck stops where its line stands by then.
        float from = background.Volume;
        float reached = from + (SoundManager.DuckLevel - from) * (back / time);
        TweenVolume(background, reached, back, 0f, () =>
        {
            if (background) TweenVolume(background, 1f, time, 0f, null);
        });
    }
}
