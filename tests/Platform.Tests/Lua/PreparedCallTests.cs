using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

/// <summary>
/// A host names the bound methods its scripts will call and their calls are made before the
/// scripts run: the first call from a script then compiles nothing (about 8 KB a method otherwise).
/// </summary>
public sealed class PreparedCallTests : IDisposable
{
    private readonly LuaState _lua = new();

    public PreparedCallTests()
    {
        _lua.Register<PreparedCallProbe>();
        _lua["probe"] = new PreparedCallProbe();
        // What a process and a state pay once for their first calls stays out of every row's weighing.
        _lua.DoString("PreparedCallProbe.WarmStatic() probe:Warm()");
    }

    public void Dispose() => _lua.Dispose();

    // The bytes of the first call of a script function and of a second one.
    private (long First, long Again) FirstAndAgain(string body)
    {
        var call = _lua.DoString("return function() return " + body + " end")[0] as LuaFunction;
        Assert.NotNull(call);
        long before = GC.GetAllocatedBytesForCurrentThread();
        call!.Call();
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        call.Call();
        long again = GC.GetAllocatedBytesForCurrentThread() - before;
        return (first, again);
    }

    public static TheoryData<string, string, string, bool> Methods => new()
    {
        // One overload (its checked call), an instance method, two overloads (each one's call).
        { "SendPrepared", "PreparedCallProbe.SendPrepared('RTSBattle:action_click', 3)", "PreparedCallProbe.SendUnprepared('RTSBattle:action_click', 3)", true },
        { "StepPrepared", "probe:StepPrepared(2)", "probe:StepUnprepared(2)", true },
        { "PickPrepared", "PreparedCallProbe.PickPrepared('gate') + PreparedCallProbe.PickPrepared(4)", "PreparedCallProbe.PickUnprepared('gate') + PreparedCallProbe.PickUnprepared(4)", false },
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void A_prepared_method_s_first_call_from_a_script_compiles_nothing(string method, string prepared, string unprepared, bool oneOverload)
    {
        _lua.PrepareCalls("PreparedCallProbe." + method);

        var (first, again) = FirstAndAgain(prepared);
        var (unpreparedFirst, _) = FirstAndAgain(unprepared);

        // The twin left to its first call compiles there (8 KB or so a call), the prepared one did
        // before. A single overload's first call then costs what the next one does, give or take
        // the interpreter's own objects; overloads are still weighed once per argument shape.
        Assert.True(unpreparedFirst - first > 6 * 1024, $"{method}: first call {first} B, its twin's {unpreparedFirst} B");
        if (oneOverload) Assert.True(first - again < 1024, $"{method}: first call {first} B, the next {again} B");
    }

    [Fact]
    public void Preparing_calls_nothing_and_a_name_no_class_has_is_refused()
    {
        var probe = (PreparedCallProbe)_lua["probe"]!;
        _lua.PrepareCalls("PreparedCallProbe.StepPrepared");
        Assert.Equal(0, probe.Calls);

        var e = Assert.Throws<ArgumentException>(() => _lua.PrepareCalls("PreparedCallProbe.Stepp"));
        Assert.Contains("PreparedCallProbe.Stepp", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => _lua.PrepareCalls("NoSuchClass.SendPrepared"));
    }
}
