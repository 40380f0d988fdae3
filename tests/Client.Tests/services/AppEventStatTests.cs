/*
 * Checks when app events reach the AppEvents SDK, and in what form, by comparing the calls
 * recorded in SdkCalls with expected text. Each test builds a CoreFixture, brings AppEvents to a
 * known state and clears the recorder just before the code under test, so that setup calls stay
 * out of the comparison. AppEvents is static and outlives a test, which is why each one also shuts
 * it down.
 */
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Services;
using Rampart.Client.Tests.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Services;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class AppEventStatTests
{
    /// <summary>
    /// Release alone is not enough: the last row is a release build in the editor and expects no
    /// call.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "AppEvents.Initialize()|AppEvents.ActivateApp()")]
    [InlineData(true, false, true, "AppEvents.ActivateApp()")]
    [InlineData(false, false, false, "")]
    [InlineData(true, true, false, "")]
    public void The_app_is_activated_only_in_a_release_build_on_a_device(bool release, bool editor, bool initialised, string calls)
    {
        using var f = new CoreFixture(platform: editor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer);
        AppEvents.Shutdown();
        // With the SDK already up, InitAppEvents must skip Initialize and only activate, as the
        // second row expects.
        if (initialised) AppEvents.Initialize(null);
        Const.IS_RELEASE = release;
        SdkCalls.Clear();
        AppEventStat.InitAppEvents();
        AppEvents.Shutdown();
        Assert.Equal(calls, string.Join("|", SdkCalls.All));
    }

    [Fact]
    public void A_held_initialisation_activates_the_app_when_it_completes_and_events_wait_for_it()
    {
        using var f = new CoreFixture(platform: RuntimePlatform.LinuxPlayer);
        AppEvents.Shutdown();
        Const.IS_RELEASE = true;
        // Keeps Initialize pending, so the test can tell activation on completion from activation
        // on request.
        AppEvents.HoldInitialization = true;
        SdkCalls.Clear();
        using var log = EngineLog.Capture();
        try
        {
            AppEventStat.InitAppEvents();
            MRUtil.TrackMATAction(MATEvent.CompletedTutorial);
            Assert.Equal(new[] { "AppEvents.Initialize()" }, SdkCalls.All);
            Assert.Contains(log.Entries, e => e.Message.EndsWith(AppEvents.CompletedTutorial, StringComparison.Ordinal));
            AppEvents.CompleteInitialization();
            Assert.Equal(new[] { "AppEvents.Initialize()", "AppEvents.ActivateApp()" }, SdkCalls.All);
        }
        finally { AppEvents.Shutdown(); }
    }

    [Fact]
    public void Parameters_and_the_value_to_sum_go_with_the_event()
    {
        using var f = new CoreFixture();
        Const.IS_RELEASE = true;
        AppEvents.Initialize(null);
        SdkCalls.Clear();
        try
        {
            // The key 3 is dropped because it is not a string, and the expected text lists a
            // before b whatever order the Hashtable yields.
            AppEventStat.TrackAppEvent(MATEvent.SpentCredits, 12.5f, new System.Collections.Hashtable { ["b"] = 2, ["a"] = "x", [3] = "not a text key" });
        }
        finally { AppEvents.Shutdown(); }
        Assert.Equal(new[] { "AppEvents.LogEvent(std_credits_spent, 12.5, {a=x, b=2})" }, SdkCalls.All);
    }
}
