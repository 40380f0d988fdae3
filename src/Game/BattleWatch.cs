using System.Runtime.CompilerServices;
using Rampart.Client.Core;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Game;

/// <summary>
/// Developer option "--battle": once the start road has reached the main scene, runs the built-in
/// sample script "BattleSample.lua", calls BattleSampleStart, then BattleSampleOnFrame with the frames since it
/// started, every frame, so the script can send what the battle scripts send at fixed frames.
/// </summary>
public sealed class BattleWatch : Behaviour
{
    public const double FrameTime = 1.0 / 30.0;
    public const string Script = "BattleSample.lua";
    public const int SampleSeed = 10101;

    /// <summary>
    /// The engine frame the battle starts on. Units act on engine frame numbers (search intervals,
    /// attack point respread), so a battle started on the same frame plays the same way every run;
    /// the start road usually takes well under this many frames.
    /// </summary>
    public const int StartFrame = 300;

    private int _frame = -1;
    private bool _late;
    private int? _quitAt;
    private LuaFunction? _onFrame;
    // The frame number goes to the script every frame in the same box and argument list, written
    // over before each call (the call only reads them while it pushes its arguments).
    private readonly object _frameBox = 0;
    private object?[]? _frameArgs;

    /// <summary>
    /// Starts the watch; with <paramref name="quitAt"/> the program quits that many frames after the
    /// battle began, so a screenshot shows the same moment however long the start road took.
    /// </summary>
    public static BattleWatch Begin(int? quitAt = null)
    {
        var watch = new GameObject("BattleWatch").AddComponent<BattleWatch>();
        watch._quitAt = quitAt;
        return watch;
    }

    /// <summary>The sample battle has begun.</summary>
    public bool Started => _frame >= 0;

    protected override void Update()
    {
        if (_frame < 0)
        {
            if (LoadingCtl.LastStep != "11" || WindowManager.s_window_pool.ContainsKey("Loading" + WindowManager.WINDOW_END)) return;
            if (Time.FrameCount < StartFrame) return;
            if (Time.FrameCount > StartFrame && !_late)
            {
                _late = true;
                Console.Error.WriteLine($"Rampart: --battle: the start road took {Time.FrameCount} frames, more than {StartFrame}; this battle may differ from other runs.");
            }
            if (LuaManager.GameLua is not { } lua)
            {
                Console.Error.WriteLine("Rampart: --battle: no script host is running.");
                Enabled = false;
                return;
            }
            // The battle draws from its own seeded source; particles and sounds draw from the
            // shared one, which the road before used for as long as it took: seeded here, the
            // effects fall the same way every run too.
            Rand.Seed(SampleSeed);
            try
            {
                lua.DoFile(Script);
                PrepareCalls(lua);
                lua.Call("BattleSampleStart");
                _onFrame = lua.GetFunction("BattleSampleOnFrame");
            }
            catch (Exception e) when (e is LuaException or ArgumentException)
            {
                Console.Error.WriteLine("Rampart: --battle: the sample script failed: " + e.Message);
                Enabled = false;
                return;
            }
            _frame = 0;
            return;
        }
        _frame++;
        if (_frame == _quitAt) Application.Quit();
        try
        {
            if (_onFrame is { } onFrame)
            {
                Unsafe.Unbox<int>(_frameBox) = _frame;
                onFrame.Call(_frameArgs ??= new[] { _frameBox });
            }
        }
        catch (LuaException e)
        {
            Console.Error.WriteLine("Rampart: --battle: the sample script failed: " + e.Message);
            _onFrame = null;
        }
    }

    /// <summary>
    /// The bound methods the script names as its fight's (BattleSampleCalls) have their calls made
    /// now, in the battle's loading: the first of each from the script would compile it (about 8 KB)
    /// in the fight's frames.
    /// </summary>
    public static void PrepareCalls(LuaState lua)
    {
        using var calls = lua.GetTable("BattleSampleCalls");
        if (calls is null) return;
        var names = new string[calls.Length];
        for (int i = 0; i < names.Length; i++) names[i] = calls[(long)(i + 1)] as string ?? "";
        lua.PrepareCalls(names);
    }

    protected override void OnDestroy() => _onFrame?.Dispose();
}
