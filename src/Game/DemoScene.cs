using System.Numerics;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// What the window shows until the client's own screens exist, loaded from the built-in scene
/// "Demo": a camera, lit primitives on a ground plane, a sprite and a line of text. Tests look
/// for these at the positions below, which the template in content/builtin must keep.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";
    public const string Title = "Rampart 城堡 — engine demo";
    public static readonly Color Background = Color.FromBytes(31, 41, 61);
    public static readonly Color CubeColor = Color.FromBytes(220, 50, 50);
    public static readonly Color GroundColor = Color.FromBytes(60, 150, 70);
    public static readonly Color SpriteColor = Color.FromBytes(250, 160, 30);
    public static readonly Vector3 CubePosition = new(0, 0.75f, 0);
    public static readonly Vector3 SpritePosition = new(0, 3.1f, 0);
    public static readonly Vector3 GroundPoint = new(0, 0, -3f);
    public static readonly Vector3 SkyPoint = new(-2f, 5f, 8f);
    /// <summary>Where the particle fountain emits, and its particles' colour.</summary>
    public static readonly Vector3 SparkPosition = new(-1.4f, 3.1f, 0f);
    public static readonly Color SparkColor = Color.FromBytes(40, 200, 230);

    /// <summary>Loads the demo scene from its built-in template ("Scenes/Demo").</summary>
    public static Camera Build()
    {
        SceneLoader.LoadScene(SceneName);
        return Camera.Main ?? throw new InvalidOperationException($"Scene '{SceneName}' has no camera.");
    }
}
