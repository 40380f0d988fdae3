namespace Rampart.DevServer;

/// <summary>The last requests received, oldest first, at most <see cref="Capacity"/> of them.</summary>
public sealed class RequestLog
{
    private readonly Queue<RequestRecord> _records = new();

    public RequestLog(int capacity) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    public void Add(RequestRecord record)
    {
        lock (_records)
        {
            if (_records.Count == Capacity) _records.Dequeue();
            _records.Enqueue(record);
        }
    }

    public RequestRecord[] ToArray()
    {
        lock (_records) return _records.ToArray();
    }
}
