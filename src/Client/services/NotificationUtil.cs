using System.Collections;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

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

    private static readonly object s_gate = new();
    private static string s_token = "";
    private static bool s_started;
    private static bool s_subscribed;
    private static bool s_failed;
    private static bool s_accepted;
    private static GameObject? s_accepted_host;
    private static Callback<string>? s_waiting_cbk;

    /// <summary>Only <see cref="ResetBadgeCount"/> touches it.</summary>
    public static int BadgeCount { get; private set; }

    public static string Token { get { lock (s_gate) return s_token; } }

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
        lock (s_gate) s_token = token ?? "";
        Debuger.LogError(LogPrefix + "registrationSucceededEvent: ");
    }

    public static void OnMessageReceived(object? sender, string e) => Debuger.LogError(LogPrefix + "OnMessageReceived: ");

    public static void registrationSucceededEvent(string registrationId)
    {
        Debuger.Log("registrationSucceededEvent: ");
        lock (s_gate) s_token = registrationId ?? "";
    }

    public static void registrationFailedEvent(string error) => Debuger.Log("registrationFailedEvent: " + error);

    public static void Notification(int time, string str_notify, string alertAction) { }

    /// <summary>Badges are not used on this platform.</summary>
    public static void ResetBadgeNumber() { }

    public static void ResetBadgeCount() => BadgeCount = 0;

    /// <summary>Forgets everything, as a new process would.</summary>
    internal static void ResetProcessState()
    {
        Notifications.Unsubscribe(OnTokenReceived, OnMessageReceived);
        lock (s_gate) s_token = "";
        (s_started, s_subscribed, s_failed, s_accepted, s_accepted_host, s_waiting_cbk) = (false, false, false, false, null, null);
    }
}
