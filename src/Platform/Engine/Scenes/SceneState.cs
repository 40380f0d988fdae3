using System.Runtime.CompilerServices;

namespace Rampart.Engine;

/// <summary>The scenes of one running engine.</summary>
internal sealed class SceneState
{
    private static readonly ConditionalWeakTable<EngineCore, SceneState> s_states = new();

    public static SceneState Current => s_states.GetValue(EngineCore.Current, static _ => new SceneState());

    public SceneState()
    {
        Active = new Scene("");
        Loaded.Add(Active);
    }

    public Scene Active { get; set; }
    public List<Scene> Loaded { get; } = new();
    public HashSet<GameObject> Survivors { get; } = new(ReferenceEqualityComparer.Instance);
    public SceneSettings Settings { get; set; } = new();
}
