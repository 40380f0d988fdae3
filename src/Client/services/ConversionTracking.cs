using Rampart.Client.Core;

namespace Rampart.Client.Services;

/// <summary>
/// The ad-conversion tracker's wrapper: the milestones it reports, each with a label, a value and
/// whether it may be reported again. The event routing does not call it.
/// </summary>
public static class ConversionTracking
{
    /// <summary>The conversion account of the running engine: nine decimal digits.</summary>
    public static string AccountId { get => S.AccountId; set => S.AccountId = value; }

    private static readonly Dictionary<MATEvent, (string label, string value, bool repeatable)> s_table = new()
    {
        [MATEvent.FINISH_FIRST_GUIDE_STAGE] = ("rampart_first_guide", "0.00", false),
        [MATEvent.FINISH_ACADEMY_GUIDE_STAGE] = ("rampart_academy_guide", "0.00", false),
        [MATEvent.FINISH_MILITARY_GUIDE_STAGE] = ("rampart_military_guide", "0.00", false),
        [MATEvent.DAILY_FIRST_OPEN] = ("rampart_daily_open", "0.00", true),
        [MATEvent.CASTLE_6] = ("rampart_castle_6", "0.00", false),
        [MATEvent.CASTLE_9] = ("rampart_castle_9", "0.00", false),
        [MATEvent.CASTLE_14] = ("rampart_castle_14", "0.00", false),
        [MATEvent.CASTLE_20] = ("rampart_castle_20", "0.00", false),
        [MATEvent.CASTLE_25] = ("rampart_castle_25", "0.00", false),
    };

    public static void TrackAction(MATEvent mat_event)
    {
        if (!Const.WITH_CONVERSION) return;
        if (!s_table.TryGetValue(mat_event, out var row)) return;
        if (AccountId.Length != 9 || !AccountId.All(char.IsAsciiDigit))
        {
            Debuger.LogWarning("[ConversionTracking] the account id is not nine digits; nothing sent");
            return;
        }
        ExportFunction.ConversionTracking(AccountId, row.label, row.value, row.repeatable);
        Debuger.Log("[ConversionTracking] " + mat_event);
    }

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public string AccountId = "000000000";
    }
}
