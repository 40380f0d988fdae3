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
    private static bool HandOver(State s, string key, Hashtable? param)
    {
        if (s.Engine is not { } core || core.IsMainThread) return false;
        Post(key, param);
        return true;
    }

    // Apart from HandOver, so the captured pair is only allocated when a message really is handed over.
    private static void Post(string key, Hashtable? param) => Application.PostToMainThread(() => Broadcast(key, param));

    /// <summary>
    /// True on the current engine's main thread (the thread that started it, or that runs its
    /// frames), and with no engine; any other thread posts.
    /// </summary>
    internal static bool IsMainThread() => ClientState.Engine is not { } core || core.IsMainThread;
}
