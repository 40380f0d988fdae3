using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Core;

/// <summary>
/// Gives the scripts their per-frame beats: each frame it calls the scripts' global
/// <c>Update(deltaTime, unscaledDeltaTime)</c> and, after every update, <c>LateUpdate()</c>,
/// when they define them. Calls are protected: a script error is reported and the frame goes on.
/// It sits beside the script host, which starts it with its state.
/// </summary>
public sealed class LuaLooper : Behaviour
{
    public const string UpdateBeat = "Update";
    public const string LateUpdateBeat = "LateUpdate";

    private LuaState? m_lua;

    public void Begin(LuaState lua) => m_lua = lua;

    protected override void Update()
    {
        if (m_lua is { IsClosed: false } lua && lua.HasFunction(UpdateBeat))
            lua.PCall(UpdateBeat, (double)Time.DeltaTime, (double)Time.UnscaledDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (m_lua is { IsClosed: false } lua && lua.HasFunction(LateUpdateBeat)) lua.PCall(LateUpdateBeat);
    }

    protected override void OnDestroy() => m_lua = null;
}
