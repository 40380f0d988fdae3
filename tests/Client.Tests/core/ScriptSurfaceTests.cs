/*
 * Compares what scripts can reach with a text file kept in the source tree, and checks how the
 * bindings answer when a script assigns to a static. Every test gets its own headless host and a
 * Lua state bound in the constructor. The surface test compares the two lists in both directions,
 * while the write tests run a short assignment and look at the error or at the value left behind.
 */
using Rampart.Client.Composition;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Core;

using Rampart.Client.Core;

/// <summary>
/// The whole script surface against the checked-in snapshot (core/script-surface.txt): any member
/// that joins or leaves it shows in review. After a deliberate change, copy the listed lines into it.
/// </summary>
public sealed class ScriptSurfaceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua = new();

    public ScriptSurfaceTests() => ScriptExports.Bind(_lua);

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Climbs from the build output to the folder holding Rampart.slnx, so the file in the source
    /// tree is read and needs no copying. Run outside the repository, the climb ends in null and
    /// the getter throws.
    /// </summary>
    private static string SnapshotPath
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d is not null && !File.Exists(Path.Combine(d.FullName, "Rampart.slnx"))) d = d.Parent;
            return Path.Combine(d!.FullName, "tests", "Client.Tests", "core", "script-surface.txt");
        }
    }

    [Fact]
    public void The_script_surface_matches_the_snapshot()
    {
        var expected = File.ReadAllLines(SnapshotPath).Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();
        var actual = _lua.ScriptSurface().ToArray();
        // Except works on sets, so order and repeated lines do not count. A changed signature
        // shows up twice: the new line as added and the old one as removed.
        var added = actual.Except(expected).ToArray();
        var removed = expected.Except(actual).ToArray();
        Assert.True(added.Length == 0 && removed.Length == 0,
            "script surface changed\nadded:\n  " + string.Join("\n  ", added) + "\nremoved:\n  " + string.Join("\n  ", removed));
    }

    /// <summary>
    /// Three kinds of refusal: a static that is not exported, one that is exported read-only, and a
    /// class with no global at all, where Lua itself fails on indexing nil.
    /// </summary>
    public static TheoryData<string, string> Writes => new()
    {
        { "PluginManager.s_plugin_table = {}", "PluginManager.s_plugin_table is not exported to scripts" },
        { "PluginManager.managerHelper = nil", "PluginManager.managerHelper is not exported to scripts" },
        { "UtilUserData.Init = function() end", "UtilUserData.Init is not exported to scripts" },
        { "ResMgr.GetEffectFileName = function() end", "ResMgr.GetEffectFileName is not exported to scripts" },
        { "ResMgr.pool_keys = {}", "ResMgr.pool_keys is read-only" },
        { "Util.ui_root = nil", "attempt to index a nil value (global 'Util')" },
        { "AssetUpdateManager.m_pkg_version = '9'", "attempt to index a nil value (global 'AssetUpdateManager')" },
        { "NetSocket.NetworkChanged = nil", "NetSocket.NetworkChanged is not exported to scripts" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_script_writing_a_static_it_was_not_given_gets_the_bindings_error(string script, string error)
    {
        var e = Assert.Throws<LuaException>(() => _lua.DoString(script, "write"));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void Exported_values_stay_writable_and_scripts_may_add_their_own_helpers()
    {
        _lua.DoString("UtilUserData.m_uid = 77  MRUtil.my_helper = 5", "write");
        // Reading the field from C# proves that the write reached the static and did not just
        // shadow it in a Lua table.
        Assert.Equal(77, UtilUserData.m_uid);
        Assert.Equal(5L, _lua.DoString("return MRUtil.my_helper")[0]);
    }
}
