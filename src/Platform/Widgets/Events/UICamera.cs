using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Turns pointer and key input into events for widgets: it casts rays from its camera against
/// colliders on the layers of its event mask and sends "OnHover", "OnPress", "OnClick",
/// "OnDoubleClick", "OnDragStart", "OnDrag", "OnDragEnd", "OnDrop", "OnScroll", "OnSelect" and
/// "OnKey" by name to the components of the object hit. Of all event cameras the one of highest
/// depth runs the processing for all; rays try cameras from the highest depth down.
/// </summary>
public sealed partial class UICamera : Behaviour
{
    private static readonly Comparison<UICamera> s_byDepth = (a, b) => b.Depth.CompareTo(a.Depth);

    public bool EventsEnabled { get; set; } = true;
    public bool UseMouse { get; set; } = true;
    public bool UseTouch { get; set; } = true;
    public bool UseKeyboard { get; set; } = true;
    /// <summary>Pixels a pointer may move before a press turns into a drag (and no longer clicks).</summary>
    public float MouseDragThreshold { get; set; } = 4f;
    public float TouchDragThreshold { get; set; } = 40f;
    public float DoubleClickSeconds { get; set; } = 0.25f;
    public float RangeDistance { get; set; } = float.PositiveInfinity;

    public Camera? CachedCamera => GameObject.GetComponent<Camera>();

    private float Depth => CachedCamera?.Depth ?? 0f;

    /// <summary>Layers this camera sends events to (kept on the camera).</summary>
    public int EventReceiverMask
    {
        get => CachedCamera?.EventMask ?? -1;
        set { var c = CachedCamera; if (c != null) c.EventMask = value; }
    }

    /// <summary>Event cameras, highest depth first; cameras of equal depth keep the order they were enabled in.</summary>
    public static IReadOnlyList<UICamera> List
    {
        get
        {
            var st = WidgetState.Current;
            if (st.Events.Sorted.Count != st.Cameras.Count || st.Events.NeedResort) Resort();
            return st.Events.Sorted;
        }
    }

    /// <summary>Asks for the list to be sorted again in the next late pass.</summary>
    public static bool NeedResort
    {
        get => WidgetState.Current.Events.NeedResort;
        set => WidgetState.Current.Events.NeedResort = value;
    }

    /// <summary>The client's name for a pending re-sort of the event cameras.</summary>
    public static bool m_need_resort_camera
    {
        get => NeedResort;
        set => NeedResort = value;
    }

    /// <summary>Asks for the event cameras to be sorted by depth in the next late pass.</summary>
    public static void ReSortCamera() => m_need_resort_camera = true;

    /// <summary>Client-behaviour logging from the event camera; this build logs nothing.</summary>
    public static void SendCBLog(object? content) { }

    public static void Resort()
    {
        var st = WidgetState.Current;
        st.Events.Sorted = st.Cameras.ToList();
        // List.Sort is not stable; an insertion sort keeps equal depths in order.
        for (int i = 1; i < st.Events.Sorted.Count; i++)
        {
            var c = st.Events.Sorted[i];
            int j = i - 1;
            while (j >= 0 && s_byDepth(st.Events.Sorted[j], c) > 0) { st.Events.Sorted[j + 1] = st.Events.Sorted[j]; j--; }
            st.Events.Sorted[j + 1] = c;
        }
        st.Events.NeedResort = false;
        st.Events.Resorts++;
    }

    /// <summary>The event camera whose ray found the object of the event being sent.</summary>
    public static UICamera? Current { get => WidgetRecords.Current.Camera; private set => WidgetRecords.Current.Camera = value; }
    public static Camera? CurrentCamera => Current?.CachedCamera;
    /// <summary>The pointer of the event being sent.</summary>
    public static UIPointer? CurrentTouch { get => WidgetRecords.Current.Touch; private set => WidgetRecords.Current.Touch = value; }
    public static int CurrentTouchId => CurrentTouch?.Id ?? -1;
    public static Vector2 LastTouchPosition { get => WidgetRecords.Current.LastTouchPosition; private set => WidgetRecords.Current.LastTouchPosition = value; }
    public static RaycastHit LastHit { get => WidgetRecords.Current.LastHit; private set => WidgetRecords.Current.LastHit = value; }

    /// <summary>The object under the mouse, or null.</summary>
    public static GameObject? HoveredObject => WidgetState.Current.Events.Hovered;

    /// <summary>True when the pointer is over something an event camera sees (scene cameras ignore such input).</summary>
    public static bool IsOverUI
    {
        get
        {
            var st = WidgetState.Current.Events;
            foreach (var p in st.Pointers.Values) if (p.IsDown && p.Current != null) return true;
            return st.Hovered != null;
        }
    }

    public static GameObject? SelectedObject
    {
        get => WidgetState.Current.Events.Selected;
        set
        {
            var st = WidgetState.Current.Events;
            if (st.Selected == value) return;
            var old = st.Selected;
            st.Selected = value;
            if (old != null) Notify(old, "OnSelect", false);
            if (value != null) Notify(value, "OnSelect", true);
        }
    }

    /// <summary>The event camera whose event mask holds <paramref name="layer"/>.</summary>
    public static UICamera? FindCameraForLayer(int layer)
    {
        foreach (var c in List)
            if (c.CachedCamera is { } cam && (cam.CullingMask & (1 << layer)) != 0) return c;
        return null;
    }

    /// <summary>Sends an event by name to every component of the object that has a method of that name.</summary>
    public static void Notify(GameObject? go, string eventName, object? arg = null)
    {
        if (go == null || !go.ActiveInHierarchy) return;
        go.SendMessage(eventName, arg);
    }

    protected override void OnEnable()
    {
        var st = WidgetState.Current;
        if (!st.Cameras.Contains(this)) st.Cameras.Add(this);
        Resort();
    }

    protected override void OnDisable()
    {
        WidgetState.Current.Cameras.Remove(this);
        Resort();
    }

    protected override void LateUpdate()
    {
        if (NeedResort) Resort();
    }
}
