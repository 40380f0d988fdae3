using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>Keeps the animator on unscaled time in its idle state (or in every state), on scaled time otherwise.</summary>
public sealed class AnimatorActionIgnoreTimeScale : Behaviour
{
    public Animator? ani;

    public static int IDLE_HASH => Animator.StringToHash("Base Layer.Idle");

    public bool ApplyToAllAction { get; set; }

    protected override void Start() => ani = GetComponent<Animator>();

    protected override void Update()
    {
        if (ani == null) return;
        var wanted = ApplyToAllAction || ani.GetCurrentAnimatorStateInfo(0).FullPathHash == IDLE_HASH
            ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal;
        if (ani.UpdateMode != wanted) ani.UpdateMode = wanted;
    }
}
