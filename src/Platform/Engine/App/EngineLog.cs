namespace Rampart.Engine;

/// <summary>
/// The engine's own console: normal lines, warnings and errors. Safe from any thread.
/// Tests capture it with <see cref="Capture"/>; by default lines go to standard error/output.
/// </summary>
public static class EngineLog
{
    private static readonly object s_gate = new();
    private static readonly List<LogCapture> s_captures = new();

    /// <summary>
    /// Whether the running engine's lines are also written to the console (hosts may turn it off).
    /// While a capture is open nothing goes to the console.
    /// </summary>
    public static bool WriteToConsole { get => EngineState.Of<ConsoleSwitch>().On; set => EngineState.Of<ConsoleSwitch>().On = value; }

    private sealed class ConsoleSwitch
    {
        public bool On = true;
    }

    public static event Action<LogEntry>? Logged;

    public static void Log(string message) => Write(LogLevel.Log, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, EngineObject? context = null)
    {
        var where = context is null ? "" : $" in {context}";
        Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}\n{e.StackTrace}");
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        // Read before the lock: the first read makes the engine's switch, under the engine's own lock.
        bool console = WriteToConsole;
        var engine = EngineCore.CurrentOrNull;
        Action<LogEntry>? handlers;
        lock (s_gate)
        {
            foreach (var c in s_captures)
                if (c.Engine is null || ReferenceEquals(c.Engine, engine)) c.Add(entry);
            handlers = Logged;
            if (s_captures.Count == 0 && console)
            {
                var w = level == LogLevel.Log ? Console.Out : Console.Error;
                w.WriteLine(level == LogLevel.Log ? message : $"{level}: {message}");
            }
        }
        handlers?.Invoke(entry);
    }

    /// <summary>
    /// Collects the lines of the engine current where it is made (every line when none is) until
    /// disposed, and keeps lines off the console meanwhile.
    /// </summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        private readonly List<LogEntry> _entries = new();

        internal LogCapture()
        {
            Engine = EngineCore.CurrentOrNull;
            lock (s_gate) s_captures.Add(this);
        }

        // Another engine's lines (a test beside this one) are not this capture's.
        internal EngineCore? Engine { get; }

        internal void Add(LogEntry entry) => _entries.Add(entry);

        public IReadOnlyList<LogEntry> Entries { get { lock (s_gate) return _entries.ToArray(); } }

        public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

        public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

        public void Dispose()
        {
            lock (s_gate) s_captures.Remove(this);
        }
    }
}
