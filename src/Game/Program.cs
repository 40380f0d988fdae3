using Rampart.Client;
using Rampart.Engine;

namespace Rampart.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        if (options.Error is not null || !options.CheckPaths())
        {
            Console.Error.WriteLine("Rampart: " + options.Error);
            return 2;
        }
        try
        {
            using var host = new WindowHost(new WindowHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                PersistentDataPath = options.DataPath,
                AudioWavPath = options.AudioWavPath,
            });
            if (options.Gallery) WidgetGallery.Build();
            else if (options.TestWindow) TestWindowDemo.Build(options.TestWindowClick);
            else if (options.ScrollView) ScrollViewDemo.Build(options.ScrollViewDrag);
            else
            {
                DemoScene.Build();
                var game = new GameObject("Game");
                game.AddComponent<GameMain>();
                // The loading screen adds the script host once the scripts are in place; until it
                // exists, the host starts from the built-in scripts on the second frame, after the
                // start step of the first (work posted while the queue drains waits a frame).
                Application.PostToMainThread(() => Application.PostToMainThread(() =>
                {
                    if (game && game.GetComponent<LuaManager>() == null) game.AddComponent<LuaManager>();
                }));
            }
            host.Run();
            host.Dispose();
            if (options.AudioWavPath is { } wav && !host.AudioWavSaved)
            {
                Console.Error.WriteLine($"Rampart: the sound could not be saved to {wav}.");
                return 1;
            }
            if (options.ScreenshotPath is { } shot && !host.ScreenshotSaved)
            {
                Console.Error.WriteLine($"Rampart: the screenshot could not be saved to {shot}.");
                return 1;
            }
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("Rampart: " + e.Message);
            return 3;
        }
    }
}
