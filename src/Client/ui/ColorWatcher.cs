using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>Re-applies a texture widget's colour whenever something else changed it, so that the widget redraws with it.</summary>
public sealed class ColorWatcher : Behaviour
{
    public UITexture? img;
    public Color lastColor;

    protected override void Start()
    {
        img = GetComponent<UITexture>();
        if (img != null) lastColor = img.Color;
    }

    protected override void LateUpdate()
    {
        if (img == null || img.Color == lastColor) return;
        lastColor = img.Color;
        img.Color = new Color(0, 0, 0, 0);
        img.Color = lastColor;
    }
}
