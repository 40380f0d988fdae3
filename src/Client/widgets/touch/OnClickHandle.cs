/*
 * A click, press or release that matches the chosen trigger ends in Send, which has TouchOwner
 * walk from the button up to its window or scene and collect form fields into the message table. A
 * button with a RewardForm opens the reward dialog and goes no further. Otherwise the pre-action
 * runs, and the key goes to the script callback or to the message bus, depending on the owner.
 */
using System.Collections;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Turns a click (or press or release) on a button into the bus key "Plugin:action_" + the button's name.</summary>
public sealed class OnClickHandle : Behaviour
{
    public enum Trigger { OnClick = 0, OnMouseOver = 1, OnMouseOut = 2, OnPress = 3, OnRelease = 4, OnDoubleClick = 5 }

    public Trigger trigger = Trigger.OnClick;
    public float delay = 0.14f;
    public Callback? ClickPreAction;
    public static Callback<string, Transform, float>? ClickCallback { get => S.ClickCallback; set => S.ClickCallback = value; }
    public static StringBuilder m_trans_path_name { get => S.m_trans_path_name; set => S.m_trans_path_name = value; }

    public static void SetClickCallback(Callback<string, Transform, float>? callback) => ClickCallback = callback;

    public void SetClickPreAction(Callback? callback) => ClickPreAction = callback;

    public void OnClick()
    {
        if (Enabled && trigger == Trigger.OnClick) Send();
    }

    public void OnPress(bool pressed)
    {
        if (Enabled && ((pressed && trigger == Trigger.OnPress) || (!pressed && trigger == Trigger.OnRelease))) Send();
    }

    private void Send()
    {
        var b = Transform;
        var p = new Hashtable { ["button"] = b };
        // Without a window or scene above the button nothing is sent, and Walk has logged the
        // error. The path builder is shared, so it holds this button's path only until the next
        // walk.
        if (TouchOwner.Walk(b, p, m_trans_path_name) is not var (owner, plugin)) return;
        TouchOwner.LogTouch(m_trans_path_name);
        var reward = GameObject.GetComponent<RewardForm>();
        if (reward != null)
        {
            MsgManager.Broadcast("RewardDialog:action_open", new Hashtable { ["trans"] = b, ["reward"] = reward.m_reward });
            return;
        }
        ClickPreAction?.Invoke();
        string key = MsgHelper.Action(plugin, "action_" + b.Name);
        // Script windows get the key without its bracketed parts, so "item[3]" arrives as "item",
        // and they do not receive the form fields.
        if (TouchOwner.IsScriptWindow(owner)) ClickCallback?.Invoke(TouchOwner.StripBrackets(key), b, delay);
        else MsgManager.Broadcast(key, p);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Callback<string, Transform, float>? ClickCallback;
        public StringBuilder m_trans_path_name = new();
    }
}
