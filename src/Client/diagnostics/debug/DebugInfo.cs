using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Diagnostics;

/// <summary>Lists in red, down the left side, the UI draw calls that exist but draw nothing. Gone in release builds.</summary>
public sealed class DebugInfo : Behaviour
{
    public Dictionary<string, bool> active_hash = new();
    public Dictionary<string, bool> inactive_hash = new();

    /// <summary>The draw calls' names; tests give lists of their own.</summary>
    internal Func<IEnumerable<string>> ActiveNames = () => UIDrawCall.ActiveList.Select(dc => dc.Name);
    internal Func<IEnumerable<string>> InactiveNames = () => UIDrawCall.InactiveList.Select(dc => dc.Name);

    protected override void Awake()
    {
        if (Const.IS_RELEASE) Destroy(this);
    }

    protected override void OnGUI()
    {
        if (Const.IS_RELEASE) return;
        OverlayGui.Red(DrawPass);
    }

    private void DrawPass()
    {
        active_hash.Clear();
        foreach (var name in ActiveNames()) active_hash[name] = true;
        inactive_hash.Clear();
        int y = Screen.Height * 3 / 20 + 45;
        foreach (var name in InactiveNames())
        {
            if (!active_hash.ContainsKey(name) && !inactive_hash.ContainsKey(name))
            {
                Gui.Label(new RectF(100, y, 100, 40), name);
                inactive_hash[name] = true;
            }
            y += 45;
        }
    }
}
