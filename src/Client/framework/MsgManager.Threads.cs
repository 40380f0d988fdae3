using System.Collections;
using Rampart.Engine;

namespace Rampart.Client;

public sealed partial class MsgManager
{
    /// <summary>The engine the bus last saw and the thread that runs it.</summary>
    private sealed record MainThread(EngineCore Core, int ThreadId);

    private static volatile MainThread? s_main;

    /// <summary>
    /// True when the message was raised off the main thread: it is then posted to the main thread
    /// and delivered there at the start of the next frame; the raising thread does not wait.
    /// </summary>
    private static bool HandOver(string key, Hashtable? param)
    {
        if (IsMainThread()) return false;
        Post(key, param);
        return true;
    }

    // Apart from HandOver, so the captured pair is only allocated when a message really is handed over.
    private static void Post(string key, Hashtable? param) => Application.PostToMainThread(() => Broadcast(key, param));

    /// <summary>
    /// The bus is used from the main thread first (registration, start-up), so the first thread
    /// that touches it under a new engine is taken as that engine's main thread.
    /// </summary>
    internal static bool IsMainThread()
    {
        if (!EngineCore.HasCurrent) return true;
        var core = EngineCore.Current;
        int id = Environment.CurrentManagedThreadId;
        var main = s_main;
        if (main is null || !ReferenceEquals(main.Core, core))
        {
            s_main = new MainThread(core, id);
            return true;
        }
        return main.ThreadId == id;
    }

    /// <summary>Registration runs on the main thread: it fixes which thread that is for the current engine.</summary>
    internal static void NoteMainThread() => IsMainThread();
}
