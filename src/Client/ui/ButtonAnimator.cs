/*
 * Scales a button with a press animation that plays on a child instance of a shared template.
 * Awake needs an OnClickHandle on the same object and creates the child under it; OnPress starts
 * the animation, and LateUpdate copies the child's scale to the button. If the handle or the
 * template is missing, the component logs an error and removes itself.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>Copies the shared press animation's scale onto its button.</summary>
public sealed class ButtonAnimator : Behaviour
{
    public const string TemplatePath = "prefab/ui/button_animator";
    public const string InstanceName = "button_animator";
    public const string PressState = "button_animation_on";

    public Animator? m_animator;
    public Transform? m_button_trans;

    protected override void Awake()
    {
        var click = GetComponent<OnClickHandle>();
        if (click == null)
        {
            EngineLog.Error("ButtonAnimator awake can't find OnClickHandle");
            Destroy(this);
            return;
        }
        m_button_trans = click.Transform;
        var template = Rampart.Engine.Resources.Load<GameObject>(TemplatePath);
        if (template == null)
        {
            EngineLog.Error("ButtonAnimator awake can't find animator prefab");
            Destroy(this);
            return;
        }
        var go = GameObject.Instantiate(template, m_button_trans);
        go.Name = InstanceName;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalPosition = Vector3.Zero;
        MRUI.SetLayer(m_button_trans.GameObject.Layer, go.Transform);
        // Null when the template's root has no Animator; presses and LateUpdate then do nothing.
        m_animator = go.GetComponent<Animator>();
    }

    /// <summary>A press plays the animation from its start; a release does nothing.</summary>
    public void OnPress(bool pressed)
    {
        // Time 0 restarts the state, so a second press during the animation begins it again.
        if (pressed && m_animator != null) m_animator.Play(PressState, 0, 0f);
    }

    protected override void LateUpdate()
    {
        if (m_animator == null || m_button_trans == null) return;
        // The local scale leaves out the button's own scale, so copying it to the parent does not
        // feed back into the next reading.
        var a = m_animator.Transform.LocalScale;
        m_button_trans.LocalScale = new Vector3(a.X, a.Y, m_button_trans.LocalScale.Z);
    }
}
