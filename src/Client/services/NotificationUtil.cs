using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>The push-notification wrapper: the badge and the registration.</summary>
public static class NotificationUtil
{
    /// <summary>Resets the badge count; nothing on Android, which has none.</summary>
    public static void ResetBadgeNumber()
    {
        if (Application.Platform == RuntimePlatform.Android) return;
        Notifications.ResetBadgeNumber();
    }

    private static bool s_registered { get => S.s_registered; set => S.s_registered = value; }
    private static Callback<string>? s_token_cbk { get => S.s_token_cbk; set => S.s_token_cbk = value; }

    /// <summary>
    /// Starts the push registration once per run. The latest caller's callback gets the token when it
    /// is known, and at once when it already is, so a reload before the token arrives loses nothing.
    /// </summary>
    public static void ServerNotification(Callback<string>? cbk)
    {
        s_token_cbk = cbk;
        if (s_registered)
        {
            if (Notifications.Token is { } known) cbk?.Invoke(known);
            return;
        }
        s_registered = true;
        Notifications.Register(token => s_token_cbk?.Invoke(token));
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_registered;
        public Callback<string>? s_token_cbk;
    }
}
