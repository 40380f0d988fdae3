namespace Rampart.Platform.Tests.Lua.Fixtures;

/// <summary>An instance with overloads, for the compiled instance calls.</summary>
public sealed class CallShapeCounter
{
    public long Total;

    public long Add(long n) => Total += n;
    public double Add(double n) => Total += (long)n;
    public string Add(string label, long n) => label + (Total += n);
    public string Label(string? label, int n) => (label ?? "nil") + (Total + n);
}
