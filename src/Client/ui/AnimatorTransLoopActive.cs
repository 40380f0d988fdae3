using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>Restarts its object (and so its animators) each time the first animator below it ends a pass.</summary>
public sealed class AnimatorTransLoopActive : Behaviour
{
    public Animator? animator;

    protected override void Start() => animator = GameObject.GetComponentsInChildren<Animator>(false).FirstOrDefault();

    protected override void Update()
    {
        if (animator == null || animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f) return;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }
}
