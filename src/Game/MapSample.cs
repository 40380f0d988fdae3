using Rampart.Client;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option "--map-sample KIND": once the start road has reached the main scene, runs the
/// served sample script "maps/mapsample" for that map, ticks it every half second until it has sent
/// every command, and quits a second later (the screenshot, if asked for, is of that last frame).
/// </summary>
public sealed class MapSample : Behaviour
{
    private const float TickSeconds = 0.5f, LingerSeconds = 1.5f;

    private string _kind = "chapter";
    private bool _started, _done;
    private float _next;

    public static MapSample Start(string kind)
    {
        var sample = new GameObject("MapSample").AddComponent<MapSample>();
        sample._kind = kind;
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
            lua.DoString("require 'maps/mapsample'; MapSample.Open('" + _kind.Replace("'", "", StringComparison.Ordinal) + "')", "map sample");
            _next = now + TickSeconds;
            return;
        }
        if (now < _next) return;
        if (_done)
        {
            Application.Quit();
            return;
        }
        var more = lua.DoString("return MapSample.Tick()", "map sample tick");
        _done = more.Length == 0 || more[0] is not true;
        _next = now + (_done ? LingerSeconds : TickSeconds);
    }
}
