using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

/// <summary>The frame passes reach each behaviour's most-derived override, as a virtual call would, in registration order.</summary>
public sealed class FramePassTests : IDisposable
{
    private static readonly List<string> s_journal = new();
    private readonly HeadlessHost _host = new();

    public FramePassTests() => s_journal.Clear();

    public void Dispose() => _host.Dispose();

    public class PassBase : Behaviour
    {
        protected internal override void Update() => s_journal.Add(GetType().Name + " update:base");
        protected internal override void LateUpdate() => s_journal.Add(GetType().Name + " late:base");
        protected internal override void OnGUI() => s_journal.Add(GetType().Name + " gui:base");
    }

    public class PassDerived : PassBase
    {
        protected internal override void Update() => s_journal.Add(GetType().Name + " update:derived");
    }

    public sealed class PassInherits : PassDerived { }

    public class PassGeneric<T> : PassBase
    {
        protected internal override void LateUpdate() => s_journal.Add("generic late:" + typeof(T).Name);
    }

    public sealed class PassFromGeneric : PassGeneric<string>
    {
        protected internal override void OnGUI() => s_journal.Add(GetType().Name + " gui:own");
    }

    [Fact]
    public void Each_pass_calls_the_override_a_virtual_call_reaches_in_registration_order()
    {
        var go = new GameObject("pass");
        go.AddComponent<PassInherits>();
        go.AddComponent<PassFromGeneric>();
        go.AddComponent<PassBase>();
        go.AddComponent<PassGeneric<int>>();
        go.AddComponent<PassDerived>();
        _host.Step();
        Assert.Equal(new[]
        {
            "PassInherits update:derived", "PassFromGeneric update:base", "PassBase update:base", "PassGeneric`1 update:base", "PassDerived update:derived",
            "PassInherits late:base", "generic late:String", "PassBase late:base", "generic late:Int32", "PassDerived late:base",
            "PassInherits gui:base", "PassFromGeneric gui:own", "PassBase gui:base", "PassGeneric`1 gui:base", "PassDerived gui:base",
        }, s_journal);
    }
}
