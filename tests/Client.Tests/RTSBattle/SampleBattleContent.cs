using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Client.Tests.Resources;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// The sample content of content/server packed and loaded like downloaded content, with the data
/// stores and the battle's level tables emptied before and after. With the server tables, those are
/// loaded too and every message to the scripts is kept in <see cref="Sent"/>.
/// </summary>
public sealed class SampleBattleContent : IDisposable
{
    public ResFixture Res { get; } = new();
    public List<(string key, string? text)> Sent { get; } = new();

    public SampleBattleContent(bool serverTables = true)
    {
        EmptyStores();
        RTSBattleGameData.ResetForTests();
        RTSBattleUtil.UnInitBattleLevelConfig();
        if (!serverTables) return;
        Assert.True(SvrMetaManager.LoadStaticFiles());
        MsgManager.SetMsgToLuaCbk((k, m) => Sent.Add((k, m)));
    }

    private static void EmptyStores()
    {
        BinDatabase.UnInit();
        BinDatabase.Init();
        Database.Init();
        GameData.Init();
    }

    public void Dispose()
    {
        MsgManager.SetMsgToLuaCbk(null);
        RTSBattleUtil.UnInitBattleLevelConfig();
        EmptyStores();
        Res.Dispose();
    }
}
