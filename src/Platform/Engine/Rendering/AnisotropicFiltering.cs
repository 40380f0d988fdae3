namespace Rampart.Engine;

/// <summary>How textures are filtered at grazing angles.</summary>
public enum AnisotropicFiltering
{
    Disable = 0,
    Enable = 1,
    ForceEnable = 2,
}
