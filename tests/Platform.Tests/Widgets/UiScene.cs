/*
 * Builds the scene the widget tests share: a headless engine with a recording renderer, scripted
 * input, a root, a camera and a panel. Tests add objects with Child or Quad, step Host, and read
 * the result through Quads and Texts. The constructor's order matters, because the engine has to
 * exist before the backend, the input source and the game objects are attached to it. Disposing
 * the scene disposes the host.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

/// <summary>
/// A 750 by 1334 headless screen with a UI root on layer 5 and its event camera, so one UI unit
/// is one screen pixel: local (x, y) under the root is overlay pixel (375 + x, 667 - y).
/// </summary>
internal sealed class UiScene : IDisposable
{
    public const int UiLayer = 5;

    public UiScene(double frameTime = 1.0 / 30.0, RuntimePlatform? platform = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Platform = platform });
        Backend = new HeadlessRenderBackend(750, 1334);
        Graphics.Current.SetBackend(Backend);
        Input = new ScriptedInput();
        // Written in full because the property named Input hides the engine's type inside this
        // class.
        Rampart.Engine.Input.Source = Input;
        Root = new GameObject("UI Root") { Layer = UiLayer }.AddComponent<UIRoot>();
        var camGo = new GameObject("Camera") { Layer = UiLayer };
        camGo.Transform.SetParent(Root.Transform, false);
        Camera = camGo.AddComponent<Camera>();
        Camera.Orthographic = true;
        // Half the view height in world units. Under the root's scale this equals 667 UI units,
        // half of the 1334 pixels.
        Camera.OrthographicSize = 1;
        Camera.NearClipPlane = -10;
        Camera.FarClipPlane = 10;
        // The mask is 1 << 5 = 32, so the camera skips objects on other layers; Child therefore
        // sets UiLayer on what it makes.
        Camera.CullingMask = 1 << UiLayer;
        EventCamera = camGo.AddComponent<UICamera>();
        Panel = Root.GameObject.AddComponent<UIPanel>();
    }

    public HeadlessHost Host { get; }
    public HeadlessRenderBackend Backend { get; }
    public ScriptedInput Input { get; }
    public UIRoot Root { get; }
    public Camera Camera { get; }
    public UICamera EventCamera { get; }
    public UIPanel Panel { get; }

    public GameObject Child(string name, Transform? parent = null, Vector3 at = default)
    {
        var go = new GameObject(name) { Layer = UiLayer };
        // Passing false keeps the local transform rather than the world one, so the child takes on
        // its parent's scale.
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    public UITexture Quad(string textureName, Vector3 at, int w = 100, int h = 100, int depth = 0, Transform? parent = null)
    {
        var t = Child(textureName, parent, at).AddComponent<UITexture>();
        // The texture carries the object's name, which lets tests find the quad in the records. It
        // is made anew per call, so tests of batching must share one texture themselves.
        t.MainTexture = new Texture2D(textureName, 4, 4);
        t.Width = w; t.Height = h; t.Depth = depth;
        return t;
    }

    /// <summary>Screen point (origin bottom-left) of a local point under the root.</summary>
    public static Vector2 ScreenOf(float x, float y) => new(375 + x, 667 + y);

    /// <summary>
    /// A new list taken from the records of the latest drawn frame, so call it again after a step.
    /// </summary>
    public List<DrawRecord> Quads() => Backend.Recorded.Where(r => r.Kind == DrawRecordKind.Quads).ToList();
    public List<DrawRecord> Texts() => Backend.Recorded.Where(r => r.Kind == DrawRecordKind.Text).ToList();

    public static void Near(RectF expected, RectF actual)
    {
        // Each component may differ by less than 0.01. A NaN fails the comparison and so fails the
        // test.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, found {actual}");
    }

    public static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"expected {expected}, found {actual}");

    public void Dispose() => Host.Dispose();
}
