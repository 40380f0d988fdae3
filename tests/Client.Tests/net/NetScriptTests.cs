/*
 * Drives requests from a Lua script over the socket and HTTP roads and checks what the script can
 * see of them. Script() loads the functions, a send function returns an index, and poll takes that
 * index while the fixture steps frames until its first value is true.
 */
using Rampart.Client.Composition;
using Rampart.Client.Tests.Framework;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Net;
/// <summary>Scripts make requests on both roads to the development server (lua/net_requests.lua).</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class NetScriptTests
{
    /// <summary>
    /// Call it once the engine host exists, since the Lua manager is a component on a GameObject.
    /// </summary>
    private static LuaState Script()
    {
        ScriptExports.Install();
        var lua = new GameObject("Game").AddComponent<BareLuaManager>().State;
        lua.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lua", "net_requests.lua")), "net_requests");
        return lua;
    }

    [Theory]
    [InlineData(NetFixture.Secret, 0)]
    [InlineData("WRONG", Rampart.DevServer.DevSocketServer.ErrBadCredentials)]
    public void A_script_request_on_the_socket_road_is_answered_with_its_parameters_read(string secret, int ret)
    {
        // Development mode is off, so the secret decides the code.
        using var f = new NetFixture(development: false);
        var lua = Script();
        // Returns only after the server has accepted the connection, so the login has somewhere to
        // go.
        f.Connect();

        long i = (long)lua.Call("send_socket", "login", NetFixture.Email, secret)[0]!;
        f.Pump(() => lua.Call("poll", i)[0] is true);

        // Script integers arrive as long, hence the cast of the expected code.
        Assert.Equal(new object?[] { true, (long)ret, NetFixture.Email, true }, lua.Call("poll", i));
    }

    [Theory]
    [InlineData(NetFixture.Secret, 0)]
    [InlineData("WRONG", Rampart.DevServer.DevSocketServer.ErrBadCredentials)]
    public void A_script_request_on_the_http_road_is_answered_with_its_parameters_read(string secret, int ret)
    {
        using var f = new HttpFixture();
        var lua = Script();

        long i = (long)lua.Call("send_http", f.Url(), "login", NetFixture.Email, secret)[0]!;
        f.Pump(() => lua.Call("poll", i)[0] is true);

        Assert.Equal(new object?[] { true, (long)ret, NetFixture.Email, true }, lua.Call("poll", i));
    }

    [Fact]
    public void Scripts_see_the_request_operations_and_not_the_roads_inner_steps()
    {
        using var host = new HeadlessHost();
        var lua = Script();
        // Values are matched by position, so a change to the order in net_surface must be repeated
        // here.
        Assert.Equal(new object?[] { true, "function", "function", "function", "function", true, true, "function", true, "function", true, 20.0, true }, lua.Call("net_surface"));
    }
}
