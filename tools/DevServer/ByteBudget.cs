namespace Rampart.DevServer;

/// <summary>A shared allowance of bytes that readers take before they buffer and give back after.</summary>
public sealed class ByteBudget
{
    private long _used;

    public ByteBudget(long max) => Max = max;

    public long Max { get; }

    public long Used => Interlocked.Read(ref _used);

    public bool TryTake(long bytes)
    {
        while (true)
        {
            long used = Interlocked.Read(ref _used);
            if (used + bytes > Max) return false;
            if (Interlocked.CompareExchange(ref _used, used + bytes, used) == used) return true;
        }
    }

    public void Give(long bytes) => Interlocked.Add(ref _used, -bytes);
}
