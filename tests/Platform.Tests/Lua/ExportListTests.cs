/*
 * Checks registration with an explicit member list, from the script's side and from the host's.
 * The constructor registers SampleUi and SampleNode with short lists in a shared state; scripts
 * then read, call and write listed and unlisted members, and ScriptSurface reports what was
 * exported. Tests that need other lists, or a registration that fails, create a state of their
 * own.
 */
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
        // "New" is the name under which the constructor is listed; the other names are those of
        // the C# members.
        _lua.Register(typeof(SampleNode), "SampleNode", new[] { "New", "Name", "Hit" });
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// An unlisted member reads as nil and raises no error, and scripts may still add names of
    /// their own, such as helper. The list limits scripts, not C#: Hit(30) lowers the unlisted m_hp
    /// from 100 and returns 70.
    /// </summary>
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

    /// <summary>
    /// On the class, assigning to an unlisted member is an error even when the value is nil. On an
    /// instance, the message is that of a field which does not exist.
    /// </summary>
    [Theory]
    [InlineData("SampleUi.BUILD_TIME = 1", "SampleUi.BUILD_TIME is not exported to scripts")]
    [InlineData("SampleUi.Echo = nil", "SampleUi.Echo is not exported to scripts")]
    [InlineData("SampleNode.New().m_hp = 1", "SampleNode has no field or property 'm_hp'")]
    public void Writing_an_unlisted_member_fails(string script, string error)
    {
        // The field is static and shared by the whole process, so the test compares it with its
        // value beforehand instead of a literal.
        long before = SampleUi.BUILD_TIME;
        var e = Assert.Throws<LuaException>(() => _lua.DoString(script));
        Assert.Contains(error, e.Message);
        Assert.Equal(before, SampleUi.BUILD_TIME);
    }

    [Fact]
    public void The_surface_lists_each_member_with_its_kind_and_each_overload_with_its_signature()
    {
        // The lines come in ordinal order, not list order, so uppercase names precede lowercase
        // ones: Twice stands before s_last.
        Assert.Equal(new[]
        {
            "SampleNode Hit method (int) : int", "SampleNode Name get/set : string", "SampleNode New constructor ()",
            "SampleUi FIXED static get : int", "SampleUi Twice static method (long) : long", "SampleUi s_last static get/set : string",
        }, _lua.ScriptSurface());

        // Depth and Counter show only get because their setters are private. Each Follow overload
        // has its own line, and Place shows its default values.
        using var lua = new LuaState();
        lua.Register(typeof(SampleUi), "SampleUi", new[] { "Follow", "Place", "Count", "Counter" });
        lua.Register(typeof(SampleFiles), "SampleFiles", new[] { "Read", "Grow" });
        lua.Register(typeof(SampleNode), "SampleNode", new[] { "Depth", "OnPair" });
        Assert.Equal(new[]
        {
            "SampleFiles Grow static method (ref List<string>, string) : bool",
            "SampleFiles Read static method (string, out string) : int",
            "SampleNode Depth get : int",
            "SampleNode OnPair get/set : Action<SampleNode, int>",
            "SampleUi Count static method (List<string>) : int",
            "SampleUi Counter static get : int",
            "SampleUi Follow static method (SampleNode) : string",
            "SampleUi Follow static method (double) : string",
            "SampleUi Follow static method (string) : string",
            "SampleUi Place static method (string, int = 10, bool = true) : string",
        }, lua.ScriptSurface());
    }

    /// <summary>
    /// Each row holds a class, its list and the start of the expected message. Only the names that
    /// fail are reported, and all of them at once: the last row skips the valid Name and joins two
    /// complaints with a semicolon. SampleUi is static, so it has no constructor for "New" to
    /// match.
    /// </summary>
    public static TheoryData<Type, string[], string> Unknown => new()
    {
        { typeof(SampleUi), new[] { "Twice", "Twise" }, "SampleUi.Twise is listed for the scripts, but Rampart.Platform.Tests.Lua.Fixtures.SampleUi has no public" },
        { typeof(SampleUi), new[] { "New" }, "SampleUi.New is listed" },
        { typeof(SampleNode), new[] { "Name", "get_Name", "m_nope" }, "SampleNode.get_Name is listed for the scripts, but Rampart.Platform.Tests.Lua.Fixtures.SampleNode has no public constructor, method, field or property 'get_Name' to export; SampleNode.m_nope is listed" },
    };

    [Theory]
    [MemberData(nameof(Unknown))]
    public void A_listed_name_the_class_does_not_have_fails_the_registration(Type type, string[] members, string error)
    {
        using var lua = new LuaState();
        var e = Assert.Throws<ArgumentException>(() => lua.Register(type, type.Name, members));
        Assert.StartsWith(error, e.Message);
        // A rejected list leaves nothing behind: the class is absent from the scripts even when
        // other names in the list, such as Twice, were valid.
        Assert.Equal(true, lua.DoString($"return {type.Name} == nil")[0]);
    }

    [Fact]
    public void A_class_without_New_in_its_list_cannot_be_made_by_scripts()
    {
        using var lua = new LuaState();
        lua.Register(typeof(SampleNode), "SampleNode", new[] { "Name" });
        Assert.Equal(true, lua.DoString("return SampleNode.New == nil")[0]);
    }
}
