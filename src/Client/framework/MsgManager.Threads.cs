using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Framework;

public sealed partial class MsgManager
{
    /// <summary>
    /// True when the message was raised off the main thread: it is then posted to the main thread
    /// and delivered there at the start of the next frame; the raising thread does not wait.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool HandOver(string key, Hashtable? param)
    {
        if (IsMainThread()) return false;
        Post(key, param);
        return true;
    }

    // Apart from HandOver, so the captured pair is only allocated when a message really is handed over.
    private static void Post(string key, Hashtable? param) => Application.PostToMainThread(() => Broadcast(key, param));

    /// <summary>
    /// The bus is used from the main thread first (registration, start-up), so a thread that
    /// touches it while the engine's main thread is not yet known is taken as the main thread.
    /// </summary>
    internal static bool IsMainThread()
    {
        if (ClientState.Engine is not { } core) return true;
        if (!core.MainThreadKnown) core.MarkMainThread();
        return core.IsMainThread;
    }

    /// <summary>Registration runs on the main thread: it fixes which thread that is for the current engine.</summary>
    internal static void NoteMainThread() => IsMainThread();
}
