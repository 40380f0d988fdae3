namespace Rampart.Client.Core;

public partial class JSONObject
{
    /// <summary>The JSON type of a value, as the system reads it.</summary>
    public enum Type
    {
        NULL = 0,
        STRING = 1,
        NUMBER = 2,
        OBJECT = 3,
        ARRAY = 4,
        BOOL = 5,
    }

    /// <summary>Node kinds to JSON types. A 64-bit unsigned number is not a NUMBER: it reads as NULL.</summary>
    public static Type NodeType2JsonType(JsonTreeNode? node) => node?.Kind switch
    {
        JsonNodeKind.Boolean => Type.BOOL,
        JsonNodeKind.Int or JsonNodeKind.UInt or JsonNodeKind.Double or JsonNodeKind.Long => Type.NUMBER,
        JsonNodeKind.String => Type.STRING,
        JsonNodeKind.Array => Type.ARRAY,
        JsonNodeKind.Object => Type.OBJECT,
        _ => Type.NULL,
    };
}
