namespace Rampart.Platform.Tests.Lua.Fixtures;

/// <summary>
/// Bound methods only the prepared-call tests call, each by one test row: a method's typed call is
/// made once per process, so a method another test called first would show nothing to prepare.
/// </summary>
public sealed class PreparedCallProbe
{
    public long Calls;

    public static long SendPrepared(string key, long value) => key.Length + value;
    public static long SendUnprepared(string key, long value) => key.Length + value;

    public static long PickPrepared(long value) => value;
    public static long PickPrepared(string key) => key.Length;
    public static long PickUnprepared(long value) => value;
    public static long PickUnprepared(string key) => key.Length;

    public long StepPrepared(long by) => Calls += by;
    public long StepUnprepared(long by) => Calls += by;

    // Called by no row: the tests' own first calls, which pay what a process pays once for any
    // script's first static and instance calls into a bound class.
    public static long WarmStatic() => 0;
    public long Warm() => 0;
}
