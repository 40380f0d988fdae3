/*
 * Drives a label's text and scale from the steps in tweenParams, which Begin and TweenNum refill
 * before starting a routine. Begin queues one message for ShowTween, which waits out each step and
 * then runs onFinished; OnEnable starts that routine on whatever list is present. TweenNum queues
 * one step per integer for RealTweenNum, which picks the step by elapsed real time and destroys
 * the component without running onFinished.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Brings a number or a message onto a label with a small scale animation: a list of steps, each
/// with its text, scale and showing time, or a count through every integer between two numbers
/// in real time, after which the component removes itself.
/// </summary>
public sealed class MRTweenLabel : Behaviour
{
    public sealed class TweenParam
    {
        public string? text;
        public float scale;
        public float showTime;
    }

    private const float PopSeconds = 0.25f;

    public List<TweenParam> tweenParams = new();
    public List<UICallback> onFinished = new();
    public UILabel? mLabel;
    public float m_scale = 1f;

    protected override void Awake() => mLabel = GetComponent<UILabel>();

    protected override void OnEnable() => StartRoutine(nameof(ShowTween));

    public static void Begin(GameObject? obj, string? text, float scale, float show_time)
    {
        if (obj == null) return;
        var tl = obj!.GetComponent<MRTweenLabel>() ?? obj.AddComponent<MRTweenLabel>();
        tl.EndShowTween();
        tl.tweenParams.Clear();
        tl.tweenParams.Add(new TweenParam { text = text, scale = scale, showTime = show_time });
        tl.mLabel = obj.GetComponent<UILabel>();
        tl.StartRoutine(nameof(ShowTween));
    }

    public void TweenNum(GameObject? obj, int from_num, int to_num, float scale, float show_time)
    {
        EndShowTween();
        m_scale = scale;
        tweenParams.Clear();
        // The counter is a long because an int could never pass a to_num of int.MaxValue. From 3
        // to 6 gives four steps; a to_num below from_num gives none.
        for (long n = from_num; n <= to_num; n++)
            tweenParams.Add(new TweenParam { text = n.ToString(CultureInfo.InvariantCulture) });
        StartRoutine(RealTweenNum(show_time));
    }

    public void SetOnFinished(Action? callback)
    {
        if (callback is null) onFinished.Clear();
        else UICallback.Set(onFinished, callback);
    }

    public void EndShowTween() => StopRoutine(nameof(ShowTween));

    public void FinishShowTween() => UICallback.Execute(onFinished);

    public IEnumerator ShowTween()
    {
        Transform.LocalScale = Vector3.One;
        int n = tweenParams.Count;
        // Steps added during a wait are left out, and a list shortened during a wait ends the loop
        // instead of being indexed past its end.
        for (int i = 0; i < n && i < tweenParams.Count; i++)
        {
            var step = tweenParams[i];
            TweenScale.Begin(GameObject, step.showTime, Vector3.One * step.scale);
            Show(step.text);
            yield return new WaitForSeconds(step.showTime);
        }
        FinishShowTween();
    }

    public IEnumerator RealTweenNum(float show_time)
    {
        Transform.LocalScale = Vector3.One;
        TweenScale.Begin(GameObject, PopSeconds, Vector3.One * m_scale);
        float start = Time.RealtimeSinceStartup;
        if (tweenParams.Count > 0)
        {
            int i = 0;
            while (i < tweenParams.Count)
            {
                Show(tweenParams[i].text);
                yield return WaitForEndOfFrame.Instance;
                int n = tweenParams.Count;
                // With 4 steps over 2 s, 1.1 s elapsed gives 2.2, so index 2. Slow frames may skip
                // steps; a show_time of zero or less ends the loop after one frame.
                i = show_time <= 0 ? n : (int)MathF.Floor((Time.RealtimeSinceStartup - start) / show_time * n);
            }
            // The loop can end before the last step was drawn, so the final number is set here.
            Show(tweenParams[^1].text);
        }
        TweenScale.Begin(GameObject, PopSeconds, Vector3.One);
        Destroy(this);
    }

    private void Show(string? text)
    {
        if (mLabel != null) mLabel.Text = text ?? "";
    }
}
