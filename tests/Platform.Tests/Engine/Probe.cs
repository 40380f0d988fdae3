using System.Collections;
using System.Runtime.CompilerServices;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

/// <summary>A behaviour that writes every callback it receives into the journal of the engine it runs in.</summary>
public class Probe : Behaviour
{
    // One journal per engine, kept past its shut-down: test classes run side by side, each with its engine.
    private static readonly ConditionalWeakTable<EngineCore, List<string>> s_journals = new();

    /// <summary>The current engine's journal.</summary>
    public static List<string> Journal => s_journals.GetValue(EngineCore.Current, static _ => new List<string>());
    public string Tag = "p";
    public Action<Probe>? OnUpdateAction;
    public Action<Probe>? OnStartAction;

    private void Note(string what) => Journal.Add($"{Tag}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStartAction?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdateAction?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnGUI() => Note("OnGUI");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Note("Quit");

    public int Received;
    public object? LastArg;
    public void Ping() => Received++;
    public void PingWith(object? arg) { Received++; LastArg = arg; }
    public IEnumerator Counting(object? arg)
    {
        LastArg = arg;
        while (true) { Received++; yield return null; }
    }
}
