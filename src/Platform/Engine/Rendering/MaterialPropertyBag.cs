using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Named values of a material (or the global set): floats, ints, colours, vectors, matrices and
/// textures. Values are stored unboxed; reading a name that was never set gives the default.
/// </summary>
public sealed class MaterialPropertyBag
{
    private enum Kind : byte { Float, Int, Color, Vector, Matrix, Texture }

    private struct Entry
    {
        public Kind Kind;
        public Vector4 Vector;
        public Matrix4x4 Matrix;
        public Texture? Texture;
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;
    public bool Contains(string name) => _values.ContainsKey(name);
    public IEnumerable<string> Names => _values.Keys;

    public void SetFloat(string name, float v) => _values[name] = new Entry { Kind = Kind.Float, Vector = new Vector4(v, 0, 0, 0) };
    public void SetInt(string name, int v) => _values[name] = new Entry { Kind = Kind.Int, Vector = new Vector4(v, 0, 0, 0) };
    public void SetColor(string name, Color v) => _values[name] = new Entry { Kind = Kind.Color, Vector = v.ToVector4() };
    public void SetVector(string name, Vector4 v) => _values[name] = new Entry { Kind = Kind.Vector, Vector = v };
    public void SetMatrix(string name, Matrix4x4 v) => _values[name] = new Entry { Kind = Kind.Matrix, Matrix = v };
    public void SetTexture(string name, Texture? v) => _values[name] = new Entry { Kind = Kind.Texture, Texture = v };

    public float GetFloat(string name) => _values.TryGetValue(name, out var e) ? e.Vector.X : 0f;
    public int GetInt(string name) => _values.TryGetValue(name, out var e) ? (int)MathF.Round(e.Vector.X) : 0;
    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var e) ? e.Vector : Vector4.Zero;
    public Matrix4x4 GetMatrix(string name) => _values.TryGetValue(name, out var e) && e.Kind == Kind.Matrix ? e.Matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => _values.TryGetValue(name, out var e) ? e.Texture : null;

    public Color GetColor(string name, Color fallback = default) =>
        _values.TryGetValue(name, out var e) ? Color.FromVector4(e.Vector) : fallback;

    public bool TryGetColor(string name, out Color color)
    {
        bool found = _values.TryGetValue(name, out var e) && e.Kind is Kind.Color or Kind.Vector;
        color = found ? Color.FromVector4(e.Vector) : default;
        return found;
    }

    public void Remove(string name) => _values.Remove(name);
    public void Clear() => _values.Clear();

    public void CopyFrom(MaterialPropertyBag other)
    {
        _values.Clear();
        foreach (var kv in other._values) _values[kv.Key] = kv.Value;
    }

    /// <summary>The kinds a program receives values as.</summary>
    public enum ValueKind : byte { Float, Int, Vector, Texture }

    /// <summary>Each value a program can take, by name: floats, ints, colours and vectors (as four floats), textures.</summary>
    public void Visit(Action<string, ValueKind, Vector4, Texture?> visitor)
    {
        ArgumentNullException.ThrowIfNull(visitor);
        foreach (var (name, e) in _values)
        {
            switch (e.Kind)
            {
                case Kind.Float: visitor(name, ValueKind.Float, e.Vector, null); break;
                case Kind.Int: visitor(name, ValueKind.Int, e.Vector, null); break;
                case Kind.Color or Kind.Vector: visitor(name, ValueKind.Vector, e.Vector, null); break;
                case Kind.Texture: visitor(name, ValueKind.Texture, e.Vector, e.Texture); break;
            }
        }
    }
}
