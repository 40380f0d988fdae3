using System.Text;

namespace Rampart.Engine;

/// <summary>A text or binary file loaded as an asset.</summary>
public sealed class TextAsset : Asset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes) : base(name) => Bytes = bytes;

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8 (a leading byte-order mark is skipped).</summary>
    public string Text => _text ??= new UTF8Encoding(false).GetString(Bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? Bytes.AsSpan(3) : Bytes);
}
