/*
 * Reports an animation event to the one registered callback, along with the key of the enclosing
 * window or scene and the animator controller's name.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Hands the animation events of a script-driven screen's objects to one callback the scripts register.</summary>
public class MRAnimatorEvent : Behaviour
{
    private sealed class Shared
    {
        public Callback<string, string, string>? action;
    }

    public static Callback<string, string, string>? AnimAction { get => ClientState.Of<Shared>().action; set => ClientState.Of<Shared>().action = value; }

    public Animator? animator;

    /// <summary>
    /// Registering replaces the previous callback for all instances; null stops the reporting.
    /// </summary>
    public static void SetAnimCallback(Callback<string, string, string>? func) => AnimAction = func;

    public void TriggerEvent(string? event_id)
    {
        var key = AnimEventKey.Key(Transform);
        if (key == null)
        {
            Debuger.LogError("uiwindow not exist!");
            return;
        }
        // Looked up once and kept; without an animator the callback gets an empty controller name.
        animator ??= GameObject.GetComponent<Animator>();
        AnimAction?.Invoke(key, AnimEventKey.Controller(animator), event_id ?? "");
    }
}
