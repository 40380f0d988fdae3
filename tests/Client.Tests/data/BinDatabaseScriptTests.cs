/*
 * Drives BinDatabase from Lua to check what DataScriptBinding exposes: the table queue, the
 * callbacks and the login state. BinDatabase is static, so C# and the script work on the same
 * store, and most tests write on one side and read on the other. Register has to run before any
 * script, which the constructor ensures for each test.
 */
using Rampart.Client.Data;
using Rampart.Lua;

namespace Rampart.Client.Tests.Data;

public sealed class BinDatabaseScriptTests : IDisposable
{
    private readonly DataFixture _f = new();
    private readonly LuaState _lua = new();

    public BinDatabaseScriptTests() => DataScriptBinding.Register(_lua);

    public void Dispose()
    {
        _lua.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Gives the first value the script returns, or null if it returns none. Lua integers arrive as
    /// long, hence expected values such as 1L.
    /// </summary>
    private object? Run(string script) => _lua.DoString(script).FirstOrDefault();

    [Fact]
    public void Scripts_queue_read_and_pop_tables_and_see_the_update_list()
    {
        // The raw string passes \0 on to Lua, which turns it into a zero byte. The payload must
        // keep all four bytes and not end at the zero.
        Run("""
            BinDatabase.AddTable('op_guide', 1, 'ab\0c')
            BinDatabase.AddTable('game_x', 0, 'g')
            """);

        Assert.Equal(new byte[] { (byte)'a', (byte)'b', 0, (byte)'c' }, BinDatabase.GetTable("op_guide")!.m_data);
        Assert.Equal("ab\0c|1|1", Run("local t = BinDatabase.GetTable('op_guide') return t.m_data .. '|' .. t.m_data_seq .. '|' .. t.m_update_type"));
        Assert.Equal(1L, Run("return BinDatabase.PopTable('op_guide').m_data_seq"));
        // game_x is a static table, so popping it gives nil and its entry stays queued under
        // number 2.
        Assert.Equal(true, Run("return BinDatabase.PopTable('game_x') == nil and BinDatabase.GetSeqNo('game_x') == 2"));
        Assert.Equal("op_guide,game_x,", Run("local s = '' while BinDatabase.HasTableUpdate() do s = s .. BinDatabase.PopUpdateTable() .. ',' end return s"));
        // Members that are not exported read as nil in a script instead of raising an error.
        Assert.Equal(true, Run("return BinDatabase.IsStaticTable == nil and BinDatabase.m_table_data_map == nil"));
    }

    [Fact]
    public void Scripts_install_the_sequence_and_game_time_callbacks()
    {
        // Queued before the callback exists, so "a=1" proves that installing the callback reports
        // names already waiting; "b=2" comes from a later add.
        BinDatabase.AddTable("a", 0, new byte[] { 1 });
        Run("""
            seen = {}
            BinDatabase.SetTableSeqCbk(function(name, seq) seen[#seen + 1] = name .. '=' .. seq end)
            BinDatabase.m_set_game_time_cbk = function(gt, sync) game_time = gt end
            """);

        BinDatabase.AddTable("b", 0, new byte[] { 2 });
        BinDatabase.SetGameTime(1700000000, 1);
        // A second argument of 2 is too high for the time to be passed on, so game_time keeps the
        // earlier value.
        BinDatabase.SetGameTime(5, 2);

        Assert.Equal("a=1,b=2", Run("return table.concat(seen, ',')"));
        Assert.Equal(1700000000L, Run("return game_time"));
    }

    [Fact]
    public void A_script_function_becomes_the_game_time_delegate_that_scripts_can_call()
    {
        Run("BinDatabase.m_set_game_time_cbk = function(gt, sync) game_time = gt end");
        Assert.IsType<BinDatabase.SetGameTimeDelegate>(BinDatabase.m_set_game_time_cbk);
        BinDatabase.SetGameTime(10, 1);
        Assert.Equal(10L, Run("return game_time"));

        // One installed by the code reaches the scripts as the exported type, which they can call.
        long seen = 0;
        BinDatabase.m_set_game_time_cbk = (gt, sync) => seen = gt * sync;
        // The colon passes the delegate itself as the target of Invoke, leaving 3 and 4 as its
        // arguments: 3 * 4 = 12.
        Run("BinDatabase.m_set_game_time_cbk:Invoke(3, 4)");
        Assert.Equal(12L, seen);
        // Scripts can reach the delegate type through BinDatabase or as a global, and both must be
        // the same object.
        Assert.Equal(true, Run("return BinDatabase.SetGameTimeDelegate ~= nil and BinDatabase.SetGameTimeDelegate == SetGameTimeDelegate"));
    }

    [Fact]
    public void Scripts_read_and_write_the_login_state_and_make_items()
    {
        // The item and the store are created just to show that both New functions can be called;
        // the assertions cover the three login values.
        Run("""
            BinDatabase.ServerId = 12
            BinDatabase.UserId = 34
            BinDatabase.LoginOver = true
            local item = BinTableItem.New()
            item.m_data_seq = 9
            store = BinDatabase.New()
            """);

        Assert.Equal((12, 34, true), (BinDatabase.ServerId, BinDatabase.UserId, BinDatabase.LoginOver));
        Assert.Equal(34L, Run("return BinDatabase.UserId"));
    }
}
