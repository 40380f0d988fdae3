namespace Rampart.Client;

/// <summary>The end-point replacement: candidate lists, a done flag and the probe time-out.</summary>
public static class UrlReplaceModel
{
    public static bool s_replace_done;
    public static float s_time_out = 0.2f;
    public static Dictionary<string, List<string>> s_candidates = new();

    public static void Init()
    {
        s_replace_done = false;
        s_time_out = 0.2f;
        s_candidates = new Dictionary<string, List<string>>();
    }

    public static void UnInit()
    {
        s_candidates.Clear();
        s_replace_done = false;
    }
}
