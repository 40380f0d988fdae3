using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

/// <summary>Draws given by the test: each value in turn for <see cref="Value"/>, index 0 for ranges.</summary>
public sealed class ScriptedDraws : IRandomSource
{
    public readonly Queue<float> Values = new();
    public int Range(int min, int max) => min;
    public int Whole(int a, int b) => Math.Min(a, b);
    public float Value() => Values.Count > 0 ? Values.Dequeue() : 1f;
    public float Real(float a, float b) => a;
    public void Reseed(int seed) { }
}
