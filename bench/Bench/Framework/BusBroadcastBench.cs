using System.Collections;
using BenchmarkDotNet.Attributes;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Bench.Framework;

/// <summary>
/// One bus delivery against a minimal string-keyed bus (one dictionary look-up by key, one typed
/// call) and a direct delegate call: a typed listener only (by the key's very string, and by equal
/// strings made apart), no one at all, and one script handler in front of a listener.
/// </summary>
[MemoryDiagnoser]
public class BusBroadcastBench
{
    private HeadlessHost? _host;
    private LuaState? _lua;
    private readonly Hashtable _param = new() { ["n"] = 1L };
    private Callback<Hashtable> _direct = null!;
    private readonly Dictionary<string, Delegate> _minimal = new();
    private long _count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        MsgManager.UnInit();
        PluginManager.Init();
        _direct = p => _count++;
        _minimal["Bench:listener"] = _direct;
        MsgManager.AddListener("Bench:listener", _direct);
        MsgManager.AddListener("Bench:script", _direct);
        _lua = new LuaState();
        ScriptExports.Bind(_lua);
        _lua.DoString("MsgManager.AddListener('Bench:script', function(p) return false, false end)");
        // The key's very string is remembered first, so the strings made apart from it all miss.
        MsgManager.Broadcast("Bench:listener", _param);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        MsgManager.UnInit();
        _lua?.Dispose();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public long MinimalStringKeyedBus()
    {
        if (_minimal.TryGetValue("Bench:listener", out var d) && d is Callback<Hashtable> cb) cb(_param);
        return _count;
    }

    [Benchmark]
    public long DirectDelegate()
    {
        _direct(_param);
        return _count;
    }

    [Benchmark]
    public bool BroadcastToTypedListener() => MsgManager.Broadcast("Bench:listener", _param);

    // Two strings equal to the listener's key, neither the very string sent before: what a key
    // made at run time costs (the look-up by the whole key each time).
    private readonly string[] _equalKeys = { new("Bench:listener".AsSpan()), new("Bench:listener".AsSpan()) };
    private int _turn;

    [Benchmark]
    public bool BroadcastToTypedListenerByEqualKeys() => MsgManager.Broadcast(_equalKeys[_turn ^= 1], _param);

    [Benchmark]
    public bool BroadcastToNobody() => MsgManager.Broadcast("Bench:nobody", _param);

    [Benchmark]
    public bool BroadcastThroughScriptHandler() => MsgManager.Broadcast("Bench:script", _param);
}
