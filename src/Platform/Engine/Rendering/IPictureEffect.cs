namespace Rampart.Engine;

/// <summary>
/// A component on a camera's object that takes the camera's picture: what the camera drew, what
/// the widget kit drew after it and, for a camera that clears only depth or nothing, what lay
/// below. The picture is copied to the camera's target through each enabled effect's material in
/// component order (the picture is the material's "_MainTex"); a null material, or one whose
/// shader has no program, copies plainly.
/// </summary>
public interface IPictureEffect
{
    Material? PictureMaterial { get; }
}
