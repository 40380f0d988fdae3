using System.Globalization;
using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// The local app-event analytics service: initialisation, activation and events are recorded only.
/// A test can hold the initialisation back (<see cref="HoldInitialization"/>) and finish it later.
/// Each engine has its own service.
/// </summary>
public static class AppEvents
{
    // Our names for the service's standard events.
    public const string AchievedLevel = "std_level_achieved";
    public const string SpentCredits = "std_credits_spent";
    public const string UnlockedAchievement = "std_achievement_unlocked";
    public const string CompletedRegistration = "std_registration_completed";
    public const string CompletedTutorial = "std_tutorial_completed";

    public static bool IsInitialized => S.Initialized;

    /// <summary>When set, <see cref="Initialize"/> waits for <see cref="CompleteInitialization"/>.</summary>
    public static bool HoldInitialization { get => S.HoldInitialization; set => S.HoldInitialization = value; }

    /// <summary>Starts the initialisation; <paramref name="done"/> runs when it completes.</summary>
    public static void Initialize(Action? done)
    {
        SdkCalls.Record("AppEvents.Initialize()");
        var s = S;
        lock (s.Gate)
        {
            if (s.HoldInitialization)
            {
                s.Waiting += done;
                return;
            }
        }
        s.Initialized = true;
        done?.Invoke();
    }

    /// <summary>Completes a held initialisation.</summary>
    public static void CompleteInitialization()
    {
        var s = S;
        Action? done;
        lock (s.Gate) { done = s.Waiting; s.Waiting = null; }
        s.Initialized = true;
        done?.Invoke();
    }

    /// <summary>Stops the service, as a new process would find it.</summary>
    public static void Shutdown()
    {
        var s = S;
        lock (s.Gate) { s.Waiting = null; s.HoldInitialization = false; }
        s.Initialized = false;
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

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public readonly object Gate = new();
        public Action? Waiting;
        public volatile bool Initialized;
        public bool HoldInitialization;
    }
}
