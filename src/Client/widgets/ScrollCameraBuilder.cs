using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Builds the scroll camera of a panel whose box collider marks its view: an instance of the
/// camera template under the panel, switched off, and the view between two corner markers.
/// Camera views and dynamic lists place the camera differently, the rest is shared.
/// </summary>
internal static class ScrollCameraBuilder
{
    /// <summary>The view a panel's box collider gave its camera.</summary>
    internal readonly record struct View(BoxCollider Box, GameObject TopLeft, GameObject BottomRight);

    public static Vector2 DragScale(int direction) => direction switch
    {
        0 => new Vector2(1, 0),
        1 => new Vector2(0, 1),
        _ => Vector2.Zero,
    };

    /// <summary>The template's instance under the root, named after it, dragging along the scale, switched off; null (logged) when the template does not load.</summary>
    public static GameObject? Instantiate(string template, Transform root, Vector2 dragScale, out UIDraggableCamera? draggable, int? layer = null)
    {
        draggable = null;
        var asset = ResourceManager.Load(template);
        var go = asset == null ? null : GameObject.Instantiate(asset);
        if (go == null)
        {
            Debuger.Log("[scroll_view_camera load fail].");
            return null;
        }
        go.Name = root.GameObject.Name + "_scroll_camera";
        draggable = go.GetComponent<UIDraggableCamera>();
        if (draggable != null) draggable.scale = dragScale;
        go.Transform.SetParent(root, false);
        if (layer is { } l) WidgetOps.SetUICameraLayer(go, l);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Gives the camera a copy of the root's box collider (10 in front), the UI camera as its
    /// viewport's source and the box's corners as markers "top_left" and "bottom_right" under the
    /// root. Answers null when the root has no box; <paramref name="failed"/> when the UI camera is
    /// missing (logged). The caller places the camera, then destroys <see cref="View.Box"/>.
    /// </summary>
    public static View? FitToBox(GameObject camera, Transform root, out bool failed)
    {
        failed = false;
        var box = root.GameObject.GetComponent<BoxCollider>();
        if (box == null) return null;
        var camBox = camera.AddComponent<BoxCollider>();
        camBox.Center = new Vector3(0, 0, 10);
        camBox.Size = box.Size;
        var viewport = camera.GetComponent<UIViewport>();
        var ui = UICameraManeger.GetInstance().GetUICamera();
        if (ui == null)
        {
            Debuger.Log("[important err.view port camera null]");
            failed = true;
            return null;
        }
        if (viewport != null) viewport.SourceCamera = ui;
        float w = MathF.Abs(box.Size.X), h = MathF.Abs(box.Size.Y);
        box.Size = new Vector3(w, h, 0);
        var c = box.Center;
        var topLeft = Marker(root, "top_left", c + new Vector3(-w / 2, h / 2, 0));
        var bottomRight = Marker(root, "bottom_right", c + new Vector3(w / 2, -h / 2, 0));
        if (viewport != null)
        {
            viewport.TopLeft = topLeft.Transform;
            viewport.BottomRight = bottomRight.Transform;
        }
        return new View(box, topLeft, bottomRight);
    }

    private static GameObject Marker(Transform root, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root, false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = at;
        return go;
    }
}
