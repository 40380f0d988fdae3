/*
 * Gives template tests fields of plain values, collections, object references and assets to fill,
 * and counts its Awake calls.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Support;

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
    /// <summary>
    /// A property among fields, so setting members by name has to cover both.
    /// </summary>
    public int Count { get; set; }

    protected internal override void Awake() => AwakeCount++;
}
