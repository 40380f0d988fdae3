using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Scales its object by <see cref="Scale"/> at every call, its particle settings only at the first.</summary>
public sealed class ScaleController : Behaviour
{
    public float Scale = 1;
    public bool hasSet;

    public void SetScale()
    {
        Transform.LocalScale *= Scale;
        if (hasSet) return;
        hasSet = true;
        MRUI.ScaleParticles(Scale, Transform);
    }
}
