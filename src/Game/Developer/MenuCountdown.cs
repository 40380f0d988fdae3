using System.Collections;
using System.Globalization;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// The bare run's answer to the developer start menu: once the menu shows, a line under it counts
/// down, and with no press or key in the window for the whole time it presses "dev" itself, so
/// the run goes on to the main scene without a person. A press or a key stops the count, also one
/// that came before the menu showed (a person clicking into the window while it still starts).
/// </summary>
public sealed class MenuCountdown : Behaviour
{
    public const float DefaultSeconds = 5f;

    public float Seconds = DefaultSeconds;

    /// <summary>Whether the menu is showing; tests give their own.</summary>
    public Func<bool> MenuShown = () => WindowManager.s_window_pool.GetObject("AMeau" + WindowManager.WINDOW_END, out var t) && t != null && t!.GameObject.ActiveInHierarchy;

    private float _shownAt = -1;
    private bool _actedBefore;

    /// <summary>The count ended: the person stayed, the menu was answered, or it ran out.</summary>
    public bool Done { get; private set; }

    public float Remaining => _shownAt < 0 ? Seconds : Math.Max(0, Seconds - (Time.RealtimeSinceStartup - _shownAt));

    public static MenuCountdown Launch(float seconds = DefaultSeconds)
    {
        var c = new GameObject("MenuCountdown").AddComponent<MenuCountdown>();
        c.Seconds = seconds;
        return c;
    }

    protected override void Update()
    {
        if (Done) return;
        bool shown = MenuShown();
        if (_shownAt < 0)
        {
            _actedBefore |= PersonActed();
            if (!shown) return;
            _shownAt = Time.RealtimeSinceStartup;
            Done = _actedBefore;
            return;
        }
        if (!shown || PersonActed())
        {
            Done = true;
            return;
        }
        if (Time.RealtimeSinceStartup - _shownAt < Seconds) return;
        Done = true;
        Console.WriteLine("Rampart: nobody answered the developer menu: going on with dev.");
        MsgManager.Broadcast(MsgHelper.Action("AMeau", "action_dev_use_btn"), new Hashtable());
    }

    protected override void OnGUI()
    {
        if (Done || _shownAt < 0) return;
        int left = (int)MathF.Ceiling(Remaining);
        int font = LineFontSize(Screen.Width, Screen.Height);
        float height = MathF.Round(font * 1.8f);
        var style = new GuiStyle { FontSize = font, Alignment = TextAnchor.MiddleCenter, Background = new Color(0, 0, 0, 0.6f) };
        Gui.Box(new RectF(0, Screen.Height - height, Screen.Width, height),
            "dev in " + left.ToString(CultureInfo.InvariantCulture) + " s – click or press a key to stay", style);
    }

    /// <summary>
    /// The line's pixel size: 22 on the 540 by 960 window, growing and shrinking with the window's
    /// smaller scale (the menu above it fits the window the same way), never under 14.
    /// </summary>
    public static int LineFontSize(int width, int height) =>
        Math.Max(14, (int)MathF.Round(22 * Math.Min(width / 540f, height / 960f)));

    private static bool PersonActed()
    {
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonDown(b)) return true;
        return Input.AnyKey || Input.TouchCount > 0;
    }
}
