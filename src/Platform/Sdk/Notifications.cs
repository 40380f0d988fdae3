using System.Security.Cryptography;
using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// The local push-messaging service and the badge count. The dependency check answers on a worker
/// thread; token and message events are raised on worker threads. A desktop has no push service, so
/// after the first subscription it hands out a random token for the process soon afterwards, unless
/// <see cref="ManualTokens"/> is set and a host or test delivers tokens itself. The switches, the
/// badge and the listeners belong to the running engine; the made-up token is the process's.
/// </summary>
public static class Notifications
{
    private static readonly object s_gate = new();
    private static string? s_process_token;

    public static int BadgeNumber { get => S.BadgeNumber; private set => S.BadgeNumber = value; }

    public static void ResetBadgeNumber()
    {
        BadgeNumber = 0;
        SdkCalls.Record("Notifications.ResetBadgeNumber()");
    }

    /// <summary>What the next dependency check of the running engine answers.</summary>
    public static PushDependencyStatus DependencyStatus { get => S.DependencyStatus; set => S.DependencyStatus = value; }

    /// <summary>When set, no token is made up for the running engine: only <see cref="DeliverToken"/> delivers one.</summary>
    public static bool ManualTokens { get => S.ManualTokens; set => S.ManualTokens = value; }

    /// <summary>How long after a subscription the made-up token arrives.</summary>
    public static TimeSpan TokenDelay { get => S.TokenDelay; set => S.TokenDelay = value; }

    // The running engine's listeners.
    public static event EventHandler<string>? TokenReceived { add => S.TokenReceived += value; remove => S.TokenReceived -= value; }
    public static event EventHandler<string>? MessageReceived { add => S.MessageReceived += value; remove => S.MessageReceived -= value; }

    /// <summary>Checks (and would fix) the service's dependencies; answers on a worker thread.</summary>
    public static Task<PushDependencyStatus> CheckAndFixDependenciesAsync()
    {
        SdkCalls.Record("Notifications.CheckAndFixDependencies()");
        var status = DependencyStatus;
        return Task.Run(() => status);
    }

    /// <summary>Subscribes to the token and message events.</summary>
    public static void Subscribe(EventHandler<string> onToken, EventHandler<string> onMessage)
    {
        SdkCalls.Record("Notifications.Subscribe()");
        var s = S;
        s.TokenReceived += onToken;
        s.MessageReceived += onMessage;
        if (s.ManualTokens) return;
        string token;
        lock (s_gate) token = s_process_token ??= Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        _ = Task.Delay(s.TokenDelay).ContinueWith(_ => s.TokenReceived?.Invoke(null, token), TaskScheduler.Default);
    }

    public static void Unsubscribe(EventHandler<string> onToken, EventHandler<string> onMessage)
    {
        var s = S;
        s.TokenReceived -= onToken;
        s.MessageReceived -= onMessage;
    }

    /// <summary>What the service does when it hands out a token: the event comes on a worker thread.</summary>
    public static Task DeliverToken(string token)
    {
        var s = S;
        return Task.Run(() => s.TokenReceived?.Invoke(null, token));
    }

    /// <summary>What the service does when a message arrives: the event comes on a worker thread.</summary>
    public static Task DeliverMessage(string message)
    {
        var s = S;
        return Task.Run(() => s.MessageReceived?.Invoke(null, message));
    }

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public PushDependencyStatus DependencyStatus = PushDependencyStatus.Available;
        public bool ManualTokens;
        public TimeSpan TokenDelay = TimeSpan.FromMilliseconds(200);
        public int BadgeNumber;
        public EventHandler<string>? TokenReceived;
        public EventHandler<string>? MessageReceived;
    }
}
