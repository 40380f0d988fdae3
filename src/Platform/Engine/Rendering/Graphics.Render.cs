namespace Rampart.Engine;

public sealed partial class Graphics
{
    private bool _frameOpen;

    /// <summary>A developer measure: what the camera pass leaves out (nothing by default).</summary>
    public DrawingFloor Floor { get; set; }

    /// <summary>The camera being drawn (renderers that face it, like particles, read it); null between cameras.</summary>
    internal Camera? DrawingCamera { get; private set; }

    /// <summary>The render phase: every enabled camera in draw order, cameras with a target texture first.</summary>
    private void Render()
    {
        CheckScreenSize();
        Backend.BeginFrame();
        _frameOpen = true;
        var order = CamerasInDrawOrder();
        // Index loops: a foreach over the interface would box its enumerator every frame.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < order.Count; i++)
                if ((order[i].TargetTexture is not null) == (pass == 0) && !IsPaintedOver(order, i)) DrawCamera(order[i]);
        DebugLines.EndFrame(Time.UnscaledTime);
        Backend.BeginOverlay();
    }

    /// <summary>Ends the frame the render phase began (the window host calls it after the GUI pass).</summary>
    public void EndFrame()
    {
        if (!_frameOpen) return;
        _frameOpen = false;
        Backend.EndFrame();
    }

    private readonly List<Material?> _effects = new();
    private readonly List<DrawItem> _nothing = new();

    /// <summary>
    /// True when a camera drawn later into the same target clears all of it to a colour: what this
    /// one would draw, and what the widget kit would draw after it, is never seen (a scene left
    /// enabled under another that took the screen), so it is not drawn.
    /// </summary>
    internal static bool IsPaintedOver(IReadOnlyList<Camera> order, int index)
    {
        var target = order[index].TargetTexture;
        for (int j = index + 1; j < order.Count; j++)
        {
            var later = order[j];
            if (!ReferenceEquals(later.TargetTexture, target) || later.ClearFlags != CameraClearFlags.SolidColor) continue;
            var r = later.Rect;
            if (r.X <= 0 && r.Y <= 0 && r.XMax >= 1 && r.YMax >= 1) return true;
        }
        return false;
    }

    private void DrawCamera(Camera cam)
    {
        var tally = _core.Tally;
        long began = tally is null ? 0 : AllocationTally.Now();
        // A floor measure gathers nothing either: the list is drawing's cost too.
        var list = Floor == DrawingFloor.Everything ? cam.CollectDrawList() : _nothing;
        tally?.Add("draw list", cam, null, began);
        var setup = cam.GetSetup();
        CollectEffects(cam);
        bool picture = _effects.Count > 0;
        if (picture) Backend.BeginPicture(setup, keepBelow: cam.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing);
        DrawingCamera = cam;
        Backend.BeginCamera(setup);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int backdrop = DrawBackdrop(items);
        for (int i = 0; i < items.Length; i++)
        {
            if (i == backdrop) continue;
            if (tally is not null) began = AllocationTally.Now();
            items[i].Renderer.Draw(Backend, items[i]);
            tally?.Add("draw", items[i].Renderer, null, began);
        }
        if (tally is not null) began = AllocationTally.Now();
        DebugLines.Draw(Backend, cam.CullingMask);
        Backend.EndCamera();
        tally?.Add("end camera", Backend, null, began);
        DrawingCamera = null;
        if (tally is not null) began = AllocationTally.Now();
        if (Floor != DrawingFloor.ClearsOnly) CameraDrawn?.Invoke(cam);
        tally?.Add("camera drawn", cam, null, began);
        if (picture) Backend.EndPicture(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_effects), Time.TimeSinceLevelLoad);
    }

    /// <summary>
    /// Offers the backend the first opaque plane primitives of the list as the camera's ground; the
    /// index of the one it drew, or -1. Only parts wholly opaque and plain may come before it: drawn
    /// after a ground laid first, they colour the same pixels as when the ground came in its turn.
    /// </summary>
    private int DrawBackdrop(ReadOnlySpan<DrawItem> items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var m = item.Material;
            if (item.RenderQueue > 2500 || m.MainTexture is not null || m.Color.A < 1f) return -1;
            if (item.Renderer is MeshRenderer { Mesh: { Primitive: PrimitiveType.Plane } mesh } && Backend.DrawBackdrop(mesh, m, item.World)) return i;
            if (item.Renderer is not MeshRenderer) return -1;
        }
        return -1;
    }

    /// <summary>The materials of the camera object's enabled picture effects, in component order.</summary>
    private void CollectEffects(Camera cam)
    {
        _effects.Clear();
        var components = cam.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPictureEffect effect and Behaviour { IsActiveAndEnabled: true }) _effects.Add(effect.PictureMaterial);
    }

    /// <summary>Raised after each camera has drawn, so overlay layers (the widget kit) draw in camera order.</summary>
    public event Action<Camera>? CameraDrawn;

    /// <summary>Fills <paramref name="into"/> with what the camera draws, sorted.</summary>
    internal void BuildDrawList(Camera cam, List<DrawItem> into)
    {
        into.Clear();
        var camPos = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        int mask = cam.CullingMask, seq = 0;
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled || !r.CanDraw) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var material = r.SharedMaterial ?? r.DefaultMaterial;
            float depth = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Transform(r.LocalCenter, world) - camPos, forward);
            into.Add(new DrawItem(r, material, material.RenderQueue, r.SortingLayerID, r.SortingOrder, depth, seq++, world));
        }
        into.Sort(DrawItemComparer.Order);
    }
}
