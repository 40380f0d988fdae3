/*
 * Records widget messages as text in the order they arrive, so that tests can compare whole event
 * sequences; the private handlers are found by name when a message is sent.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Widgets;

/// <summary>Writes down every widget event its object receives.</summary>
public sealed class EventProbe : Behaviour
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// The bracket keeps longer names apart: "OnDrag" counts "OnDrag(10,0)" but not "OnDragStart".
    /// </summary>
    public int Count(string name) => Events.Count(e => e == name || e.StartsWith(name + "(", StringComparison.Ordinal));

    private void OnPress(bool down) => Events.Add($"OnPress({down})");
    private void OnClick() => Events.Add("OnClick");
    private void OnDoubleClick() => Events.Add("OnDoubleClick");
    private void OnDragStart() => Events.Add("OnDragStart");
    private void OnDrag(Vector2 delta) => Events.Add($"OnDrag({delta.X},{delta.Y})");
    private void OnDragEnd() => Events.Add("OnDragEnd");
    private void OnHover(bool over) => Events.Add($"OnHover({over})");
    private void OnScroll(float delta) => Events.Add($"OnScroll({delta})");
}
