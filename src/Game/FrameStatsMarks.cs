using Rampart.Client.RTSBattle;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// With "--frame-stats": begins the figures' section "main scene" once the loading window has
/// closed, "battle load" once the sample battle has begun (its scene, level and attack loading),
/// "battle" from the frame its clock starts (the first troops dropped) and "battle result" from
/// the frame its result went to the scripts (or its result box opened), so the road's and the battle's loading and the result's window stay
/// apart from the steady play.
/// </summary>
public sealed class FrameStatsMarks : Behaviour
{
    private FrameStats? _stats;
    private BattleWatch? _battle;
    private SectionTallies? _tallies;
    private bool _mainScene, _battleBegun, _attack, _result;

    public static void Start(FrameStats stats, BattleWatch? battle, SectionTallies? tallies = null)
    {
        var marks = new GameObject("FrameStatsMarks").AddComponent<FrameStatsMarks>();
        marks._stats = stats;
        marks._battle = battle;
        marks._tallies = tallies;
    }

    private void Begin(string section)
    {
        _stats!.BeginSection(section);
        _tallies?.Begin(section);
    }

    protected override void Update()
    {
        if (_stats is null) return;
        if (!_mainScene && LoadingCtl.LastStep == "11" && !WindowManager.s_window_pool.ContainsKey("Loading" + WindowManager.WINDOW_END))
        {
            _mainScene = true;
            Begin("main scene");
        }
        if (!_battleBegun && _battle is { Started: true })
        {
            _battleBegun = true;
            Begin("battle load");
        }
        // A section begun here takes this frame already (the host adds it after the updates).
        if (_battleBegun && !_attack && BattleSceneMgr.Instance is { } battle && battle.GetBattleState() != EnumBattleState.NotStart)
        {
            _attack = true;
            Begin("battle");
        }
    }

    // Late, so the frame that hands the result over (a timed routine's) or whose scripts open the
    // result box (and load its window) counts as the result's.
    protected override void LateUpdate()
    {
        if (_stats is null) return;
        if (_battleBegun && !_result && (BattleSceneMgr.Instance is { ResultSent: true } || WindowManager.s_window_pool.ContainsKey("Error" + WindowManager.WINDOW_END)))
        {
            _result = true;
            Begin("battle result");
        }
    }
}
