namespace Rampart.Engine;

/// <summary>Text that does not make the record: not JSON, or a value of the wrong kind (with its place).</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message) : base(message) { }

    public JsonRecordException(string message, Exception inner) : base(message, inner) { }
}
