/*
 * Sets up a battle manager that tests can drive frame by frame without a real scene load. The
 * constructor builds the fixture, grid and scene, then installs static hooks that create effects
 * on demand and record script messages. Tests place units through Unit or Target, advance time
 * with Step, Run or RunUntil, and read Sent, Effects or the manager's lists. The hooks are shared
 * by the whole process, so Dispose must run before another scene is set up.
 */
using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// A headless battle field for the defences, towers and troops: the manager with its roots, a bound
/// grid, the battle's random source seeded, effects and troop models made on the spot (bullets carry
/// a "bullet" child with a particle system; the transport has clips "In" 2 s and "Out" 1.5 s), and the
/// scripts' messages recorded.
/// </summary>
public sealed class FieldScene : IDisposable
{
    public readonly BattleFixture F = new();
    public readonly BattleSceneMgr Mgr;
    public readonly AStarMap Map;
    public readonly List<(string key, string? text)> Sent = new();
    public readonly List<GameObject> Effects = new();
    /// <summary>
    /// Read when a transport effect is made, so a test can change them after construction as long
    /// as no transport has been requested yet.
    /// </summary>
    public float InClip = 2f, OutClip = 1.5f;

    public FieldScene(double frame = 0.05)
    {
        F.Host.FrameTime = frame;
        Map = BattleFixture.SoldierGrid();
        var scene = BattleSceneTree.Make();
        scene.SetActive(true);
        Mgr = scene.GetComponent<BattleSceneMgr>()!;
        // The grid and tomb table are put in by hand because no level is loaded here. A test that
        // calls InitScene works on this same grid.
        Mgr.m_solider_astar_map = Map;
        Mgr.m_tomb_data = new int[AStarMap.Width, AStarMap.Height];
        Mgr.SeedRandom(7);
        Mgr.m_scene_state = EnumSceneState.SendTroop;
        BattleFx.SetMaker(MakeEffect);
        MsgManager.SetMsgToLuaCbk((k, m) => Sent.Add((k, m)));
    }

    public RTSBattleConfig Config => Mgr.GetBattleConfig();

    private GameObject MakeEffect(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        // These effects get a named child with a particle system, "bullet" or "blood" by prefix.
        // Play on awake is off, so particles start only when the battle code plays them.
        if (name.StartsWith("bullet_", StringComparison.Ordinal) || name.StartsWith("tank_tower_fog", StringComparison.Ordinal))
        {
            var b = new GameObject(name.StartsWith("bullet_", StringComparison.Ordinal) ? "bullet" : "blood");
            b.Transform.SetParent(go.Transform, false);
            b.AddComponent<ParticleSystem>().Main.PlayOnAwake = false;
        }
        if (name == RTSTransport.EffectName)
        {
            // "In" and "Out" scale with the "speed" parameter, so their lengths hold at its
            // default of 1; "Idle" loops and ignores it.
            var inClip = new AnimationClip("In", InClip);
            var idle = new AnimationClip("Idle", 1f, loop: true);
            var outClip = new AnimationClip("Out", OutClip);
            var ps = new[] { new AnimatorControllerParameter("speed", AnimatorControllerParameterType.Float, 1f) };
            var states = new[]
            {
                new AnimatorState("In", inClip, speedParameter: "speed"),
                new AnimatorState("Idle", idle),
                new AnimatorState("Out", outClip, speedParameter: "speed"),
            };
            go.AddComponent<Animator>().Controller = new AnimatorController("transport", ps, states, clips: new[] { inClip, idle, outClip });
        }
        Effects.Add(go);
        return go;
    }

    public void Dispose()
    {
        // Clears the hooks, including a model maker that only some tests set, so that nothing
        // leaks into the next test.
        BattleFx.SetMaker(null);
        BattleFx.SetModelMaker(null);
        MsgManager.SetMsgToLuaCbk(null);
        F.Dispose();
    }

    public void Step(int frames = 1) => F.Host.Step(frames);

    /// <summary>
    /// Rounds up to whole frames. The small subtraction cancels float noise: 0.6f / 0.05 is
    /// slightly above 12 and would otherwise give 13 frames.
    /// </summary>
    public void Run(float seconds) => Step((int)Math.Ceiling(seconds / F.Host.FrameTime - 1e-6));

    /// <summary>
    /// Running out of frames raises a TimeoutException; at the default frame time 2000 frames are
    /// 100 s.
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames = 2000) => F.Host.StepUntil(done, maxFrames);

    /// <summary>
    /// Evaluated lazily over Sent, so a kept result also sees messages that arrive later.
    /// </summary>
    public IEnumerable<string?> Texts(string key) => Sent.Where(s => s.key == key).Select(s => s.text);

    public int Requested(string name) => BattleFx.Requested.Count(n => n == name);

    /// <summary>The world centre of cell (x, z).</summary>
    public static Vector3 Cell(int x, int z) => new((x - 50) * 5 - 2.5f, 0, (z - 50) * 5 - 2.5f);

    public static GameObject Child(Transform parent, string name, Vector3 local = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>
    /// Adds the unit to one list: attackers go to the attacker list whatever their type, then
    /// defending troops, then the rest as buildings. The lists by kind, such as towers or walls,
    /// are not filled here.
    /// </summary>
    public T Unit<T>(EnumAICharacterType type, Vector3 at, int hp = 1000, bool attacker = false, int w = 1, int h = 1,
        Action<T>? before = null, Action<GameObject>? model = null) where T : AICharacterBase, new()
    {
        var u = ProbeUnits.Make(Mgr, Map, type, at, hp, attacker, w, h, before, model);
        if (attacker) Mgr.m_attacker_troop_list.Add(u);
        else if (BattleUtil.IsTroopType(type)) Mgr.m_defender_troop_list.Add(u);
        else Mgr.m_defend_building_list.Add(u);
        return u;
    }

    /// <summary>A standing attacker that never moves or fires: a target.</summary>
    public FieldDummy Target(EnumAICharacterType type, Vector3 at, int hp = 100000) => Unit<FieldDummy>(type, at, hp, attacker: true);

    /// <summary>
    /// One point more than the current hit points, sent through the ordinary hit path so that the
    /// unit's own death handling runs.
    /// </summary>
    public static void Kill(AICharacterBase u) => u.OnAttacked(u.GetCurrentHP() + 1, EnumAttackType.None, null, Vector3.Zero);
}
