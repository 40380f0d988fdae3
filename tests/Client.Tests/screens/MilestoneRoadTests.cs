/*
 * Runs the start road in the release edition up to step "11", then waits for the two operate_log
 * requests and checks their order at the in-process server.
 */
using Rampart.Client.Core;
using Rampart.Client.Screens;

namespace Rampart.Client.Tests.Screens;

/// <summary>The served scripts' milestone after the main scene, in a release build with the analytics switches on.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class MilestoneRoadTests
{
    [Fact]
    public void The_open_game_milestone_reaches_the_server_as_two_operate_logs_in_order()
    {
        using var f = new RoadFixture("release");
        Const.WITH_ATTRIBUTION = true;
        Const.WITH_INSTALL_ATTRIBUTION = true;
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");
        // RoadFixture adds to Seen under this lock from the server's request event, so reading
        // takes it too.
        List<string> Logs() { lock (f.Seen) return f.Seen.Where(s => s.Command == "operate_log").Select(s => s.Param?.Get("key0") ?? "?").ToList(); }
        f.Run(() => Logs().Count >= 2);

        Assert.Equal(new[] { "TrackMATAction[attribution]:OPEN_GAME", "TrackMATAction[app_events]:OPEN_GAME" }, Logs());
    }
}
