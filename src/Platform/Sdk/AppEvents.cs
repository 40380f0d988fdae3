namespace Rampart.Sdk;

/// <summary>The local app-event analytics service: initialisation and events are recorded only.</summary>
public static class AppEvents
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Initialises the service; <paramref name="done"/> runs when it is ready (at once here).</summary>
    public static void Initialize(Action? done)
    {
        IsInitialized = true;
        SdkCalls.Record("AppEvents.Initialize()");
        done?.Invoke();
    }

    public static void ActivateApp() => SdkCalls.Record("AppEvents.ActivateApp()");

    public static void LogEvent(string name, float? value = null) =>
        SdkCalls.Record(value is null ? $"AppEvents.LogEvent({name})" : $"AppEvents.LogEvent({name}, {value})");
}
