namespace Rampart.Engine;

public sealed partial class Camera
{
    /// <summary>Whether the camera may render in high dynamic range; a quality switch the renderer may ignore.</summary>
    public bool AllowHDR { get; set; }
}
