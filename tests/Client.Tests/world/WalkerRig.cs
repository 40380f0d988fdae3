using System.Numerics;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

/// <summary>
/// One walker on the headless host with 0.05 s frames: a model with an animator whose controller
/// has the walker clips ("Show" and "Disappear" 0.2 s, "Feedback" 1.5 s, sign clips 1 s, walk and
/// idle clips looping), and its controller, not yet started.
/// </summary>
internal sealed class WalkerRig : IDisposable
{
    public WalkerRig(bool signClips = true, bool feedback = true, int seed = 12345)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05, Seed = seed });
        Model = new GameObject("walker");
        Animator = Model.AddComponent<Animator>();
        Animator.Controller = Controller(signClips, feedback);
        Ctl = Model.AddComponent<MainCityPeopleCtl>();
        Ctl.Enabled = false;
        Ctl.modelTrans = Model.Transform;
        Ctl.SetEndListener((scene, c) => Ended++);
    }

    public HeadlessHost Host { get; }
    public GameObject Model { get; }
    public Animator Animator { get; }
    public MainCityPeopleCtl Ctl { get; }
    public int Ended { get; private set; }

    public static AnimatorController Controller(bool signClips = true, bool feedback = true)
    {
        var states = new List<AnimatorState>
        {
            new("Empty", null),
            new("Show", new AnimationClip("Show", 0.2f)),
            new("Disappear", new AnimationClip("Disappear", 0.2f)),
            new("Idle_0", new AnimationClip("Idle_0", 1, true)),
        };
        if (feedback) states.Add(new("Feedback", new AnimationClip("Feedback", 1.5f)));
        for (int d = 1; d <= 5; d++)
        {
            states.Add(new("Walk_" + d, new AnimationClip("Walk_" + d, 0.5f, true)));
            states.Add(new("Idle_" + d, new AnimationClip("Idle_" + d, 1, true)));
            if (signClips) states.Add(new("Sign_" + d, new AnimationClip("Sign_" + d, 1)));
        }
        return new AnimatorController("walker", Array.Empty<AnimatorControllerParameter>(), states);
    }

    /// <summary>Starts a life on the points, as the manager does.</summary>
    public void Start(params Vector3[] points)
    {
        Ctl.navPointList = points;
        Ctl.Relocate(0);
        Ctl.Walk();
        Ctl.Enabled = true;
    }

    /// <summary>Steps until the walker walks (the appearing clip is over).</summary>
    public void UntilWalking()
    {
        Host.StepUntil(() => !Ctl.is_showing, 100);
        Assert.False(Ctl.is_showing);
    }

    public void Dispose() => Host.Dispose();
}
