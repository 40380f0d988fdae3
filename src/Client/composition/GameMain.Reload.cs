/*
 * Tears down the script state, then the managers and the leftover scene objects, and ends in
 * Start, which launches StartNow to build everything again.
 */
using Rampart.Client.Core;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Composition;

public sealed partial class GameMain
{
    /// <summary>Shuts the client down and runs the start callback again.</summary>
    public void Reload()
    {
        Debuger.Log("[GameMain] Reload");
        var game = GameObject.Find("Game");
        var lua = game ? game!.GetComponent<LuaManager>() : null;
        // Without the "Game" object or its LuaManager only the script teardown is skipped; the
        // managers are still stopped and Start still runs.
        if (game && lua)
        {
            lua!.UnInit();
            Destroy(GetComponent("LuaLooper"));
            Destroy(lua);
        }
        ConfigUtil.Init();
        Managers.UnInit();
        MRMapUtil.UnInit();
        var logManager = GameObject.Find("LogManager");
        if (logManager) Destroy(logManager);
        var rewardRoot = GameObject.Find("reward_root");
        if (rewardRoot) Destroy(rewardRoot);
        Start();
    }

    private Component? GetComponent(string className) => GameObject.GetComponent(className);
}
