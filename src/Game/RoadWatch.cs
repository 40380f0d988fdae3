using System.Globalization;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option "--until-main-scene SECONDS": quits a few frames after the loading window has
/// closed (exit 0), or after SECONDS of real time with the road's last step (exit 4).
/// </summary>
public sealed class RoadWatch : Behaviour
{
    public const int FramesAfterClose = 5;
    public const int TimedOut = 4;

    public float Limit;
    private int _afterClose = -1;

    /// <summary>The program's exit code once the watch has decided; 0 while it has not.</summary>
    public int ExitCode { get; private set; }

    public static RoadWatch Start(float seconds)
    {
        var watch = new GameObject("RoadWatch").AddComponent<RoadWatch>();
        watch.Limit = seconds;
        return watch;
    }

    private bool _done;
    private double _reachedAt;
    private string _step = "";

    protected override void Update()
    {
        if (_done) return;
        if (LoadingCtl.LastStep != _step)
        {
            _step = LoadingCtl.LastStep;
            StartTimeline.Mark("road step " + _step);
        }
        if (_afterClose < 0 && LoadingCtl.LastStep == "11" && !WindowManager.s_window_pool.ContainsKey("Loading" + WindowManager.WINDOW_END))
        {
            _afterClose = 0;
            _reachedAt = StartTimeline.Now;
            StartTimeline.Mark("main scene");
        }
        if (_afterClose >= 0 && ++_afterClose > FramesAfterClose)
        {
            Console.WriteLine($"Rampart: the start road reached the main scene ({StartTimeline.Seconds(_reachedAt)} s after the process started).");
            ExitCode = 0;
            _done = true;
            Application.Quit();
            return;
        }
        if (Time.RealtimeSinceStartup >= Limit && _afterClose < 0)
        {
            Console.Error.WriteLine($"Rampart: the start road did not reach the main scene within {Limit.ToString(CultureInfo.InvariantCulture)} s; {(LoadingCtl.LastStep.Length == 0 ? "the loading window had not begun" : "last step: " + LoadingCtl.LastStep)}.");
            ExitCode = TimedOut;
            _done = true;
            Application.Quit();
        }
    }
}
