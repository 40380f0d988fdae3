using System.Globalization;

namespace Rampart.Engine;

/// <summary>
/// A developer's exact tally of the main thread's bytes by what made them: while an engine holds
/// one (<see cref="EngineCore.Tally"/>), its frame measures every behaviour callback, timed call,
/// routine step, phase hook, camera's draw list and renderer draw on its own (the allocated-bytes
/// counter read before and after, no sampling) and adds the bytes to the phase and class (with the
/// method's name for timed calls and the handler's for hooks). The main-thread queue, the
/// end-of-frame routines, the destroys and the host's end of the frame are a line each.
/// Only counts while <see cref="Counting"/>, so a run can tally one section of its frames.
/// </summary>
public sealed class AllocationTally
{
    public readonly record struct Key(string Phase, string Type, string? Name);

    public sealed class Line
    {
        public long Bytes, Calls, Largest;
        public int LargestFrame;
    }

    private readonly Dictionary<Key, Line> _lines = new();
    private readonly List<(int Frame, Key Key, long Bytes)> _large = new();

    /// <summary>Single calls of at least this many bytes are also listed one by one with their frame.</summary>
    public long LargeCall { get; set; } = 1024;
    // Names of classes read once, so the tally's own bookkeeping adds nothing in steady state.
    private readonly Dictionary<Type, string> _names = new(), _shortNames = new();

    public bool Counting { get; set; } = true;

    /// <summary>The engine's frame count, set by the frame as it begins; named with each line's largest call.</summary>
    public int Frame { get; set; }

    public IReadOnlyDictionary<Key, Line> Lines => _lines;

    public static long Now() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds what was allocated since <paramref name="began"/> (a <see cref="Now"/> reading) to the line of <paramref name="of"/>.</summary>
    public void Add(string phase, object? of, string? name, long began) => Add(Now() - began, phase, of, name);

    /// <summary>
    /// As <see cref="Add(string, object?, string?, long)"/>, the line named, when it has no name of its own,
    /// by the class of <paramref name="namedBy"/>: read after the bytes are, since a class's name may be made
    /// again after a collection freed the runtime's copy.
    /// </summary>
    public void Add(string phase, object? of, string? name, object? namedBy, long began)
    {
        long bytes = Now() - began;
        if (!Counting) return;
        if (name is null && namedBy is not null)
        {
            var t = namedBy.GetType();
            if (!_shortNames.TryGetValue(t, out name)) _shortNames[t] = name = t.Name;
        }
        Add(bytes, phase, of, name);
    }

    private void Add(long bytes, string phase, object? of, string? name)
    {
        if (!Counting) return;
        var type = of?.GetType();
        string typeName = type is null ? "" : _names.TryGetValue(type, out var n) ? n : _names[type] = type.FullName ?? type.Name;
        var key = new Key(phase, typeName, name);
        if (!_lines.TryGetValue(key, out var line)) _lines[key] = line = new Line();
        line.Bytes += bytes;
        if (bytes >= LargeCall) _large.Add((Frame, key, bytes));
        line.Calls++;
        if (bytes > line.Largest)
        {
            line.Largest = bytes;
            line.LargestFrame = Frame;
        }
    }

    public void Clear()
    {
        _lines.Clear();
        _large.Clear();
    }

    /// <summary>Tab-separated, largest first: phase, class, name, bytes, calls, largest single call and its engine frame.</summary>
    public void Write(TextWriter to, string? title = null)
    {
        var c = CultureInfo.InvariantCulture;
        if (title is not null) to.WriteLine("# " + title);
        to.WriteLine("phase\ttype\tname\tbytes\tcalls\tlargest\tat_frame");
        foreach (var (k, l) in _lines.Where(p => p.Value.Bytes > 0).OrderByDescending(p => p.Value.Bytes))
            to.WriteLine(string.Format(c, "{0}\t{1}\t{2}\t{3}\t{4}\t{5}\t{6}", k.Phase, k.Type, k.Name ?? "", l.Bytes, l.Calls, l.Largest, l.LargestFrame));
        to.WriteLine();
        if (_large.Count == 0) return;
        to.WriteLine(string.Format(c, "frame\tphase\ttype\tname\tbytes (single calls of {0} B or more)", LargeCall));
        foreach (var (frame, k, bytes) in _large)
            to.WriteLine(string.Format(c, "{0}\t{1}\t{2}\t{3}\t{4}", frame, k.Phase, k.Type, k.Name ?? "", bytes));
        to.WriteLine();
    }
}
