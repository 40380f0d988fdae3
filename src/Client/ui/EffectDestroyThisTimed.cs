using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Destroys its object after a lifetime of game time (not while paused), announcing
/// "anim:action_" + name + "_destory"; unless repeats are allowed, a new copy removes the older
/// same-named ones under its parent.
/// </summary>
public sealed class EffectDestroyThisTimed : Behaviour
{
    public float destroyTime = 5f;
    public float liveTime;
    public bool IsPause;
    public bool CanRepeat;
    public string DestroyMsgName = "";

    public void SetPause(bool pause) => IsPause = pause;

    protected override void Start()
    {
        if (!CanRepeat && Transform.Parent is { } parent)
            foreach (var sibling in parent.Children.ToArray())
                if (sibling != Transform && sibling.Name == GameObject.Name) DestroyImmediate(sibling.GameObject);
        liveTime = destroyTime;
    }

    protected override void Update()
    {
        if (liveTime <= 0)
        {
            if (!string.IsNullOrEmpty(DestroyMsgName)) MsgManager.Broadcast(MsgHelper.Action("anim", "action_" + DestroyMsgName + "_destory"), null);
            DestroyImmediate(GameObject);
            return;
        }
        if (!IsPause) liveTime -= Time.DeltaTime;
    }
}
