namespace Rampart.Platform.Tests.Lua.Fixtures;

/// <summary>An instance class with fields, properties and methods of every access kind.</summary>
public class SampleNode
{
    public string Name = "";
    public int m_hp = 100;
    public readonly int m_id = 42;
    public Action? OnClick;
    public Action<bool>? OnPress;
    public Action<int>? OnIndex;
    public Action<float>? OnValue;
    public Action<string>? OnText;
    public Action<object?>? OnObject;
    public Action<SampleNode, int>? OnPair;
    public Action<SampleNode, object?, int>? OnTriple;
    public Func<int, int>? Transform;

    public float Scale { get; set; } = 1f;
    public int Depth { get; private set; } = 3;

    public int Hit(int damage) => m_hp -= damage;
    public string Describe() => Name + ":" + m_hp;
    public SampleNode Self() => this;
    public SampleNode Child(string name) => new() { Name = name };

    // Calls back into the script and handles its failure itself.
    public string GuardedTransform(int x)
    {
        try { return "ok " + Transform!(x); }
        catch (Rampart.Lua.LuaException) { return "caught"; }
    }
}
