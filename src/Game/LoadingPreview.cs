using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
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

    // The texts shown, for the developer's console and the window tests.
    private static void Report()
    {
        var window = WindowManager.GetPluginTrans("Loading", false, "");
        if (window == null) return;
        var ui = new TransContainer(window);
        Console.WriteLine("[LoadingPreview] loading_lb: " + ui.Item("loading_lb")?.text);
        Console.WriteLine("[LoadingPreview] info_lb: " + ui.Item("info_lb")?.text);
        Console.WriteLine("[LoadingPreview] bar: " + (ui.Item("loading_progress_bar")?.sliderValue ?? -1).ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (++_frame == 10) Report();
        if (_frame != 2) return;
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
