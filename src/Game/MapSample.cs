using Rampart.Client.Core;
using Rampart.Client.Screens;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option "--map-sample KIND": once the start road has reached the main scene, runs the
/// served sample script "maps/mapsample" for that map, ticks it every half second until its run is
/// over, and quits a moment later. With a screenshot asked for, a first one ("NAME_early.png")
/// is saved three seconds before the end; the last frame is the asked one.
/// </summary>
public sealed class MapSample : Behaviour
{
    private const float TickSeconds = 0.5f, LingerSeconds = 1.5f;

    private const float EarlyShotSeconds = 3f;

    private const int SampleSeed = 20261227;

    private string _kind = "chapter";
    private string? _earlyShot;
    private bool _started, _done;
    private float _next, _endsAt;

    public static MapSample Start(string kind, string? screenshot)
    {
        var sample = new GameObject("MapSample").AddComponent<MapSample>();
        sample._kind = kind;
        if (screenshot is not null)
            sample._earlyShot = Path.Combine(Path.GetDirectoryName(screenshot) ?? "", Path.GetFileNameWithoutExtension(screenshot) + "_early.png");
        return sample;
    }

    protected override void Update()
    {
        try { Step(); }
        catch (Rampart.Lua.LuaException e)
        {
            Console.Error.WriteLine("[MapSample] " + e.Message);
            Application.Quit();
        }
    }

    private void Step()
    {
        var lua = LuaManager.GameLua;
        if (lua is null || !LoadingCtl.m_load_finish) return;
        float now = Time.UnscaledTime;
        if (!_started)
        {
            _started = true;
            // A fixed seed as the map opens: where birds and clouds enter, and how many, is the same
            // every run (the start road and the city before it draw from the same source as long as
            // they take), so the sample's screenshots can be compared.
            Rand.Seed(SampleSeed);
            lua.DoString("require 'maps/mapsample'; MapSample.Open('" + _kind.Replace("'", "", StringComparison.Ordinal) + "')", "map sample");
            _next = now + TickSeconds;
            return;
        }
        if (_done)
        {
            if (now >= _endsAt) Application.Quit();
            return;
        }
        if (now < _next) return;
        var more = lua.DoString("return MapSample.Tick()", "map sample tick");
        _done = more.Length == 0 || more[0] is not true;
        _next = now + TickSeconds;
        if (!_done) return;
        _endsAt = now + (_earlyShot is null ? LingerSeconds : EarlyShotSeconds);
        if (_earlyShot is not null && Graphics.Current.Backend is RaylibRenderBackend raylib)
        {
            raylib.CaptureNextFrame(_earlyShot);
            Console.WriteLine("[MapSample] " + Path.GetFileName(_earlyShot));
        }
    }
}
