using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Records the depth class of an image for the layout tool.</summary>
public class MRImgDepth : Behaviour
{
    public ImgDepthType m_depthType = ImgDepthType.BgIcon;

    public ImgDepthType depthType
    {
        get => m_depthType;
        set { if (m_depthType != value) m_depthType = value; }
    }
}
