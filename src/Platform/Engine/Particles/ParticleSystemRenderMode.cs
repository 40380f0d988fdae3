namespace Rampart.Engine;

public enum ParticleSystemRenderMode
{
    Billboard = 0,
    /// <summary>Quads stretched along the particle's motion.</summary>
    Stretch = 1,
}
