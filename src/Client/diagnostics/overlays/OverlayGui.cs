using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Diagnostics;

/// <summary>What the developer overlays share: red text in two sizes, and the script state they watch.</summary>
internal static class OverlayGui
{
    public static readonly GuiStyle Red25 = Style(25);
    public static readonly GuiStyle Red50Button = new() { FontSize = 50, TextColor = Color.Red, Alignment = TextAnchor.MiddleCenter, Background = new Color(0.2f, 0.2f, 0.2f, 0.9f) };
    public static readonly GuiStyle Red50 = Style(50);

    /// <summary>The script state the counters read; tests put one of their own.</summary>
    public static Func<LuaState?> LuaSource { get => ClientState.Of<State>().LuaSource; set => ClientState.Of<State>().LuaSource = value; }

    /// <summary>Draws with the GUI tinted red, then puts the tint back.</summary>
    public static void Red(Action draw)
    {
        var before = Gui.Color;
        Gui.Color = Color.Red;
        try { draw(); }
        finally { Gui.Color = before; }
    }

    private static GuiStyle Style(int size) => new() { FontSize = size, TextColor = Color.Red, Background = Color.Clear };

    private sealed class State
    {
        public Func<LuaState?> LuaSource = () => LuaManager.GameLua;
    }
}
