using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The script host component on the "Game" object. Its shutdown is what a reload calls first.</summary>
public class LuaManager : Behaviour
{
    /// <summary>Runs the scripts' "UnInitGame" (the interpreter arrives with the script host).</summary>
    public virtual void UnInit() => Debuger.Log("[LuaManager] UnInit");
}
