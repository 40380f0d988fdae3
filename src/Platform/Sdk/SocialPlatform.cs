using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// The local social platform (game centre): sign-in, two views, progress and score reports. Every
/// request is recorded and answered with the success a test sets; the caller brings the answer to
/// its main thread. Each engine has its own sign-in.
/// </summary>
public static class SocialPlatform
{
    /// <summary>Whether the next sign-in succeeds.</summary>
    public static bool SignInSucceeds { get => S.SignInSucceeds; set => S.SignInSucceeds = value; }

    /// <summary>Whether reports succeed.</summary>
    public static bool ReportsSucceed { get => S.ReportsSucceed; set => S.ReportsSucceed = value; }

    /// <summary>The user id a successful sign-in gives.</summary>
    public static string SignInUserId { get => S.SignInUserId; set => S.SignInUserId = value; }

    public static bool Authenticated { get => S.Authenticated; private set => S.Authenticated = value; }

    public static string LocalUserId { get => S.LocalUserId; private set => S.LocalUserId = value; }

    public static void Authenticate(Action<bool> answer)
    {
        SdkCalls.Record("SocialPlatform.Authenticate()");
        bool ok = SignInSucceeds;
        Authenticated = ok;
        LocalUserId = ok ? SignInUserId : "";
        answer(ok);
    }

    public static void SignOut()
    {
        Authenticated = false;
        LocalUserId = "";
    }

    public static void ShowLeaderboardUI() => SdkCalls.Record("SocialPlatform.ShowLeaderboardUI()");

    public static void ShowAchievementsUI() => SdkCalls.Record("SocialPlatform.ShowAchievementsUI()");

    public static void ReportProgress(string achievementId, double progress, Action<bool> answer)
    {
        SdkCalls.Record($"SocialPlatform.ReportProgress({achievementId}, {progress.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        bool ok = ReportsSucceed;
        answer(ok);
    }

    public static void ReportScore(long score, string board, Action<bool> answer)
    {
        SdkCalls.Record($"SocialPlatform.ReportScore({score}, {board})");
        bool ok = ReportsSucceed;
        answer(ok);
    }

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public bool SignInSucceeds;
        public bool ReportsSucceed = true;
        public string SignInUserId = "local-player";
        public bool Authenticated;
        public string LocalUserId = "";
    }
}
