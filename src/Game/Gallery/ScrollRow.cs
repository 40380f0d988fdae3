using System.Numerics;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>A row of the gallery list: hands drags to the list.</summary>
public sealed class ScrollRow : Behaviour
{
    public ScrollList? List { get; set; }

    private void OnDrag(Vector2 delta) => List?.Drag(delta);
}
