using Rampart.Client.Core;
using Rampart.Client.Diagnostics;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Option "--overlay calls,assets,profiler,drawcalls": puts those developer overlays on the object
/// "Game" once the build configuration is read (the first frame after start-up), and opens the
/// panel. A release build gets none, with one warning.
/// </summary>
public sealed class OverlayOption : Behaviour
{
    public static readonly IReadOnlyList<string> Names = new[] { "calls", "assets", "profiler", "drawcalls" };

    public List<string> Wanted = new();
    private bool _applied;

    /// <summary>The names of a comma-separated list; an unknown or empty name is an error.</summary>
    public static List<string>? Parse(string? text, out string? error)
    {
        error = null;
        var list = new List<string>();
        foreach (var part in (text ?? "").Split(','))
        {
            var name = part.Trim();
            if (!Names.Contains(name))
            {
                error = $"--overlay: unknown overlay '{name}'; give some of {string.Join(",", Names)}.";
                return null;
            }
            if (!list.Contains(name)) list.Add(name);
        }
        return list;
    }

    public static OverlayOption Launch(List<string> wanted)
    {
        var o = new GameObject("OverlayOption").AddComponent<OverlayOption>();
        o.Wanted = wanted;
        return o;
    }

    protected override void Update()
    {
        if (_applied) return;
        var game = GameObject.Find("Game");
        if (game == null) return;
        _applied = true;
        if (Const.IS_RELEASE)
        {
            Debuger.LogWarning("[Overlay] --overlay is for development builds only: ignored.");
            return;
        }
        foreach (var name in Wanted)
        {
            switch (name)
            {
                case "calls": game!.AddComponent<ShowLuaCFuncCall>(); break;
                case "assets": game!.AddComponent<ShowAssetsChange>(); break;
                case "profiler":
                    game!.AddComponent<ProfilerPanel>();
                    ProfilerPanel.OpenProfile = true;
                    break;
                case "drawcalls": game!.AddComponent<DebugInfo>(); break;
            }
        }
    }
}
