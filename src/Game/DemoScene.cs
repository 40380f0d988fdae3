using System.Numerics;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// What the window shows until the client's own start-up exists: a camera, lit primitives on a
/// ground plane, a sprite and a line of text. Tests look for these at the positions below.
/// </summary>
public static class DemoScene
{
    public const string Title = "Rampart 城堡 — engine demo";
    public static readonly Color Background = Color.FromBytes(31, 41, 61);
    public static readonly Color CubeColor = Color.FromBytes(220, 50, 50);
    public static readonly Color GroundColor = Color.FromBytes(60, 150, 70);
    public static readonly Color SpriteColor = Color.FromBytes(250, 160, 30);
    public static readonly Vector3 CubePosition = new(0, 0.75f, 0);
    public static readonly Vector3 SpritePosition = new(0, 3.1f, 0);
    public static readonly Vector3 GroundPoint = new(0, 0, -3f);
    public static readonly Vector3 SkyPoint = new(-2f, 5f, 8f);

    public static Camera Build()
    {
        var camGo = new GameObject("Main Camera");
        camGo.Transform.Position = new Vector3(0, 2.5f, -8f);
        camGo.Transform.LookAt(new Vector3(0, 1f, 0));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Background;

        var ground = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "ground");
        ground.GetComponent<MeshRenderer>()!.Material.Color = GroundColor;

        var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "cube");
        cube.Transform.Position = CubePosition;
        cube.Transform.LocalScale = new Vector3(1.5f);
        cube.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        cube.GetComponent<MeshRenderer>()!.Material.Color = CubeColor;
        cube.AddComponent<Spinner>();

        var sphere = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "sphere");
        sphere.Transform.Position = new Vector3(-2f, 0.6f, 0.5f);
        sphere.Transform.LocalScale = new Vector3(1.2f);
        sphere.GetComponent<MeshRenderer>()!.Material.Color = Color.FromBytes(70, 110, 230);

        var capsule = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, "capsule");
        capsule.Transform.Position = new Vector3(2f, 1f, 0.5f);
        capsule.GetComponent<MeshRenderer>()!.Material.Color = Color.FromBytes(230, 210, 60);

        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.Position = SpritePosition;
        sprite.Sprite = MakeSprite();

        new GameObject("overlay").AddComponent<DemoOverlay>();
        return cam;
    }

    /// <summary>A 96 by 96 sprite: an orange square with a white frame.</summary>
    private static Sprite MakeSprite()
    {
        var tex = new Texture2D("demo_sprite", 96, 96);
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 96; x++)
                tex.SetPixel(x, y, x < 8 || y < 8 || x >= 88 || y >= 88 ? Color.White : SpriteColor);
        tex.Apply();
        return new Sprite("demo_sprite", tex, new RectI(0, 0, 96, 96));
    }
}
