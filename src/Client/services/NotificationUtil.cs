using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Services;

/// <summary>
/// The push-messaging wrapper: it hands the device's token to the scripts. The dependency check and
/// the subscription happen once per process; the token is handed over once per start of the
/// managers, so the first caller after a reload gets a known token at once or a new waiter, and a
/// second caller of the same start is ignored. The waiter lives on the host object, so a closed
/// script state's callback is never called. Local notifications and badges do nothing here.
/// </summary>
public static class NotificationUtil
{
    internal const string LogPrefix = "push messaging:";
    internal const float LookInterval = 0.1f;

    private static bool s_started { get => S.s_started; set => S.s_started = value; }
    private static bool s_subscribed { get => S.s_subscribed; set => S.s_subscribed = value; }
    private static bool s_failed { get => S.s_failed; set => S.s_failed = value; }
    private static bool s_accepted { get => S.s_accepted; set => S.s_accepted = value; }
    private static GameObject? s_accepted_host { get => S.s_accepted_host; set => S.s_accepted_host = value; }
    private static Callback<string>? s_waiting_cbk { get => S.s_waiting_cbk; set => S.s_waiting_cbk = value; }

    /// <summary>Only <see cref="ResetBadgeCount"/> touches it.</summary>
    public static int BadgeCount { get => S.m_badge_count; private set => S.m_badge_count = value; }

    /// <summary>The token; written by the service's threads, read on the main thread.</summary>
    public static string Token
    {
        get { var st = S; lock (st) return st.s_token; }
        private set { var st = S; lock (st) st.s_token = value; }
    }

    public static void ServerNotification(Callback<string>? cbk) => ServerNotificationMessaging(cbk);

    public static void ServerNotificationMessaging(Callback<string>? cbk)
    {
        var host = Manager.GetManagerObj();
        if (s_accepted && ReferenceEquals(s_accepted_host, host)) return;   // a later caller of the same start
        s_accepted = true;
        s_accepted_host = host;
        if (!s_started)
        {
            s_started = true;
            s_waiting_cbk = cbk;
            _ = CheckDependenciesAsync();
            return;
        }
        if (s_failed) return;
        if (!s_subscribed)
        {
            s_waiting_cbk = cbk;   // the check is still on its way: this start's caller waits instead
            return;
        }
        StartWaiting(cbk);
    }

    // The answer comes on the service's thread; everything after it happens on the main thread.
    private static async Task CheckDependenciesAsync()
    {
        PushDependencyStatus status;
        try { status = await Notifications.CheckAndFixDependenciesAsync().ConfigureAwait(false); }
        catch (Exception e) when (e is not OutOfMemoryException) { status = PushDependencyStatus.UnavailableOther; }
        Application.PostToMainThread(() => OnDependencyStatus(status));
    }

    private static void OnDependencyStatus(PushDependencyStatus status)
    {
        var cbk = s_waiting_cbk;
        s_waiting_cbk = null;
        if (status != PushDependencyStatus.Available)
        {
            s_failed = true;
            Debuger.LogError(LogPrefix + "dependencies not available: " + status);
            return;
        }
        InitializeMessaging(cbk);
    }

    /// <summary>Subscribes to the token and message events (once) and starts the wait on the host.</summary>
    public static void InitializeMessaging(Callback<string>? cbk)
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            // The service is the process's; an earlier engine's subscription is the same pair.
            Notifications.Unsubscribe(OnTokenReceived, OnMessageReceived);
            Notifications.Subscribe(OnTokenReceived, OnMessageReceived);
        }
        StartWaiting(cbk);
    }

    private static void StartWaiting(Callback<string>? cbk)
    {
        var host = Manager.GetManagerObj();
        if (host is null || !ReferenceEquals(host, s_accepted_host)) return;   // that start is gone
        var helper = host.GetComponent<NotiHelper>() ?? host.AddComponent<NotiHelper>();
        helper.StartRoutine(GetAndSendNotiToken(cbk, helper));
    }

    /// <summary>Looks at once, then every 0.1 s; hands the token over once and removes the waiter.</summary>
    internal static IEnumerator GetAndSendNotiToken(Callback<string>? cbk, NotiHelper helper)
    {
        while (true)
        {
            var token = Token;
            if (token.Length > 0)
            {
                EngineObject.Destroy(helper);
                cbk?.Invoke(token);
                yield break;
            }
            yield return new WaitForSeconds(LookInterval);
        }
    }

    // Worker threads: keep the token, never log it.
    public static void OnTokenReceived(object? sender, string token)
    {
        Token = token ?? "";
        Debuger.LogError(LogPrefix + "registrationSucceededEvent: ");
    }

    public static void OnMessageReceived(object? sender, string e) => Debuger.LogError(LogPrefix + "OnMessageReceived: ");

    public static void registrationSucceededEvent(string registrationId)
    {
        Debuger.Log("registrationSucceededEvent: ");
        Token = registrationId ?? "";
    }

    public static void registrationFailedEvent(string error) => Debuger.Log("registrationFailedEvent: " + error);

    public static void Notification(int time, string str_notify, string alertAction) { }

    /// <summary>Badges are not used on this platform.</summary>
    public static void ResetBadgeNumber() { }

    public static void ResetBadgeCount() => BadgeCount = 0;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine (the check and subscription happen once per engine).</summary>
    private sealed class State
    {
        public string s_token = "";
        public bool s_started;
        public bool s_subscribed;
        public bool s_failed;
        public bool s_accepted;
        public GameObject? s_accepted_host;
        public Callback<string>? s_waiting_cbk;
        public int m_badge_count;
    }
}
