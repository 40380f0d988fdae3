using System.Numerics;
using Rampart.Client;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class LevelConfigTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public void Dispose()
    {
        RTSBattleUtil.UnInitBattleLevelConfig();
        _f.Dispose();
    }

    [Fact]
    public void Probe()
    {
        _f.Text(RTSBattleUtil.LevelConfigAsset, """{"battleLevelList":[{"levelId":10101,"battleTroopList":[{"id":5}]}]}""");
        var level = RTSBattleUtil.ReadBattleLevel(3);
        Assert.NotNull(level);
        Assert.Equal(5, level!.battleTroopList[0].id);
    }
}
