using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// Shows which assets entered the resource caches since a snapshot: "save" takes the snapshot,
/// "show" lists the new paths per cache, one button per cache with new paths shows them.
/// </summary>
public sealed class ShowAssetsChange : Behaviour
{
    public string label = "";
    public Dictionary<string, HashSet<string>> obj_name_dict = new();
    public Dictionary<string, List<string>> change_dict = new();

    protected override void OnGUI() => OverlayGui.Red(DrawPass);

    private void DrawPass()
    {
        if (Gui.Button(new RectF(0, 100, 300, 100), "save", OverlayGui.Red50Button)) Snapshot();
        if (Gui.Button(new RectF(500, 100, 300, 100), "show", OverlayGui.Red50Button)) Compare();
        float x = 0;
        foreach (var (key, paths) in change_dict)
        {
            if (paths.Count == 0) continue;
            if (Gui.Button(new RectF(x, 200, 100, 100), key, OverlayGui.Red50Button)) label = string.Concat(paths.Select(p => p + "\n"));
            x += 200;
        }
        Gui.Label(new RectF(0, 300, 300, 800), label, OverlayGui.Red50);
    }

    /// <summary>Every cache's asset paths now.</summary>
    public void Snapshot()
    {
        obj_name_dict = new Dictionary<string, HashSet<string>>();
        foreach (var key in ResMgr.pool_keys)
            if (ResMgr.pool_dic.TryGetValue(key, out var pool)) obj_name_dict[key] = new HashSet<string>(pool.GetObjectHash().Keys);
    }

    /// <summary>Per cache, its paths that the snapshot did not hold (all of them without a snapshot of that cache).</summary>
    public void Compare()
    {
        change_dict = new Dictionary<string, List<string>>();
        foreach (var key in ResMgr.pool_keys)
        {
            if (!ResMgr.pool_dic.TryGetValue(key, out var pool)) continue;
            obj_name_dict.TryGetValue(key, out var before);
            change_dict[key] = pool.GetObjectHash().Keys.Where(p => before is null || !before.Contains(p)).ToList();
        }
    }
}
