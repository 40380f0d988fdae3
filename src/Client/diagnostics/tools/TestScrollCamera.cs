using System.Numerics;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>A 2D camera test on a scene camera: a drag moves the object against the pointer, the wheel zooms within 0.1 to 10.</summary>
public sealed class TestScrollCamera : Behaviour
{
    public Camera? camera;

    protected override void Start()
    {
        camera = GetComponent<Camera>();
        var scene = GetComponent<SceneCamera>();
        if (scene == null) return;
        scene!.onDrag = (_, delta) => Transform.LocalPosition -= new Vector3(delta.X, delta.Y, 0);
        scene.onScroll = (_, delta) =>
        {
            if (camera != null) camera!.OrthographicSize = Math.Clamp(camera.OrthographicSize + delta, 0.1f, 10f);
        };
    }
}
