/*
 * Keeps one shared tag object per node kind, so a slot can describe a scalar by a tag and its bits
 * without allocating.
 */
namespace Rampart.Client.Core;

/// <summary>Stands for the kind of a scalar kept in a slot without a node of its own.</summary>
internal sealed class JsonKindTag
{
    /// <summary>
    /// Of uses the kind as index, so the enum must run from 0 without gaps; this initializer must
    /// also stay above the fields below, which read it.
    /// </summary>
    private static readonly JsonKindTag[] s_tags = Enum.GetValues<JsonNodeKind>().Select(k => new JsonKindTag(k)).ToArray();

    private JsonKindTag(JsonNodeKind kind) => Kind = kind;

    public JsonNodeKind Kind { get; }

    public static JsonKindTag Of(JsonNodeKind kind) => s_tags[(int)kind];

    public static readonly JsonKindTag Null = Of(JsonNodeKind.Null);
    public static readonly JsonKindTag Boolean = Of(JsonNodeKind.Boolean);
    public static readonly JsonKindTag Int = Of(JsonNodeKind.Int);
    public static readonly JsonKindTag UInt = Of(JsonNodeKind.UInt);
    public static readonly JsonKindTag Long = Of(JsonNodeKind.Long);
    public static readonly JsonKindTag ULong = Of(JsonNodeKind.ULong);
    public static readonly JsonKindTag Double = Of(JsonNodeKind.Double);
}
