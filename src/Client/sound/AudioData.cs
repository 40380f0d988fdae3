namespace Rampart.Client.Sound;

/// <summary>The result of a click-sound look-up.</summary>
public sealed class AudioData
{
    public Enum_Music m_music = Enum_Music.none;
    public bool m_restart;
    public float m_volume = 1f;
}
