namespace Rampart.Client.RTSBattle;

/// <summary>A patrol route: position ids in walking order.</summary>
[Serializable]
public sealed class RTSPatrolRoutine
{
    public List<int> points = new();

    public static RTSPatrolRoutine CreateEditorInstance() => new() { points = new List<int> { 3205, 3206, 3207 } };
}
