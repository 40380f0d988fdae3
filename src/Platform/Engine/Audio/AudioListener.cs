namespace Rampart.Engine;

/// <summary>Where sound is heard. The mixer has no 3D: a listener only marks the hearing object.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Gain of the whole mix while this listener is enabled (the first one enabled counts).</summary>
    public float Volume { get; set; } = 1f;

    protected internal override void OnEnable() => AudioMixer.For(EngineCore.Current).AddListener(this);

    protected internal override void OnDisable() => AudioMixer.For(EngineCore.Current).RemoveListener(this);
}
