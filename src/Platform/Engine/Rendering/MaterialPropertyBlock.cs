using System.Numerics;

namespace Rampart.Engine;

/// <summary>Values set on one renderer over its shared material (read a copy, change, write back).</summary>
public sealed class MaterialPropertyBlock
{
    internal MaterialPropertyBag Values { get; } = new();

    public bool IsEmpty => Values.Count == 0;
    public void Clear() => Values.Clear();
    public void SetFloat(string name, float v) => Values.SetFloat(name, v);
    public void SetVector(string name, Vector4 v) => Values.SetVector(name, v);
    public void SetColor(string name, Color v) => Values.SetColor(name, v);
    public void SetMatrix(string name, Matrix4x4 v) => Values.SetMatrix(name, v);
    public void SetTexture(string name, Texture? v) => Values.SetTexture(name, v);
    public float GetFloat(string name) => Values.GetFloat(name);
    public Vector4 GetVector(string name) => Values.GetVector(name);
    public Matrix4x4 GetMatrix(string name) => Values.GetMatrix(name);
    public bool Has(string name) => Values.Contains(name);
}
