using System.Globalization;

namespace Rampart.Sdk;

/// <summary>
/// The local app-event analytics service: initialisation, activation and events are recorded only.
/// A test can hold the initialisation back (<see cref="HoldInitialization"/>) and finish it later.
/// </summary>
public static class AppEvents
{
    // Our names for the service's standard events.
    public const string AchievedLevel = "std_level_achieved";
    public const string SpentCredits = "std_credits_spent";
    public const string UnlockedAchievement = "std_achievement_unlocked";
    public const string CompletedRegistration = "std_registration_completed";
    public const string CompletedTutorial = "std_tutorial_completed";

    private static readonly object s_gate = new();
    private static Action? s_waiting;
    private static volatile bool s_initialized;

    public static bool IsInitialized => s_initialized;

    /// <summary>When set, <see cref="Initialize"/> waits for <see cref="CompleteInitialization"/>.</summary>
    public static bool HoldInitialization { get; set; }

    /// <summary>Starts the initialisation; <paramref name="done"/> runs when it completes.</summary>
    public static void Initialize(Action? done)
    {
        SdkCalls.Record("AppEvents.Initialize()");
        lock (s_gate)
        {
            if (HoldInitialization)
            {
                s_waiting += done;
                return;
            }
        }
        s_initialized = true;
        done?.Invoke();
    }

    /// <summary>Completes a held initialisation.</summary>
    public static void CompleteInitialization()
    {
        Action? done;
        lock (s_gate) { done = s_waiting; s_waiting = null; }
        s_initialized = true;
        done?.Invoke();
    }

    /// <summary>Stops the service, as a new process would find it.</summary>
    public static void Shutdown()
    {
        lock (s_gate) { s_waiting = null; HoldInitialization = false; }
        s_initialized = false;
    }

    public static void ActivateApp() => SdkCalls.Record("AppEvents.ActivateApp()");

    public static void LogEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var text = name;
        if (valueToSum is { } v) text += ", " + v.ToString(CultureInfo.InvariantCulture);
        if (parameters is { Count: > 0 })
            text += ", {" + string.Join(", ", parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")) + "}";
        SdkCalls.Record($"AppEvents.LogEvent({text})");
    }
}
