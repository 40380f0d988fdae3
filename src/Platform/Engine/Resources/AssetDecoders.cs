namespace Rampart.Engine;

/// <summary>
/// The table of asset decoders, keyed by type name. Layers that add asset classes (fonts, meshes,
/// materials) register theirs here; built-in resources and bundles then load them like the rest.
/// </summary>
public static class AssetDecoders
{
    private static readonly object s_gate = new();
    private static List<AssetDecoder> s_list = new();

    static AssetDecoders()
    {
        Register(new AssetDecoder("TextAsset", typeof(TextAsset),
            new[] { "", ".txt", ".json", ".bytes", ".lua", ".csv", ".xml", ".html", ".htm", ".yaml", ".yml", ".md" },
            s => new TextAsset(s.Name, s.Bytes)));
        Register(new AssetDecoder("Texture2D", typeof(Texture2D), new[] { ".png", ".jpg", ".jpeg" },
            s => Texture2D.FromEncoded(s.Name, s.Bytes)));
        Register(new AssetDecoder("AudioClip", typeof(AudioClip), new[] { ".wav", ".ogg" },
            s => AudioClip.FromEncoded(s.Name, s.Bytes)));
        Register(new AssetDecoder(TemplateFormat.TypeName, typeof(GameObject), new[] { "", ".json" },
            s => TemplateParser.Parse(s.Name, s.Bytes),
            (doc, s) => TemplateBuilder.Build((TemplateDocument)doc, s.Resolve),
            b => TemplateFormat.HasMarker(b.Span, TemplateFormat.FormatName)));
        Register(new AssetDecoder(SceneAsset.TypeName, typeof(SceneAsset), new[] { "", ".json" },
            s => SceneAsset.Parse(s.Name, s.Bytes),
            sniff: b => TemplateFormat.HasMarker(b.Span, SceneAsset.FormatName)));
        RenderAssetDecoders.RegisterAll();
        AnimationAssetDecoders.RegisterAll();
    }

    /// <summary>Adds a decoder, replacing one of the same type name.</summary>
    public static void Register(AssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        lock (s_gate)
        {
            var list = new List<AssetDecoder>(s_list);
            list.RemoveAll(d => d.TypeName == decoder.TypeName);
            list.Add(decoder);
            s_list = list;
        }
    }

    public static IReadOnlyList<AssetDecoder> All => s_list;

    public static AssetDecoder? Find(string typeName)
    {
        foreach (var d in s_list) if (d.TypeName == typeName) return d;
        return null;
    }

    /// <summary>
    /// The decoder for a file of this name and content that makes <paramref name="requested"/>: a decoder
    /// that recognises the content wins over a plain one of the same extension. Null when none fits.
    /// </summary>
    public static AssetDecoder? Choose(string fileName, ReadOnlyMemory<byte> bytes, Type requested)
    {
        string ext = Path.GetExtension(fileName).ToLowerInvariant();
        AssetDecoder? plain = null;
        foreach (var d in s_list)
        {
            if (!d.Makes(requested) || !d.Extensions.Contains(ext)) continue;
            if (d.Sniff is null) plain ??= d;
            else if (d.Sniff(bytes)) return d;
        }
        return plain;
    }

    /// <summary>Whether some decoder reads files with this extension (the packer's test).</summary>
    public static bool KnowsExtension(string ext)
    {
        ext = ext.ToLowerInvariant();
        return s_list.Any(d => d.Extensions.Contains(ext));
    }
}
