using System.Collections;
using Rampart.Client;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option "--loading-preview": the loading window alone, rendered as during a download
/// stage at 0.40 of 1.00 MB with the tip of the package stage; no server, no road.
/// </summary>
public sealed class LoadingPreview : Behaviour
{
    public const int Total = 1024 * 1024;
    public const int Loaded = Total * 2 / 5;

    public static void Build()
    {
        Const.SetContent();
        PluginManager.Init();
        WindowManager.Init();
        PluginManager.RegistPlugin("Loading", (int)Plugin.EnumPluginType.UI);
        new GameObject("LoadingPreview").AddComponent<LoadingPreview>();
    }

    private int _frame;

    protected override void Update()
    {
        if (++_frame != 2) return;
        var window = WindowManager.GetPluginTrans("Loading", true, "");
        var view = window == null ? null : window!.GameObject.GetComponent<LoadingView>();
        if (view == null) return;
        float value = (float)Loaded / Total;
        view.StartRoutine(view.view_check_progress(new Hashtable
        {
            ["progress"] = value, ["max_progress"] = value, ["rate"] = 0.001f,
            ["loaded_size"] = Loaded, ["total_size"] = Total,
            ["extra_info"] = LoadingCtl.ExtraInfo(Loaded, Total),
            ["tip_label"] = LoginModel.GetLoginAccountLabel(LoadingCtl.TipPackages),
        }));
    }
}
