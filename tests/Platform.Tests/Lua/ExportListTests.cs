using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

/// <summary>A class exported by a list: only the listed members reach the scripts.</summary>
public sealed class ExportListTests : IDisposable
{
    private readonly LuaState _lua = new();

    public ExportListTests()
    {
        _lua.Register(typeof(SampleUi), "SampleUi", new[] { "Twice", "s_last", "FIXED" });
        _lua.Register(typeof(SampleNode), "SampleNode", new[] { "New", "Name", "Hit" });
    }

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("return SampleUi.Twice(4)", 8L)]
    [InlineData("return SampleUi.Echo == nil", true)]
    [InlineData("return SampleUi.BUILD_TIME == nil", true)]
    [InlineData("return SampleUi.FIXED", 7L)]
    [InlineData("local n = SampleNode.New() n.Name = 'gate' return n.Name", "gate")]
    [InlineData("local n = SampleNode.New() return n:Hit(30)", 70L)]
    [InlineData("local n = SampleNode.New() return n.Describe == nil and n.m_hp == nil", true)]
    [InlineData("SampleUi.helper = 3 return SampleUi.helper", 3L)]
    public void Listed_members_are_reached_and_the_rest_is_not_there(string script, object expected) =>
        Assert.Equal(expected, _lua.DoString(script)[0]);

    [Theory]
    [InlineData("SampleUi.BUILD_TIME = 1", "SampleUi.BUILD_TIME is not exported to scripts")]
    [InlineData("SampleUi.Echo = nil", "SampleUi.Echo is not exported to scripts")]
    [InlineData("SampleNode.New().m_hp = 1", "SampleNode has no field or property 'm_hp'")]
    public void Writing_an_unlisted_member_fails(string script, string error)
    {
        long before = SampleUi.BUILD_TIME;
        var e = Assert.Throws<LuaException>(() => _lua.DoString(script));
        Assert.Contains(error, e.Message);
        Assert.Equal(before, SampleUi.BUILD_TIME);
    }

    [Fact]
    public void The_surface_lists_each_member_with_its_kind()
    {
        Assert.Equal(new[]
        {
            "SampleNode Hit method", "SampleNode Name get/set", "SampleNode New constructor",
            "SampleUi FIXED static get", "SampleUi Twice static method", "SampleUi s_last static get/set",
        }, _lua.ScriptSurface());
    }

    [Fact]
    public void A_class_without_New_in_its_list_cannot_be_made_by_scripts()
    {
        using var lua = new LuaState();
        lua.Register(typeof(SampleNode), "SampleNode", new[] { "Name" });
        Assert.Equal(true, lua.DoString("return SampleNode.New == nil")[0]);
    }
}
