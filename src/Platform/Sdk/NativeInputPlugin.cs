namespace Rampart.Sdk;

/// <summary>
/// The native text-input plug-in's message channel. A desktop has no native text field: every
/// message is recorded (<see cref="SdkCalls"/>, as "NativeInput.Send(json)") and answered at
/// once by <see cref="Reply"/>, an empty JSON object unless a host or test sets another answer.
/// </summary>
public static class NativeInputPlugin
{
    private static int s_next_id;

    /// <summary>The native side's answer to one message.</summary>
    public static Func<string, string> Reply { get; set; } = _ => "{}";

    /// <summary>A new receiver id; ids are never reused in a process.</summary>
    public static int Register() => Interlocked.Increment(ref s_next_id);

    public static void Unregister(int id) => SdkCalls.Record("NativeInput.Unregister(" + id + ")");

    public static string Send(string json)
    {
        SdkCalls.Record("NativeInput.Send(" + json + ")");
        return Reply(json);
    }
}
