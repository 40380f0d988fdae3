namespace Rampart.Sdk;

/// <summary>
/// The local social platform (game centre): sign-in, two views, progress and score reports. Every
/// request is recorded and answered with the success a test sets; the caller brings the answer to
/// its main thread.
/// </summary>
public static class SocialPlatform
{
    /// <summary>Whether the next sign-in succeeds.</summary>
    public static bool SignInSucceeds { get; set; }

    /// <summary>Whether reports succeed.</summary>
    public static bool ReportsSucceed { get; set; } = true;

    /// <summary>The user id a successful sign-in gives.</summary>
    public static string SignInUserId { get; set; } = "local-player";

    public static bool Authenticated { get; private set; }

    public static string LocalUserId { get; private set; } = "";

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
}
