using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option: starts the window manager alone and opens the test window through the bus;
/// with the click option a scripted click on its button closes it again.
/// </summary>
public sealed class TestWindowDemo : Behaviour
{
    public const string Plugin = "TestWindow";
    /// <summary>The button's centre in UI units under the root.</summary>
    public static readonly Vector2 ButtonAt = new(0, -100);

    public bool ScriptedClick;
    private int _frame;

    public static void Build(bool scriptedClick)
    {
        PluginManager.Init();
        WindowManager.Init();
        PluginManager.RegistPlugin(Plugin, (int)Rampart.Client.Framework.Plugin.EnumPluginType.UI);
        new GameObject("TestWindowDemo").AddComponent<TestWindowDemo>().ScriptedClick = scriptedClick;
    }

    protected override void Update()
    {
        _frame++;
        if (_frame == 2) MsgManager.Broadcast(MsgHelper.Action(Plugin, "action_open"), null);
        if (_frame == 10 && ScriptedClick)
        {
            float scale = Screen.Height / 1334f;
            var at = new Vector2(Screen.Width / 2f + ButtonAt.X * scale, Screen.Height / 2f + ButtonAt.Y * scale);
            InputSystem.Current.Source = new ScriptedInput().Click(at);
        }
    }
}
