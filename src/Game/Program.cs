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
        new GameObject("Game").AddComponent<GameMain>();
        var loop = new FrameLoop(core);
        loop.Run(options.Frames);
        core.Shutdown();
        return 0;
    }
}
