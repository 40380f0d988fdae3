using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Animation;

/// <summary>Receives animation events and writes down what it got.</summary>
public sealed class AnimationProbe : Behaviour
{
    public readonly List<string> Calls = new();

    /// <summary>Runs after a call is written down (to switch states from inside an event).</summary>
    public Action<string>? After;

    public void Mark(string text) => Note(text);

    public void Fire(int n) => Note("fire " + n);

    public void Tick() => Note("tick");

    private void Note(string s)
    {
        Calls.Add(s);
        After?.Invoke(s);
    }
}
