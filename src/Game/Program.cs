using System.Runtime.InteropServices;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Diagnostics;
using Rampart.Client.Net;
using Rampart.Engine;

namespace Rampart.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimeline.Mark("main");
        var options = CommandLine.Parse(args);
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText);
            return 0;
        }
        if (options.Error is not null || !options.CheckPaths())
        {
            Console.Error.WriteLine("Rampart: " + options.Error);
            return 2;
        }
        List<InputReplay.Event>? input = null;
        if (options.InputFile is not null)
        {
            try { input = InputReplay.Parse(File.ReadAllText(options.InputFile)); }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"Rampart: --input {options.InputFile}: {e.Message}");
                return 2;
            }
        }
        var dataFolder = options.DataPath is { } chosen ? Path.GetFullPath(chosen) : Application.DefaultPersistentPath(new EngineOptions().ProductName);
        DataFolderLock? held;
        try { held = DataFolderLock.TryTake(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Rampart: the data folder '{dataFolder}' cannot be used: {e.Message}");
            return 2;
        }
        if (held is null)
        {
            Console.Error.WriteLine($"Rampart: another copy of the program is using the data folder '{dataFolder}' (close it, or give this one its own with --data DIR).");
            return 2;
        }
        using var folderLock = held;
        // Holding the folder, no other copy writes in it: a temporary file of a replacing write is a left-over of a cut run.
        CFileUtil.RemoveReplaceLeftovers(dataFolder);
        if (options.WalkEditorFile is { } edited) CFileUtil.RemoveReplaceLeftoversOf(edited);
        EmbeddedDevServer? server = null;
        RoadWatch? watch = null;
        // Ctrl+C and SIGTERM are heard from here on: a signal while the window opens still ends the run
        // and cleans the server away.
        using var signals = new SignalStop();
        // The server in process and its content start while the window opens.
        var starting = options.ServerHost is null && !ShowsDeveloperView(options) ? StartServer(options) : null;
        // The script surface is read (reflected once per process) while the window opens, not in the road's script step.
        var surface = ShowsDeveloperView(options) ? null : ReadScriptSurface();
        try
        {
            SectionTallies? tallies = null;
            using var host = new WindowHost(new WindowHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                PersistentDataPath = dataFolder,
                AudioWavPath = options.AudioWavPath,
                // The sample battle runs the same on every machine: every frame stands for 1/30 s.
                FixedStep = options.Battle ? BattleWatch.FrameTime : options.FixedStep ? 1.0 / 30 : null,
                FrameStatsPath = options.FrameStatsPath,
            });
            StartTimeline.Mark("window open");
            // The game asks for 30 frames a second; unpaced, that wait is lifted after every frame. Each
            // frame still stands for 1/30 s, so the frames (and input stamped with them) play the same.
            if (options.Unpaced) host.Core.RenderPhase += () => host.Core.TargetFrameRate = 0;
            signals.Attach(host.Core);
            host.Backend.Shortcuts = !options.FullDrawing;
            host.Graphics.Floor = options.DrawFloor;
            // The script host of this engine registers the whole surface.
            ScriptExports.Install();
            // The lower subsystems' upward links, for the developer views as for the game (which connects them again).
            ClientWiring.Connect();
            if (options.Gallery) WidgetGallery.Build();
            else if (options.TestWindow) TestWindowDemo.Build(options.TestWindowClick);
            else if (options.Demo) DemoScene.Build();
            else if (options.LoadingPreview) LoadingPreview.Build();
            else if (options.ScrollView) ScrollViewDemo.Build(options.ScrollViewDrag);
            else if (options.ListView) ListViewDemo.Build(options.ListViewDrag);
            else if (options.GalleryWidgets) WidgetGallery.BuildPeriphery();
            else if (options.GalleryLists) WidgetGallery.BuildLists();
            else if (options.ViewportProbe) ViewportProbe.Build();
            else if (options.MotionDemo is { } motion) MotionDemo.Build(motion);
            else if (options.WalkEditorFile is { } graph) WalkEditorMode.Build(graph, Console.WriteLine);
            else if (options.PreviewWindow is { } preview)
            {
                if (!WindowPreviewMode.Build(preview, Console.Error.WriteLine)) return 2;
            }
            else
            {
                string candidates;
                if (options.ServerHost is null)
                {
                    try { server = starting!.Join(); }
                    catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
                    {
                        // A scenario folder is the user's own input: say what is wrong with it.
                        Console.Error.WriteLine("Rampart: the development server cannot start: " + e.Message);
                        return 2;
                    }
                    StartTimeline.Mark("server started, content packed");
                    candidates = server.Candidates();
                    // The address echo is the server's HTTP side too.
                    NetHttp.s_get_ip_host = "127.0.0.1:" + server.HttpPort;
                    // Telemetry goes to the collectors of the server in process, wherever they listen.
                    SendTelemetryTo("127.0.0.1", server.LogPort, server.UdpPort);
                }
                else
                {
                    candidates = EmbeddedDevServer.CandidateJson(options.ServerHost + ":" + options.ServerPort, null);
                    // An outside development server keeps its collectors on their fixed ports.
                    SendTelemetryTo(options.ServerHost, Const.CB_DEV_PORT, Const.UDP_STAT_PORT);
                }
                PointClientAt(candidates);
                surface?.Join();
                StartTimeline.Mark("script surface read");
                new GameObject("Game").AddComponent<GameMain>();
                StartDeveloperOptions(options);
                if (options.UntilMainScene is { } limit) watch = RoadWatch.Start(limit);
                var battle = options.Battle ? BattleWatch.Begin(options.BattleFrames) : null;
                if (host.Stats is { } stats)
                {
                    tallies = options.AllocTallyPath is null ? null : new SectionTallies(host.Core);
                    FrameStatsMarks.Start(stats, battle, tallies);
                }
                if (options.CityProbeFolder is { } probe) CityProbe.Start(probe);
                if (options.MapSampleKind is { } map) MapSample.Start(map, options.ScreenshotPath);
            }
            if (input is not null) InputReplay.Start(input);
            StartTimeline.Mark("first frame");
            host.Run();
            host.Dispose();
            if (options.AudioWavPath is { } wav && !host.AudioWavSaved)
            {
                Console.Error.WriteLine($"Rampart: the sound could not be saved to {wav}.");
                return 1;
            }
            if (options.AllocTallyPath is { } tallyPath && tallies is not null && !tallies.Save(tallyPath)) return 1;
            if (options.FrameStatsPath is { } figures && !host.FrameStatsSaved)
            {
                Console.Error.WriteLine($"Rampart: the frame figures could not be saved to {figures}.");
                return 1;
            }
            if (options.ScreenshotPath is { } shot && !host.ScreenshotSaved)
            {
                Console.Error.WriteLine($"Rampart: the screenshot could not be saved to {shot}.");
                return 1;
            }
            return signals.Received ?? watch?.ExitCode ?? 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("Rampart: " + e.Message);
            return 3;
        }
        finally
        {
            // A server whose start was not waited for (the window did not open) is still ended.
            if (server is null && starting is not null)
            {
                try { server = starting.Join(); }
                catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { }
            }
            server?.Dispose();
        }
    }

    private static BackgroundWork<EmbeddedDevServer> StartServer(CommandLine options)
    {
        // The engine's own data folder, which the port file is remembered in.
        var data = options.DataPath ?? Application.DefaultPersistentPath(new EngineOptions().ProductName);
        return new BackgroundWork<EmbeddedDevServer>("server start", () =>
        {
            Directory.CreateDirectory(data);
            return EmbeddedDevServer.Start(options.ScenarioFolder, Console.WriteLine, portFile: Path.Combine(data, EmbeddedDevServer.PortFileName));
        });
    }

    /// <summary>
    /// Binds the whole script surface to a state of its own, then closes it: what the binding reads of
    /// the exported classes by reflection is kept for the process, so the game's script host later
    /// only builds its tables. Joined before the game starts, so no two bindings run at once.
    /// </summary>
    private static BackgroundWork<string> ReadScriptSurface() => new("script surface", () =>
    {
        using var lua = new Rampart.Lua.LuaState();
        ScriptExports.Bind(lua);
        return "read";
    });

    /// <summary>One of the developer views, which need no server (the chain of views in <see cref="Main"/>).</summary>
    private static bool ShowsDeveloperView(CommandLine o) =>
        o.Gallery || o.TestWindow || o.Demo || o.LoadingPreview || o.ScrollView || o.ListView || o.GalleryWidgets || o.GalleryLists
        || o.ViewportProbe || o.MotionDemo is not null || o.WalkEditorFile is not null || o.PreviewWindow is not null;

    /// <summary>
    /// Ctrl+C and SIGTERM end the run as closing the window does: the frame loop stops, the server in
    /// process and its packed content are cleaned away, and the exit code is 128 + the signal. A signal
    /// that comes before the engine exists is kept and ends the engine's run as soon as it starts.
    /// </summary>
    private sealed class SignalStop : IDisposable
    {
        private readonly object _gate = new();
        private readonly PosixSignalRegistration[] _registrations;
        private EngineCore? _core;
        private int? _received;

        public SignalStop()
        {
            void Stop(PosixSignalContext c, int code)
            {
                EngineCore? core;
                lock (_gate)
                {
                    // A second signal is not held back: a run that does not stop can still be ended.
                    if (_received is not null) return;
                    _received = code;
                    core = _core;
                }
                c.Cancel = true;
                core?.RequestQuit();
            }
            _registrations = new[]
            {
                PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, 130)),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, 143)),
            };
        }

        public int? Received
        {
            get { lock (_gate) return _received; }
        }

        /// <summary>The engine a signal stops from now on; one that came already stops it at once.</summary>
        public void Attach(EngineCore core)
        {
            bool early;
            lock (_gate)
            {
                _core = core;
                early = _received is not null;
            }
            if (early) core.RequestQuit();
        }

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
        }
    }

    /// <summary>The developer start menu's answer (a back-end now, a person, or the count-down to dev), F12 and the overlays.</summary>
    public static MenuCountdown? StartDeveloperOptions(CommandLine options)
    {
        DeveloperKeys.Launch();
        if (options.Overlays is { } overlays) OverlayOption.Launch(overlays);
        // The sample battle goes straight on, as with "--backend dev".
        string? backend = options.Backend ?? (options.Battle ? "dev" : null);
        switch (backend)
        {
            case null: return MenuCountdown.Launch();
            case "ask": return null;
            default:
                AMeauCtl.s_backend_choice = backend;
                return null;
        }
    }

    /// <summary>Where a development build sends its behaviour log and its statistics lines.</summary>
    private static void SendTelemetryTo(string host, int logPort, int udpPort)
    {
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT) = (host, logPort);
        (Const.UDP_STAT_HOST, Const.UDP_STAT_PORT) = (host, udpPort);
    }

    /// <summary>The end-point candidates the client reads at start name the chosen server; every other built-in text stays.</summary>
    private static void PointClientAt(string candidates)
    {
        var reader = BuiltinText.Reader;
        var bytes = System.Text.Encoding.UTF8.GetBytes(candidates);
        BuiltinText.Reader = path => path == UrlReplaceModel.CandidateFile ? bytes : reader(path);
    }
}
