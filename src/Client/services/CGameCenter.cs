/*
 * Wraps the platform's social service for the rest of the client. A request such as LogIn or
 * ReportScore stores an operation code, sometimes with an id or a score, and then calls the
 * platform with Answer as its callback. Answer posts to the main thread, where GameCenterCallBack
 * switches on the stored code, logs or shows the result and puts the code back to OpNone. There is
 * one slot for the code, so a newer request replaces an older one and the next answer is read as
 * the newer one's.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Services;

/// <summary>
/// The game-centre wrapper: sign-in, leaderboard, achievements and score reports. Every platform
/// answer comes to <see cref="GameCenterCallBack"/>, which acts on the pending operation.
/// </summary>
public static class CGameCenter
{
    internal const int OpLeaderboard = 0;
    internal const int OpSignIn = 2;
    internal const int OpAchievement = 3;
    internal const int OpScore = 4;
    internal const int OpNone = 5;

    /// <summary>The leaderboard scores go to.</summary>
    public const string LeaderboardId = "rampart.leaderboard.power";

    private static int s_operation { get => S.s_operation; set => S.s_operation = value; }
    private static string s_achievement_id { get => S.s_achievement_id; set => S.s_achievement_id = value; }
    private static long s_score { get => S.s_score; set => S.s_score = value; }
    private static bool s_login_done { get => S.s_login_done; set => S.s_login_done = value; }
    private static string s_last_user { get => S.s_last_user; set => S.s_last_user = value; }
    private static bool s_starting { get => S.s_starting; set => S.s_starting = value; }

    /// <summary>
    /// Puts back the same values that State starts with; a field added there needs its start value
    /// here too.
    /// </summary>
    internal static void Reset()
    {
        (s_operation, s_achievement_id, s_score, s_login_done, s_last_user, s_starting) = (OpNone, "", 0, false, "", true);
    }

    public static bool LogIn()
    {
        // Also makes the next IsUserChanged record the current user afresh instead of comparing.
        s_starting = true;
        s_operation = OpSignIn;
        s_login_done = false;
        SocialPlatform.Authenticate(Answer);
        return true;
    }

    /// <summary>
    /// True once a sign-in has been answered, even with a failure, so it tells that the waiting is
    /// over and not that a user is signed in.
    /// </summary>
    public static bool IsLogInDone() => s_login_done;

    public static bool OpenLeaderBoard()
    {
        s_operation = OpLeaderboard;
        SocialPlatform.Authenticate(Answer);
        return true;
    }

    public static bool OpenAchievement()
    {
        // No answer comes back from this path, so the pending operation stays untouched.
        if (!SocialPlatform.Authenticated) return false;
        SocialPlatform.ShowAchievementsUI();
        return true;
    }

    public static bool FinishAchievement(string id)
    {
        s_operation = OpAchievement;
        s_achievement_id = id;
        SocialPlatform.ReportProgress(id, 100, Answer);
        return true;
    }

    public static bool ReportScore(long score)
    {
        s_operation = OpScore;
        s_score = score;
        SocialPlatform.ReportScore(score, LeaderboardId, Answer);
        return true;
    }

    public static string GetLocalUser() => SocialPlatform.LocalUserId;

    /// <summary>
    /// The first call after a start or a LogIn only records the user and gives false. Later calls
    /// compare without recording: once "A" is stored and the user becomes "B", they give true until
    /// SetLastUser stores "B".
    /// </summary>
    public static bool IsUserChanged()
    {
        if (s_starting)
        {
            s_starting = false;
            s_last_user = GetLocalUser();
            return false;
        }
        return GetLocalUser() != s_last_user;
    }

    public static void SetLastUser() => s_last_user = GetLocalUser();

    public static bool ResetAchiement() => true;

    // The platform answers on its own terms; the answer is handled in a later frame on the main thread.
    private static void Answer(bool success) => Application.PostToMainThread(() => GameCenterCallBack(success));

    public static void GameCenterCallBack(bool success)
    {
        switch (s_operation)
        {
            case OpLeaderboard:
                Debuger.Log(success ? "Authenticate ok" : "Authenticate fail");
                if (success) SocialPlatform.ShowLeaderboardUI();
                break;
            case OpSignIn:
                s_login_done = true;
                Debuger.Log(success ? "Authenticate ok" : "Authenticate fail");
                if (success) Debuger.Log("local user id:" + GetLocalUser());
                break;
            case OpAchievement:
                Debuger.Log("finish achievement " + s_achievement_id + (success ? " ok" : " fail"));
                break;
            case OpScore:
                if (!success) Debuger.Log("report score fail");
                Debuger.Log("report score " + s_score + " of " + LeaderboardId + (success ? " ok" : " fail"));
                break;
            default:
                // With nothing pending, as for a second answer after the first was handled, leave
                // before the log line and the reset below.
                return;
        }
        // A phone would allow both portrait orientations only here; the desktop window has none.
        Debuger.LogDebug("[CGameCenter] portrait orientations only");
        s_operation = OpNone;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int s_operation = OpNone;
        public string s_achievement_id = "";
        public long s_score;
        public bool s_login_done;
        public string s_last_user = "";
        public bool s_starting = true;
    }
}
