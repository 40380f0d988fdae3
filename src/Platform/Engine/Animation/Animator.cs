using System.Text;

namespace Rampart.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on one layer (layer 0) in the update pass,
/// on game time (or unscaled time). A disabled animator, or one on an inactive object, keeps its
/// place and does not advance. Setting a parameter the controller lacks, or of another type, does nothing.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public const string BaseLayerName = "Base Layer";

    private AnimatorController? _controller;
    private AnimatorState? _state;
    private double _time;            // seconds into the state's clip, not wrapped
    private bool _fresh;             // the next pass includes events at its start time
    private int _generation;         // changes whenever the state is switched
    private double[]? _values;       // parameter values in controller order (triggers 1 or 0)

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            _values = null;
            _generation++;
        }
    }

    /// <summary>Multiplies the playback of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The controller's clips in its order; empty without a controller.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => _controller == null ? Array.Empty<AnimationClip>() : _controller.AnimationClips;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _controller == null ? Array.Empty<AnimatorControllerParameter>() : _controller.Parameters;

    /// <summary>The current state's name; "" without a controller.</summary>
    public string CurrentStateName => Ready() ? _state!.Name : "";

    public float NormalizedTime => GetCurrentAnimatorStateInfo(0).NormalizedTime;

    /// <summary>The clip of the current state, if it has one.</summary>
    public AnimationClip? CurrentClip => Ready() ? _state!.Clip : null;

    /// <summary>
    /// Switches to the state of that name at once. Without a time (negative infinity) a state that is
    /// already playing goes on and another starts from 0. Only layer 0 (or -1 for the default) exists.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Ready() || !LayerOk(layer, stateName)) return;
        var s = _controller!.FindState(stateName);
        if (s is null) { EngineLog.Warning($"Animator on '{Name}': state '{stateName}' could not be found."); return; }
        Enter(s, normalizedTime);
    }

    /// <summary>The same, by the hash of the state's full path or bare name.</summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Ready() || !LayerOk(layer, stateHash.ToString())) return;
        var s = _controller!.FindState(stateHash);
        if (s is null) { EngineLog.Warning($"Animator on '{Name}': no state with hash {stateHash}."); return; }
        Enter(s, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0 || !Ready()) return default(AnimatorStateInfo) with { Name = "" };
        var s = _state!;
        float mult = SpeedMultiplier(s);
        float rate = Math.Abs(s.Speed * mult);
        float len = s.ClipLength;
        return new AnimatorStateInfo(s.Name, s.FullPathHash, s.ShortNameHash, Normalized(),
            rate > 0f ? len / rate : len, s.Speed, mult, s.Loop);
    }

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(name)) h = (h ^ b) * 16777619;
        return unchecked((int)h);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _state = null;           // a copy starts over in the default state
        _values = null;
        _time = 0;
        _fresh = false;
    }

    private bool LayerOk(int layer, string what)
    {
        if (layer is -1 or 0) return true;
        EngineLog.Warning($"Animator on '{Name}': layer {layer} does not exist (playing '{what}').");
        return false;
    }

    private void Enter(AnimatorState s, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (s == _state) return;
            normalizedTime = 0f;
        }
        _state = s;
        _time = normalizedTime * s.ClipLength;
        if (!s.Loop) _time = Math.Clamp(_time, 0, s.ClipLength);
        _fresh = true;
        _generation++;
    }

    private float Normalized()
    {
        float len = _state!.ClipLength;
        return len > 0f ? (float)(_time / len) : 1f;
    }

    /// <summary>Starts the default state on first use.</summary>
    private bool Ready()
    {
        if (_controller == null) return false;
        if (_state is null)
        {
            var ps = _controller.Parameters;
            _values = new double[ps.Count];
            for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].Type == AnimatorControllerParameterType.Trigger ? 0f : ps[i].DefaultValue;
            Enter(_controller.DefaultState, 0f);
        }
        return true;
    }
}
