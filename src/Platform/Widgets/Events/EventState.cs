using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Event camera state shared by all event cameras of one engine.</summary>
internal sealed class EventState
{
    public readonly Dictionary<int, UIPointer> Pointers = new();
    public readonly UIPointer Mouse = new() { Id = -1 };
    public int ProcessedFrame = -1;
    public GameObject? Selected;
    public GameObject? Hovered;
    public bool NeedResort;
    /// <summary>Sorts done so far (tests see that requests are merged).</summary>
    public int Resorts;
    public List<UICamera> Sorted = new();
    /// <summary>The event ray's hits, kept from frame to frame (the pointer is cast every frame).</summary>
    public Rampart.Engine.RaycastHit[] Hits = new Rampart.Engine.RaycastHit[16];
}
