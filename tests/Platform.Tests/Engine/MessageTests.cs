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
        Assert.False(go.SendMessage("Nobody", "x"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_returned_routine_is_started()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        go.SendMessage("Counting", "go");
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
}
