namespace Rampart.Client.Widgets;

/// <summary>Depth classes of images, recorded on an image by <see cref="MRImgDepth"/>.</summary>
public enum ImgDepthType
{
    PageMask = 0, BgIcon = 1, AtlasBg = 2, AtlasBasicComponent = 3, AtlasIcon = 4, AtalsMainScene = 5,
    DynIcon = 6, UpperAtlas = 7, UpperIcon = 8, Label = 9,
}
