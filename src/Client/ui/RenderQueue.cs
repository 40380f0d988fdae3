using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Raises the render queue of an effect's renderers once, at its first step: its own object by
/// <see cref="num"/>, everything below by twice that (each child is raised by its parent's walk
/// and again by its own), as effect templates have always relied on.
/// </summary>
public sealed class RenderQueue : Behaviour
{
    public int num = 15;

    protected override void Start() => EnumRender(GameObject);

    public void EnumRender(GameObject? o)
    {
        if (o == null) return;
        Raise(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            Raise(c);
            EnumRender(c);
        }
    }

    private void Raise(GameObject o)
    {
        var r = o.GetComponent<Renderer>();
        if (r != null) r.Material.RenderQueue += num;
    }
}
