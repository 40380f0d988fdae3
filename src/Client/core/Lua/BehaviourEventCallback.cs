using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Core;

/// <summary>Forwards the engine's callbacks of its object to script functions the scripts set.</summary>
public class BehaviourEventCallback : Behaviour
{
    public Callback? OnAwake;
    public Callback? OnStart;
    public Callback? OnDestroyCb;
    public Callback? OnUpdate;
    public Callback? OnLateUpdate;

    protected override void Awake() => Call(OnAwake);
    protected override void Start() => Call(OnStart);
    protected override void Update() => Call(OnUpdate);
    protected override void LateUpdate() => Call(OnLateUpdate);
    protected override void OnDestroy() => Call(OnDestroyCb);

    // A function of a state that has been closed (after a reload) is skipped, not called.
    private static void Call(Callback? cb)
    {
        if (cb is null || LuaFunction.IsDisposedCallback(cb)) return;
        cb();
    }
}
