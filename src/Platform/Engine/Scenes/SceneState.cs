/*
 * Holds the active scene, loaded list, surviving roots and settings that SceneLoader reads and
 * changes, with an initial scene so Active has a value before any load.
 */
namespace Rampart.Engine;

/// <summary>The scenes of one running engine.</summary>
internal sealed class SceneState
{
    public static SceneState Current => EngineCore.Current.State<SceneState>();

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
