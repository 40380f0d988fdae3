/*
 * Checks calls made by name: messages sent to an object's components, components added or found by
 * class name, and static methods called through TypeRegistry. SendMessage looks for a method of
 * the given name on each component, passes the argument if the method takes one, and returns
 * whether anything received it. Small behaviours count or note what reached them, so a test can
 * tell which method was chosen. Sending needs no Step; a frame is stepped just where a message
 * starts a routine.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public class MessageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Other : Behaviour
    {
        public int Got;
        public void Ping() => Got++;
    }

    [Fact]
    public void Send_reaches_every_component_with_the_method_and_passes_the_argument()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        var o = go.AddComponent<Other>();
        Assert.True(go.SendMessage("Ping"));
        Assert.Equal(1, p.Received);
        Assert.Equal(1, o.Got);

        Assert.True(go.SendMessage("PingWith", 42));
        Assert.Equal(42, p.LastArg);
    }

    [Fact]
    public void No_receiver_is_not_an_error()
    {
        using var log = EngineLog.Capture();
        var go = new GameObject("a");
        // With no receiver the result is false and nothing is logged as an error, so callers may
        // send messages that nobody handles.
        Assert.False(go.SendMessage("Nobody", "x"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_returned_routine_is_started()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        go.SendMessage("Counting", "go");
        // The routine runs up to its first yield inside SendMessage, which gives 1; each of the
        // two steps then resumes it once, giving 3.
        Assert.Equal(1, p.Received);
        _host.Step(2);
        Assert.Equal(3, p.Received);
        Assert.Equal("go", p.LastArg);
    }

    [Fact]
    public void Component_by_class_name_and_static_call_by_name()
    {
        var go = new GameObject("a");
        var c = go.AddComponent("Probe");
        Assert.IsType<Probe>(c);
        Assert.Same(c, go.GetComponent("Probe"));
        Assert.Same(c, go.GetComponent("Behaviour")); // a base class name matches too
        using (var log = EngineLog.Capture())
        {
            // An unknown class name gives null and one logged error, not an exception.
            Assert.Null(go.AddComponent("NoSuchComponent"));
            Assert.Single(log.Errors);
        }
        Assert.Equal(typeof(Probe), TypeRegistry.Find("Probe"));
        Assert.Equal(7, TypeRegistry.CallStatic(nameof(StaticTarget), nameof(StaticTarget.Add), 3, 4));
    }

    public static class StaticTarget
    {
        public static int Add(int a, int b) => a + b;
    }

    /// <summary>
    /// The base half of the lookup cases: a protected method with a public overload, a private
    /// method and a virtual one, so each kind of access and overriding can be told apart by the
    /// text it adds.
    /// </summary>
    public class MsgBase : Behaviour
    {
        public readonly List<string> Heard = new();
        protected void Hit() => Heard.Add("base Hit()");
        public void Hit(int n) => Heard.Add($"base Hit({n})");
        private void OnlyBase() => Heard.Add("base OnlyBase()");
        public virtual void Turn() => Heard.Add("base Turn()");
    }

    public sealed class MsgDerived : MsgBase
    {
        /// <summary>
        /// Hides the base's Hit() instead of overriding it, so a lookup that started at the base
        /// class would run the wrong one.
        /// </summary>
        public new void Hit() => Heard.Add("derived Hit()");
        public override void Turn() => Heard.Add("derived Turn()");
        public void Over() => Heard.Add("Over()");
        public void Over(int n) => Heard.Add($"Over({n})");
        /// <summary>
        /// Named like the string overload below, so the "Gen" case fails if the generic method is
        /// picked.
        /// </summary>
        public void Gen<T>(T x) => Heard.Add("generic Gen");
        public void Gen(string s) => Heard.Add($"Gen({s})");
    }

    /// <summary>
    /// Each row gives the message name, its argument and the text expected in Heard; a null text
    /// means that nothing may receive it.
    /// </summary>
    public static TheoryData<string, object?, string?> Routes => new()
    {
        { "Hit", null, "derived Hit()" },      // a method hiding the base's wins...
        { "Hit", 5, "derived Hit()" },         // ...and hides the base's overload too
        { "OnlyBase", null, "base OnlyBase()" }, // a private method up the hierarchy
        { "Turn", null, "derived Turn()" },
        { "Over", null, "Over()" },
        { "Over", 7, "Over(7)" },
        { "Over", "8", "Over(8)" },            // the argument is converted to the parameter's type
        { "Gen", "x", "Gen(x)" },              // a generic method is not a receiver
        { "Hi*", null, null },                 // only the exact name, never a prefix
        { "hit", null, null },                 // names are case-sensitive
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_message_reaches_the_most_derived_method_of_its_name(string name, object? arg, string? heard)
    {
        var c = new GameObject("a").AddComponent<MsgDerived>();
        // The return value must agree with the outcome: true exactly when a method is expected to
        // be called.
        Assert.Equal(heard is not null, c.GameObject.SendMessage(name, arg));
        Assert.Equal(heard is null ? Array.Empty<string>() : new[] { heard }, c.Heard);
    }

    public sealed class MsgLate : Behaviour
    {
        public int Got;
        public void Change() => Got++;
    }

    /// <summary>
    /// Changes the object's component list in the middle of a send, which would upset a send that
    /// walked the live list.
    /// </summary>
    public sealed class MsgChanger : Behaviour
    {
        public int Got;
        public void Change()
        {
            Got++;
            GameObject.AddComponent<MsgLate>();                  // joins after the send began: not reached
            DestroyImmediate(GameObject.GetComponent<Other>()!); // gone before its turn: not reached
            GameObject.SendMessage("Ping");                      // a send inside a send has its own list
        }
    }

    [Fact]
    public void A_send_goes_to_the_components_there_when_it_began_and_may_send_again_inside()
    {
        var go = new GameObject("a");
        // The order of adding matters: the changer comes first, so its changes are made while the
        // other components still wait for their turn.
        var changer = go.AddComponent<MsgChanger>();
        var other = go.AddComponent<Other>();
        var probe = go.AddComponent<Probe>();
        Assert.True(go.SendMessage("Change"));
        Assert.Equal(1, changer.Got);
        // Other has Ping but no Change, so this 0 shows that the inner send passed over the
        // component destroyed just before it.
        Assert.Equal(0, other.Got);
        Assert.Equal(1, probe.Received); // the inner Ping; Probe has no Change
        // MsgLate does have a Change method and is on the object by now, so the 0 comes from the
        // outer send keeping to the components it began with.
        Assert.Equal(0, go.GetComponent<MsgLate>()!.Got);
    }
}
