/*
 * Captures widget colours once into two lists through TryInit, which SetGray, Reset and both
 * lifecycle hooks call first, so either look can be requested before the block is first enabled.
 * SetGray overwrites only the live colours, and Reset writes the recorded ones back. Disabling
 * runs Reset, so grey must be applied again after re-enabling.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Switches a block of widgets to a grey, unclickable look and back to the exact colours recorded
/// the first time the block was shown. A block hidden while grey comes back in its normal look.
/// </summary>
public sealed class RestoreGrayColor : Behaviour
{
    public sealed class SpriteColor
    {
        public UIBasicSprite? m_sprite;
        public Color m_color;
    }

    public sealed class LabelColor
    {
        public UILabel? m_label;
        public Color m_color;
    }

    public List<SpriteColor> m_sprite_list = new();
    public List<LabelColor> m_label_list = new();
    public BoxCollider? m_box;
    public bool mInit;
    public Color mGrayColor;

    protected override void OnEnable() => TryInit();

    protected override void OnDisable()
    {
        TryInit();
        Reset();
    }

    public void TryInit()
    {
        // A second pass after SetGray would record grey as the original colour; widgets added
        // after the first pass stay untracked.
        if (mInit) return;
        var sprites = new List<UIBasicSprite>();
        Util.GetAllWidget(Transform, ref sprites);
        foreach (var s in sprites) m_sprite_list.Add(new SpriteColor { m_sprite = s, m_color = s.Color });
        var labels = new List<UILabel>();
        Util.GetAllWidget(Transform, ref labels);
        foreach (var l in labels) m_label_list.Add(new LabelColor { m_label = l, m_color = l.Color });
        // Takes just the first collider on an active object; null when there is none.
        m_box = GameObject.GetComponentsInChildren<BoxCollider>(false).FirstOrDefault();
        mGrayColor = Color.TryParseHtmlString("#c7c8c8ff", out var gray) ? gray : default;
        mInit = true;
    }

    public void SetGray()
    {
        TryInit();
        // Alpha becomes 1 as well, so a sprite recorded at 0.5 turns opaque until Reset.
        foreach (var s in m_sprite_list) if (s.m_sprite != null) s.m_sprite.Color = new Color(0, 0, 0, 1);
        foreach (var l in m_label_list) if (l.m_label != null) l.m_label.Color = mGrayColor;
        if (m_box != null) m_box.Enabled = false;
    }

    public void Reset()
    {
        TryInit();
        foreach (var s in m_sprite_list) if (s.m_sprite != null) s.m_sprite.Color = s.m_color;
        foreach (var l in m_label_list) if (l.m_label != null) l.m_label.Color = l.m_color;
        // Enables the box whatever its state was before SetGray.
        if (m_box != null) m_box.Enabled = true;
    }
}
