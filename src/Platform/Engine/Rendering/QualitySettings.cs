namespace Rampart.Engine;

/// <summary>Drawing quality switches the game sets. The GPU backend does not apply them yet; they are kept for it.</summary>
public static class QualitySettings
{
    public static AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;
}
