using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// With "--frame-stats": begins the figures' section "main scene" once the loading window has
/// closed, "battle" once the sample battle has begun and "battle result" once its result box
/// opened, so the road's loading and the result's window stay apart from the battle.
/// </summary>
public sealed class FrameStatsMarks : Behaviour
{
    private FrameStats? _stats;
    private BattleWatch? _battle;
    private bool _mainScene, _battleBegun, _result;

    public static void Start(FrameStats stats, BattleWatch? battle)
    {
        var marks = new GameObject("FrameStatsMarks").AddComponent<FrameStatsMarks>();
        marks._stats = stats;
        marks._battle = battle;
    }

    protected override void Update()
    {
        if (_stats is null) return;
        if (!_mainScene && LoadingCtl.LastStep == "11" && !WindowManager.s_window_pool.ContainsKey("Loading" + WindowManager.WINDOW_END))
        {
            _mainScene = true;
            _stats.BeginSection("main scene");
        }
        if (!_battleBegun && _battle is { Started: true })
        {
            _battleBegun = true;
            _stats.BeginSection("battle");
        }
        if (_battleBegun && !_result && WindowManager.s_window_pool.ContainsKey("Error" + WindowManager.WINDOW_END))
        {
            _result = true;
            _stats.BeginSection("battle result");
        }
    }
}
