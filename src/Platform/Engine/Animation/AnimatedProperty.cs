namespace Rampart.Engine;

/// <summary>The transform values a clip curve can drive.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    LocalEulerAnglesX, LocalEulerAnglesY, LocalEulerAnglesZ,
}
