using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// The level configuration text for a test that has its own engine: written into a built-in folder
/// of its own (none for a missing asset); the level table and the folder are dropped on dispose.
/// </summary>
public sealed class LevelConfigText : IDisposable
{
    private readonly string _root = Rampart.Engine.Resources.RootPath;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rampart-levels-" + Guid.NewGuid().ToString("N"));

    public LevelConfigText(string? text)
    {
        Directory.CreateDirectory(_folder);
        if (text is not null)
        {
            var file = Path.Combine(_folder, RTSBattleUtil.LevelConfigAsset.ToLowerInvariant() + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        Rampart.Engine.Resources.RootPath = _folder;
        ResMgr.StaticInit();
        RTSBattleUtil.UnInitBattleLevelConfig();
    }

    public void Dispose()
    {
        RTSBattleUtil.UnInitBattleLevelConfig();
        Rampart.Engine.Resources.RootPath = _root;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
