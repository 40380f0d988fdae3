/*
 * Checks how CGameCenter drives sign-in, leaderboard, achievements and score reports on top of
 * SocialPlatform. A request starts at once but its answer arrives in a later frame, so the tests
 * call, step the host and then look at the state, the log lines and the recorded SDK calls. Both
 * classes hold static state, which the constructor and Dispose reset around each test.
 */
using Rampart.Client.Services;
using Rampart.Client.Tests.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Services;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class GameCenterTests : IDisposable
{
    private readonly CoreFixture _f = new();
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public GameCenterTests()
    {
        CGameCenter.Reset();
        SocialPlatform.SignOut();
        (SocialPlatform.SignInSucceeds, SocialPlatform.ReportsSucceed, SocialPlatform.SignInUserId) = (false, true, "p1");
        // Comes last so that nothing done during the reset counts as a call of the test.
        SdkCalls.Clear();
    }

    public void Dispose()
    {
        CGameCenter.Reset();
        SocialPlatform.SignOut();
        _log.Dispose();
        _f.Dispose();
    }

    private IEnumerable<string> Lines => _log.Entries.Select(e => e.Message);

    [Theory]
    [InlineData(false, "Authenticate fail", "")]
    [InlineData(true, "Authenticate ok", "p1")]
    public void A_sign_in_answer_in_a_later_frame_ends_the_attempt_either_way(bool ok, string line, string user)
    {
        SocialPlatform.SignInSucceeds = ok;
        // True only says that the attempt has started; the result is known after the step below.
        Assert.True(CGameCenter.LogIn());
        Assert.False(CGameCenter.IsLogInDone());
        _f.Host.Step();
        Assert.True(CGameCenter.IsLogInDone());
        Assert.Contains(line, Lines);
        Assert.Equal(ok, Lines.Contains("local user id:p1"));
        Assert.Equal(user, CGameCenter.GetLocalUser());
        Assert.Equal(user, Rampart.Client.Core.Util.GameCenterId());
        Assert.Equal(ok, CGameCenter.OpenAchievement());
        // After a failed sign-in OpenAchievement returns false without reaching the SDK, so
        // Authenticate stays the only call.
        Assert.Equal(ok ? new[] { "SocialPlatform.Authenticate()", "SocialPlatform.ShowAchievementsUI()" } : new[] { "SocialPlatform.Authenticate()" }, SdkCalls.All);
    }

    [Theory]
    [InlineData(false, "Authenticate()")]
    [InlineData(true, "Authenticate()|ShowLeaderboardUI()")]
    public void The_leaderboard_opens_only_after_a_successful_sign_in(bool ok, string calls)
    {
        SocialPlatform.SignInSucceeds = ok;
        // Returns true although nobody is signed in yet: the call starts a sign-in, and the
        // leaderboard opens from its answer.
        Assert.True(CGameCenter.OpenLeaderBoard());
        _f.Host.Step();
        // Cuts the common "SocialPlatform." prefix so that the rows can stay short.
        Assert.Equal(calls, string.Join("|", SdkCalls.All.Select(c => c["SocialPlatform.".Length..])));
        // The answer is handled once; a stray second answer does nothing.
        CGameCenter.GameCenterCallBack(true);
        Assert.Equal(calls, string.Join("|", SdkCalls.All.Select(c => c["SocialPlatform.".Length..])));
    }

    /// <summary>
    /// A failed score report writes two lines and a failed achievement only one, and the comparison
    /// holds them to this order.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "finish achievement a7 ok", "report score 9000000000 of rampart.leaderboard.power ok" })]
    [InlineData(false, new[] { "finish achievement a7 fail", "report score fail", "report score 9000000000 of rampart.leaderboard.power fail" })]
    public void Reports_log_their_answer(bool ok, string[] lines)
    {
        SocialPlatform.ReportsSucceed = ok;
        Assert.True(CGameCenter.FinishAchievement("a7"));
        _f.Host.Step();
        // Nine billion does not fit in an int, so the score has to stay a long all the way to the
        // SDK.
        Assert.True(CGameCenter.ReportScore(9_000_000_000));
        _f.Host.Step();
        Assert.Equal(new[] { "SocialPlatform.ReportProgress(a7, 100)", "SocialPlatform.ReportScore(9000000000, rampart.leaderboard.power)" }, SdkCalls.All);
        Assert.Equal(lines, Lines.Where(l => l.StartsWith("finish", StringComparison.Ordinal) || l.StartsWith("report", StringComparison.Ordinal)));
        Assert.True(CGameCenter.ResetAchiement());
    }

    [Fact]
    public void A_user_change_is_seen_against_the_user_of_the_first_question()
    {
        SocialPlatform.SignInSucceeds = true;
        CGameCenter.LogIn();
        _f.Host.Step();
        // The first question stores p1 as the user to compare with, so it answers false, and so
        // does the second.
        Assert.False(CGameCenter.IsUserChanged());
        Assert.False(CGameCenter.IsUserChanged());
        SocialPlatform.SignInUserId = "p2";
        CGameCenter.LogIn();
        _f.Host.Step();
        Assert.False(CGameCenter.IsUserChanged());   // a new sign-in starts over
        SocialPlatform.SignInUserId = "p3";
        // Signs in past CGameCenter, so p2 stays the stored user and p3 shows up as a change.
        SocialPlatform.Authenticate(_ => { });
        Assert.True(CGameCenter.IsUserChanged());
        // Makes the current user the stored one, which ends the reported change.
        CGameCenter.SetLastUser();
        Assert.False(CGameCenter.IsUserChanged());
    }
}
