/*
 * Registers the decoders that turn file bytes into fonts, meshes, materials and sprites. Most
 * entries split the work: a first delegate turns bytes into an intermediate object, and a second
 * one, which receives that object and the source, builds the asset. RegisterAll wires these up,
 * and the small helpers below it are the delegates' bodies. For materials the intermediate is a
 * MaterialDescription, which holds only plain strings and numbers, so texture lookup and Material
 * construction wait until Create.
 */
using System.Numerics;
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>
/// Decoders for the drawing assets: fonts, meshes, materials and whole-texture sprites.
/// Parsing may run on a worker; the objects themselves are made on the main thread.
/// </summary>
internal static class RenderAssetDecoders
{
    public const string MeshFormat = "rampart-mesh";
    public const string MaterialFormat = "rampart-material";

    public static void RegisterAll()
    {
        // Nothing is parsed ahead here: the raw bytes pass through the first step, and the Font is
        // built from them in the second.
        AssetDecoders.Register(new AssetDecoder("Font", typeof(Font), new[] { ".ttf", ".otf", ".ttc" },
            s => s.Bytes, (bytes, s) => new Font(s.Name, (byte[])bytes)));
        AssetDecoders.Register(new AssetDecoder("Mesh", typeof(Mesh), new[] { ".obj", ".gltf", ".glb" },
            s => LooksLikeGltf(s.Bytes) ? Mesh.FromGltf(s.Name, s.Bytes) : Mesh.FromObj(s.Name, s.Bytes)));
        // This entry, the material one and the shader variant list all claim "" and ".json", so
        // the extension cannot tell them apart. The last delegate does, by looking for the entry's
        // own format marker in the bytes.
        AssetDecoders.Register(new AssetDecoder("PrimitiveMesh", typeof(Mesh), new[] { "", ".json" },
            s => ParsePrimitive(s), (type, s) => NamedPrimitive((PrimitiveType)type, s.Name),
            b => TemplateFormat.HasMarker(b.Span, MeshFormat)));
        AssetDecoders.Register(new AssetDecoder("Material", typeof(Material), new[] { "", ".json" },
            s => MaterialDescription.Parse(s.Name, s.Bytes), (d, s) => ((MaterialDescription)d).Create(s),
            b => TemplateFormat.HasMarker(b.Span, MaterialFormat)));
        AssetDecoders.Register(new AssetDecoder("Sprite", typeof(Sprite), new[] { ".png", ".jpg", ".jpeg" },
            s => Texture2D.FromEncoded(s.Name, s.Bytes),
            (tex, s) => WholeSprite((Texture2D)tex, s.Name)));
        AssetDecoders.Register(ShaderVariantCollection.Decoder());
    }

    // Binary glTF starts with its magic, text glTF with a JSON object; anything else is read as OBJ.
    private static bool LooksLikeGltf(byte[] b)
    {
        // The magic is tested first because binary glTF does not open with a brace and would
        // otherwise be taken for OBJ by the scan below.
        if (b.Length >= 4 && b[0] == (byte)'g' && b[1] == (byte)'l' && b[2] == (byte)'T' && b[3] == (byte)'F') return true;
        foreach (var c in b)
        {
            // Whitespace and the three bytes of a UTF-8 byte order mark are skipped, so the first
            // significant byte decides: a BOM, a newline and then "{" still counts as glTF.
            if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF) continue;
            return c == (byte)'{';
        }
        // Empty or blank input ends up here and goes to the OBJ reader.
        return false;
    }

    private static Sprite WholeSprite(Texture2D tex, string name) =>
        new(name, tex, new RectI(0, 0, tex.Width, tex.Height));

    private static Mesh NamedPrimitive(PrimitiveType type, string name)
    {
        var mesh = Mesh.CreatePrimitive(type);
        mesh.Name = name;
        return mesh;
    }

    private static object ParsePrimitive(AssetSource s)
    {
        // Disposing the document on return is harmless, since only the boxed enum value leaves the
        // method. Letter case in the primitive's name is ignored.
        using var doc = JsonDocument.Parse(s.Bytes);
        if (!doc.RootElement.TryGetProperty("primitive", out var p) || p.ValueKind != JsonValueKind.String
            || !Enum.TryParse<PrimitiveType>(p.GetString(), ignoreCase: true, out var type))
            throw new InvalidDataException($"Mesh '{s.Name}': \"primitive\" must name a primitive ({string.Join(", ", Enum.GetNames<PrimitiveType>())}).");
        return type;
    }

    /// <summary>A material file: shader name, render queue and named values.</summary>
    private sealed class MaterialDescription
    {
        private string _name = "";
        private string _shader = "";
        /// <summary>
        /// Null means the file gave no queue, so the material keeps the one it was created with.
        /// </summary>
        private int? _queue;
        /// <summary>
        /// Kept in file order, with "color" and "properties" entries together, and applied in that
        /// order by Create.
        /// </summary>
        private readonly List<(string key, float[] values)> _values = new();
        private readonly List<(string key, string texture)> _textures = new();

        public static MaterialDescription Parse(string name, byte[] bytes)
        {
            // The document is disposed on return, so the description must hold copied strings and
            // floats, never a JsonElement.
            using var doc = JsonDocument.Parse(bytes);
            var d = new MaterialDescription { _name = name };
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    // Accepted but not read here, because the decoder's marker test looks at it.
                    // Without this case the key would be rejected as unknown.
                    case "format": break;
                    // A JSON null becomes "", which the check after the loop rejects just like a
                    // missing shader.
                    case "shader": d._shader = p.Value.GetString() ?? ""; break;
                    case "renderQueue": d._queue = p.Value.GetInt32(); break;
                    case "color": d._values.Add((Material.ColorName, Numbers(name, p))); break;
                    // Textures by asset name, found beside the material when it is made.
                    case "textures":
                        foreach (var q in p.Value.EnumerateObject())
                            d._textures.Add((q.Name, q.Value.ValueKind == JsonValueKind.String ? q.Value.GetString()!
                                : throw new InvalidDataException($"Material '{name}': texture \"{q.Name}\" must name an asset.")));
                        break;
                    case "properties":
                        foreach (var q in p.Value.EnumerateObject()) d._values.Add((q.Name, Numbers(name, q)));
                        break;
                    default: throw new InvalidDataException($"Material '{name}': unknown key \"{p.Name}\".");
                }
            }
            if (d._shader.Length == 0) throw new InvalidDataException($"Material '{name}': \"shader\" is required.");
            return d;
        }

        /// <summary>
        /// A single number becomes a one-element array, so 0.5 and [0.5] are equivalent later. The
        /// length is not checked here: a list of two numbers parses and is refused only in Create.
        /// </summary>
        private static float[] Numbers(string name, JsonProperty p) => p.Value.ValueKind switch
        {
            JsonValueKind.Number => new[] { p.Value.GetSingle() },
            JsonValueKind.Array => p.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray(),
            _ => throw new InvalidDataException($"Material '{name}': \"{p.Name}\" must be a number or a list of numbers."),
        };

        public Material Create(AssetSource source)
        {
            var m = new Material(_shader) { Name = _name };
            // Names are resolved through the source that supplied the material. A result that is
            // null or not a Texture stops the load with an error naming both texture and property.
            foreach (var (key, texture) in _textures)
                m.SetTexture(key, source.Resolve(texture, typeof(Texture2D)) as Texture
                    ?? throw new InvalidDataException($"Material '{_name}': no texture named '{texture}' for \"{key}\"."));
            if (_queue is int q) m.RenderQueue = q;
            foreach (var (key, v) in _values)
            {
                // The count of numbers picks the setter. Four are ambiguous, so the key decides:
                // [1, 0, 0, 1] under "color" is set as a Color, while the same list under another
                // property name is set as a Vector4. Three numbers make a Color under any key.
                switch (v.Length)
                {
                    case 1: m.SetFloat(key, v[0]); break;
                    case 3: m.SetColor(key, new Color(v[0], v[1], v[2])); break;
                    case 4 when key == Material.ColorName: m.SetColor(key, new Color(v[0], v[1], v[2], v[3])); break;
                    case 4: m.SetVector(key, new Vector4(v[0], v[1], v[2], v[3])); break;
                    default: throw new InvalidDataException($"Material '{_name}': \"{key}\" needs 1, 3 or 4 numbers.");
                }
            }
            return m;
        }
    }
}
