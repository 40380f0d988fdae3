/*
 * Passes animation events from the animator's object up to the window's controller. Start looks
 * for the controller on the direct parent, where PopWindowAnimator places the instance, and
 * AnimationEvent forwards to it once init is set.
 */
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Ui;

/// <summary>Sits on the pop-up animator template and forwards its clip events to the window's <see cref="PopWindowAnimator"/>.</summary>
public sealed class PopWindowAnimatorEvent : Behaviour
{
    public PopWindowAnimator? controller;
    public bool init;

    protected override void Start()
    {
        var parent = Transform.Parent;
        controller = parent?.GameObject.GetComponent<PopWindowAnimator>();
        if (controller == null)
        {
            CrashReporter.LogWarning(parent == null ? "PopWindowAnimatorEvent can't find parent" : "PopWindowAnimatorEvent can't find PopWindowAnimator");
            Destroy(this);
        }
        // This is set even when no controller was found, so a later event can tell "Start has not
        // run" from "no controller".
        init = true;
    }

    public void AnimationEvent(string? name)
    {
        if (!init)
        {
            EngineLog.Error("animation event init false!");
            return;
        }
        if (controller == null)
        {
            CrashReporter.LogWarning("animation controller is null" + name + "init = " + init);
            return;
        }
        if (name == null)
        {
            CrashReporter.LogWarning("animation name is null" + Transform.Parent?.Name);
            return;
        }
        // Names other than the two end events are passed on too; the controller ignores them.
        controller.AnimationEvent(name);
    }
}
