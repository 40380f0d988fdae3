namespace Rampart.Client.Core;

/// <summary>What a node of the JSON tree holds. <see cref="None"/> stands for a missing member or item.</summary>
public enum JsonNodeKind
{
    None,
    Null,
    Boolean,
    Int,
    UInt,
    Long,
    ULong,
    Double,
    String,
    Array,
    Object,
}
