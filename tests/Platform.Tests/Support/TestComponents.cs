using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Support;

public enum SpinMode { Idle, Slow, Fast }

public struct Tint
{
    public float R, G, B, A;
}

/// <summary>A component with one member of each kind a template can set.</summary>
public sealed class Spinner : Behaviour
{
    public float Speed;
    public Vector3 Axis;
    public string Label = "";
    public SpinMode Mode;
    public Tint Colour;
    public int[] Steps = Array.Empty<int>();
    public List<string> Tags = new();
    public Transform? Target;
    public GameObject? Other;
    public Spinner? Peer;
    public TextAsset? Text;
    public Texture2D? Picture;
    public int AwakeCount;
    public int Count { get; set; }

    protected internal override void Awake() => AwakeCount++;
}

/// <summary>A plain component, not a behaviour.</summary>
public sealed class Marker : Component
{
    public string Note = "";
}
