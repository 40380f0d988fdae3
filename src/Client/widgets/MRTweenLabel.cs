using System.Collections;
using System.Globalization;
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>
/// Brings a number or a message onto a label with a small scale animation: a list of steps each
/// with its text, scale and time, or a count through every integer between two numbers.
/// </summary>
public class MRTweenLabel : Behaviour
{
    public class TweenParam
    {
        public string? text;
        public float scale;
        public float showTime;
    }

    private const string ListRoutine = nameof(ShowTween);

    public List<TweenParam> tweenParams = new();
    public List<UICallback> onFinished = new();
    public UILabel? mLabel;
    public float m_scale = 1;

    protected override void Awake() => mLabel = GameObject.GetComponent<UILabel>();

    protected override void OnEnable() => StartRoutine(ListRoutine);

    public static void Begin(GameObject? obj, string? text, float scale, float show_time)
    {
        if (obj == null) return;
        var tl = obj.GetComponent<MRTweenLabel>() ?? obj.AddComponent<MRTweenLabel>();
        tl.EndShowTween();
        tl.tweenParams.Clear();
        tl.tweenParams.Add(new TweenParam { text = text, scale = scale, showTime = show_time });
        tl.mLabel = obj.GetComponent<UILabel>();
        tl.StartRoutine(ListRoutine);
    }

    public void TweenNum(GameObject? obj, int from_num, int to_num, float scale, float show_time)
    {
        EndShowTween();
        m_scale = scale;
        tweenParams.Clear();
        for (int i = from_num; i <= to_num; i++) tweenParams.Add(new TweenParam { text = i.ToString(CultureInfo.InvariantCulture) });
        StartRoutine(RealTweenNum(show_time));
    }

    public void SetOnFinished(Action? callback)
    {
        onFinished = new List<UICallback>();
        if (callback != null) onFinished.Add(new UICallback(callback));
    }

    public void EndShowTween() => StopRoutine(ListRoutine);

    public void FinishShowTween() => UICallback.Execute(onFinished);

    private void Scale(Vector3 to, float duration) => TweenScale.Begin(GameObject, duration, to);

    private void Show(string? text)
    {
        if (mLabel != null) mLabel.Text = text ?? "";
    }

    public IEnumerator ShowTween()
    {
        Transform.LocalScale = Vector3.One;
        int n = tweenParams.Count;
        for (int i = 0; i < n && i < tweenParams.Count; i++)
        {
            var step = tweenParams[i];
            Scale(Vector3.One * step.scale, step.showTime);
            Show(step.text);
            yield return new WaitForSeconds(step.showTime);
        }
        FinishShowTween();
    }

    public IEnumerator RealTweenNum(float show_time)
    {
        Transform.LocalScale = Vector3.One;
        Scale(Vector3.One * m_scale, 0.25f);
        float start = Time.RealtimeSinceStartup;
        if (tweenParams.Count > 0)
        {
            int i = 0;
            while (i < tweenParams.Count)
            {
                Show(tweenParams[i].text);
                yield return WaitForEndOfFrame.Instance;
                int n = tweenParams.Count;
                i = show_time <= 0 ? n : (int)MathF.Floor((Time.RealtimeSinceStartup - start) / show_time * n);
            }
            if (tweenParams.Count > 0) Show(tweenParams[^1].text);
        }
        Scale(Vector3.One, 0.25f);
        EngineObject.Destroy(this);
    }
}
