using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>On an animated main-scene object: a clip's event id goes to the scripts as a CG animation event.</summary>
public sealed class MainSceneAnimationEvent : Behaviour
{
    public const string EventKey = "MainCity:action_anim_event";

    /// <summary>Kept for the scripts' side; the relay does not use it.</summary>
    public static Callback<string, string, string>? AnimAction { get => S.AnimAction; set => S.AnimAction = value; }

    public static void SetAnimCallback(Callback<string, string, string>? callback) => AnimAction = callback;

    /// <summary>The id is added as text is added to a JSON object: an id that reads as JSON arrives as that value.</summary>
    public void TriggerEvent(string event_id)
    {
        // A looping clip fires the same id every pass (the city's flags every few seconds): its
        // message is written once, not built again each time.
        if (_text is null || event_id != _id)
        {
            var js = new JSONObject(JSONObject.Type.OBJECT);
            js.AddField("event_id", event_id);
            js.AddField("event_name", "cg_animation");
            _id = event_id;
            _text = js.ToString();
        }
        MsgManager.BroadcastToLua(EventKey, _text);
    }

    private string? _id, _text;

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public Callback<string, string, string>? AnimAction;
    }
}
