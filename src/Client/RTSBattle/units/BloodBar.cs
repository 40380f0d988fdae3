/*
 * Shows one unit's health as fractions: SetValue fills the main slider, gives the opposite one the
 * remainder and picks the band sprite, while SetShieldValue moves only the shield slider. Both
 * look up the widgets first, so they also work before Awake has run. A part that is not found is
 * skipped, and the getters then answer 0 or null.
 */
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.RTSBattle;

/// <summary>A unit's health bar: health, lost health from the other side, shield, and a sprite for the health band.</summary>
public sealed class BloodBar : Behaviour
{
    public const float GreenLine = 0.7f;
    public const float YellowLine = 0.45f;
    public const float OrangeLine = 0.2f;

    public const string GreenSprite = "bg_std_battle_progress_green";
    public const string YellowSprite = "bg_std_battle_progress_yellow";
    public const string RedSprite = "bg_std_battle_progress_red";

    private UIProgressBar? m_blood_slider;
    private UIProgressBar? m_right_to_left_slider;
    private UIProgressBar? m_shield_slider;
    private UISprite? m_foreground;

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        // Only parts still null are searched for again, so repeated calls keep what was found.
        m_blood_slider ??= GetComponent<UIProgressBar>();
        m_right_to_left_slider ??= Transform.Find("right_to_left_bar")?.GetComponent<UIProgressBar>();
        m_shield_slider ??= Transform.Find("shield_bar")?.GetComponent<UIProgressBar>();
        m_foreground ??= Transform.Find("Overlay")?.GetComponent<UISprite>();
    }

    /// <summary>The health band's sprite; 0.2 up to 0.45 keeps the yellow one. None for a value that is not a number.</summary>
    public static string? BandSprite(float value) =>
        float.IsNaN(value) ? null : value >= GreenLine ? GreenSprite : value >= OrangeLine ? YellowSprite : RedSprite;

    public void SetValue(float value)
    {
        FindParts();
        if (m_blood_slider is not null) m_blood_slider.Value = value;
        if (m_right_to_left_slider is not null) m_right_to_left_slider.Value = 1 - value;
        // NaN yields no sprite, so the previous one stays; 0.5 gives yellow, 0.1 red.
        if (BandSprite(value) is { } sprite && m_foreground is not null) m_foreground.SpriteName = sprite;
    }

    public void SetShieldValue(float value)
    {
        FindParts();
        if (m_shield_slider is not null) m_shield_slider.Value = value;
    }

    public void Reset()
    {
        // BloodBarMgr resets a bar before pooling it, so its next unit starts full, green and
        // unshielded.
        SetValue(1);
        SetShieldValue(0);
    }

    public float GetValue() => m_blood_slider?.Value ?? 0;
    public string? GetSpriteName() => m_foreground?.SpriteName;
}
