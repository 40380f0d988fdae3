namespace Rampart.Platform.Tests.Lua;

/// <summary>A C# function that calls back into the scripts, for limits met in a nested call.</summary>
public static class LimitCallbackProbe
{
    public static long Run(Func<long> f) => f();

    public static string Big(int length) => new('x', length);

    public static void Nothing() { }
}
