using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// A shader with a bag of named values and a render queue. A renderer shares its material
/// until something asks for its own instance (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : Asset
{
    public const string MainTexName = "_MainTex";
    public const string ColorName = "_Color";

    private int _renderQueue = -1;

    public Material(Shader shader) : base(shader.Name)
    {
        Shader = shader;
    }

    /// <summary>A material of the shader of that name (which the engine knows from then on).</summary>
    public Material(string shaderName) : this(Shader.Declare(string.IsNullOrEmpty(shaderName) ? throw new ArgumentException("A material needs a shader name.", nameof(shaderName)) : shaderName)) { }

    /// <summary>A copy: same shader, queue and values.</summary>
    public Material(Material source) : base(source.Name)
    {
        Shader = source.Shader;
        _renderQueue = source._renderQueue;
        Properties.CopyFrom(source.Properties);
    }

    public Shader Shader { get; set; }
    public MaterialPropertyBag Properties { get; } = new();

    /// <summary>The render queue; until set, the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Shader.RenderQueue;
        set => _renderQueue = value;
    }

    public bool IsTransparent => RenderQueue > 2500;

    public Color Color
    {
        get => Properties.GetColor(ColorName, Color.White);
        set => Properties.SetColor(ColorName, value);
    }

    public Texture? MainTexture
    {
        get => Properties.GetTexture(MainTexName);
        set => Properties.SetTexture(MainTexName, value);
    }

    /// <summary>The shader declares it, or a value of that name was set.</summary>
    public bool HasProperty(string name) => Shader.HasProperty(name) || Properties.Contains(name);

    public void SetFloat(string name, float v) => Properties.SetFloat(name, v);
    public void SetInt(string name, int v) => Properties.SetInt(name, v);
    public void SetColor(string name, Color v) => Properties.SetColor(name, v);
    public void SetVector(string name, Vector4 v) => Properties.SetVector(name, v);
    public void SetMatrix(string name, Matrix4x4 v) => Properties.SetMatrix(name, v);
    public void SetTexture(string name, Texture? v) => Properties.SetTexture(name, v);
    public float GetFloat(string name) => Properties.GetFloat(name);
    public int GetInt(string name) => Properties.GetInt(name);
    public Color GetColor(string name) => Properties.GetColor(name, name == ColorName ? Color.White : default);
    public Vector4 GetVector(string name) => Properties.GetVector(name);
    public Matrix4x4 GetMatrix(string name) => Properties.GetMatrix(name);
    public Texture? GetTexture(string name) => Properties.GetTexture(name);

    public void CopyPropertiesFrom(Material other) => Properties.CopyFrom(other.Properties);

    /// <summary>Takes the shader, queue and values of <paramref name="source"/>, as a copy of it would have them (into the room this one has).</summary>
    public void CopyFrom(Material source)
    {
        Shader = source.Shader;
        _renderQueue = source._renderQueue;
        Properties.CopyFrom(source.Properties);
    }
}
