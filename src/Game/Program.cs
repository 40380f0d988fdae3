using Rampart.Client;
using Rampart.Engine;

namespace Rampart.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        var core = new EngineCore(new EngineOptions { PersistentDataPath = options.DataPath });
        core.MakeCurrent();
        Application.TargetFrameRate = 30;
        EngineLog.Log("Rampart: engine started (no window yet).");
        var game = new GameObject("Game");
        game.AddComponent<GameMain>();
        var loop = new FrameLoop(core);
        loop.Run(1);
        // The loading screen adds the script host once the scripts are in place; until it exists,
        // the host starts here, after the start step, from the built-in scripts.
        if (game && game.GetComponent<LuaManager>() == null) game.AddComponent<LuaManager>();
        loop.Run(options.Frames is { } n ? Math.Max(n - 1, 0) : null);
        core.Shutdown();
        return 0;
    }
}
