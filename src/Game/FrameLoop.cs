/*
 * Paces engine frames by sleeping off what is left of each frame's time, and passes the measured
 * time to the engine. It ends after the given number of frames, or once a quit is requested, which
 * Ctrl+C also does.
 */
using System.Diagnostics;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>Runs engine frames against the real clock at the target frame rate until quit.</summary>
public sealed class FrameLoop
{
    private readonly EngineCore _core;

    public FrameLoop(EngineCore core) => _core = core;

    public void Run(int? frames)
    {
        var watch = Stopwatch.StartNew();
        double last = watch.Elapsed.TotalSeconds;
        using var cancel = new CancelOnCtrlC(_core);
        for (int i = 0; frames is null || i < frames; i++)
        {
            if (_core.QuitRequested) break;
            double target = Application.TargetFrameRate > 0 ? 1.0 / Application.TargetFrameRate : 0;
            double now = watch.Elapsed.TotalSeconds;
            // At 60 frames a second, a frame that took 10 ms leaves about 6.7 ms to sleep.
            double wait = target - (now - last);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            // Read again after the sleep, so the frame's delta includes the time really slept.
            now = watch.Elapsed.TotalSeconds;
            _core.RunFrame(now - last);
            last = now;
        }
    }

    private sealed class CancelOnCtrlC : IDisposable
    {
        private readonly ConsoleCancelEventHandler _handler;

        public CancelOnCtrlC(EngineCore core)
        {
            // Cancelling the event keeps the process alive, so the loop can finish its current
            // frame and return normally.
            _handler = (_, e) => { e.Cancel = true; core.RequestQuit(); };
            Console.CancelKeyPress += _handler;
        }

        public void Dispose() => Console.CancelKeyPress -= _handler;
    }
}
