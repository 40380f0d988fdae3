/*
 * Follows a push token from the request to the caller's callback. MRUtil.ServerNotification starts
 * a dependency check that answers on a worker thread; once the main thread handles a good answer,
 * a NotiHelper sits on the manager's host object and looks at intervals for the token that
 * Notifications delivers. The tests control each stage: they step frames until the helper appears,
 * deliver the token by hand and then let game time run. NewHost plays the part of a reload, which
 * loses the helper but not the static state in NotificationUtil.
 */
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Services;
using Rampart.Client.Tests.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Services;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class PushTokenTests : IDisposable
{
    /// <summary>
    /// A fixed, recognisable text, so that the log can be searched for it.
    /// </summary>
    private const string SecretToken = "tok-5f2a";
    private readonly CoreFixture _f = new();
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public PushTokenTests()
    {
        // A token now comes only when a test calls DeliverToken, which lets each test choose the
        // moment.
        Notifications.ManualTokens = true;
        Notifications.DependencyStatus = PushDependencyStatus.Available;
        SdkCalls.Clear();
        NewHost();
    }

    public void Dispose()
    {
        // The handlers are static methods, so a subscription left behind would carry tokens into
        // the next test.
        Notifications.Unsubscribe(NotificationUtil.OnTokenReceived, NotificationUtil.OnMessageReceived);
        Notifications.ManualTokens = false;
        Notifications.DependencyStatus = PushDependencyStatus.Available;
        _log.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so after NewHost it gives the new object and not the destroyed one.
    /// </summary>
    private static GameObject Host => Manager.GetManagerObj()!;

    // What a reload does to the host: the old one is destroyed, the next start makes a new one.
    private static void NewHost()
    {
        if (Manager.managerHelper) EngineObject.DestroyImmediate(Manager.managerHelper);
        Manager.managerHelper = new GameObject(Manager.HostName);
    }

    /// <summary>
    /// Counts from the Clear in the constructor, so it covers the whole test, reloads included.
    /// </summary>
    private static int Subscriptions => SdkCalls.All.Count(c => c == "Notifications.Subscribe()");

    // The check answers on a worker thread: frames without time pass until its answer is handled.
    private async Task UntilMainThreadSees(Func<bool> condition)
    {
        double frame = _f.Host.FrameTime;
        // With a frame time of 0 the steps still run main-thread work, but the game clock stands
        // still, so the wait for the worker uses up none of the helper's interval.
        _f.Host.FrameTime = 0;
        try
        {
            // The bound makes a lost answer fail the assertion below instead of hanging the run.
            for (int i = 0; i < 5000 && !condition(); i++)
            {
                _f.Host.Step();
                if (!condition()) await Task.Delay(1);
            }
        }
        finally { _f.Host.FrameTime = frame; }
        Assert.True(condition(), "the main thread never saw the check's answer");
    }

    /// <summary>
    /// The helper on the host is the sign that the check has been answered and the wait for a token
    /// has begun.
    /// </summary>
    private Task UntilWaiting() => UntilMainThreadSees(() => Host.GetComponent<NotiHelper>() != null);

    [Fact]
    public async Task Only_the_first_caller_of_a_start_gets_the_token_and_the_log_never_shows_it()
    {
        var first = new List<string>();
        var second = new List<string>();
        MRUtil.ServerNotification(first.Add);
        MRUtil.ServerNotification(second.Add);
        await UntilWaiting();
        await Notifications.DeliverToken(SecretToken);
        _f.Host.RunFor(0.3);

        Assert.Equal(new[] { SecretToken }, first);
        Assert.Empty(second);
        Assert.Null(Host.GetComponent<NotiHelper>());
        Assert.Equal(1, Subscriptions);
        // The entry must equal this text as a whole, so nothing may follow the colon, least of all
        // the token.
        Assert.Contains("push messaging:registrationSucceededEvent: ", _log.Errors);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(SecretToken, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_token_that_came_before_the_wait_is_handed_at_the_first_look()
    {
        // Subscribing by hand lets NotificationUtil store the token before anybody asks for it.
        Notifications.Subscribe(NotificationUtil.OnTokenReceived, NotificationUtil.OnMessageReceived);
        await Notifications.DeliverToken(SecretToken);
        Notifications.Unsubscribe(NotificationUtil.OnTokenReceived, NotificationUtil.OnMessageReceived);
        var got = new List<string>();
        double start = -1;
        MRUtil.ServerNotification(t => { got.Add(t); start = _f.Host.Clock.RealSeconds; });
        double before = _f.Host.Clock.RealSeconds;
        await UntilMainThreadSees(() => got.Count > 0);
        Assert.Equal(new[] { SecretToken }, got);
        // The clock did not move between request and callback, so the first look comes without
        // waiting out an interval.
        Assert.Equal(before, start);
    }

    [Fact]
    public async Task A_token_at_a_third_of_a_second_is_handed_at_the_look_after_it()
    {
        var got = new List<string>();
        MRUtil.ServerNotification(got.Add);
        await UntilWaiting();
        double t0 = _f.Host.Clock.RealSeconds;
        _f.Host.FrameTime = 0.025;
        // The tolerance of 1e-9 absorbs the rounding of many summed 0.025 steps, which could
        // otherwise cost one frame more.
        _f.Host.StepUntil(() => _f.Host.Clock.RealSeconds >= t0 + 0.35 - 1e-9);
        await Notifications.DeliverToken(SecretToken);
        _f.Host.StepUntil(() => _f.Host.Clock.RealSeconds >= t0 + 0.375 - 1e-9);
        // The token came at 0.35 s and is still not handed over at 0.375 s, but it is by 0.425 s.
        // Delivery therefore waits for the helper's next look and does not happen inside the token
        // event.
        Assert.Empty(got);
        _f.Host.StepUntil(() => _f.Host.Clock.RealSeconds >= t0 + 0.425 - 1e-9);
        Assert.Equal(new[] { SecretToken }, got);
    }

    [Fact]
    public async Task A_failed_check_ends_the_registration_with_one_error_line()
    {
        Notifications.DependencyStatus = PushDependencyStatus.UnavailableMissing;
        var got = new List<string>();
        MRUtil.ServerNotification(got.Add);
        await UntilMainThreadSees(() => _log.Errors.Any(e => e.StartsWith("push messaging:", StringComparison.Ordinal)));
        await Notifications.DeliverToken(SecretToken);
        _f.Host.RunFor(0.5);
        // A reload and a second request after the failure must bring neither a subscription nor a
        // second error line.
        NewHost();
        MRUtil.ServerNotification(got.Add);
        _f.Host.RunFor(0.5);

        Assert.Empty(got);
        Assert.Equal(0, Subscriptions);
        Assert.Null(Host.GetComponent<NotiHelper>());
        var error = Assert.Single(_log.Errors, e => e.StartsWith("push messaging:", StringComparison.Ordinal));
        Assert.Contains(nameof(PushDependencyStatus.UnavailableMissing), error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_reload_before_the_token_hands_it_to_the_new_caller_only()
    {
        var old = new List<string>();
        MRUtil.ServerNotification(old.Add);
        await UntilWaiting();
        NewHost();
        var fresh = new List<string>();
        MRUtil.ServerNotification(fresh.Add);
        // This is the second caller on the new host, so it gets nothing, just like the second
        // caller of any start.
        MRUtil.ServerNotification(old.Add);
        // The helper is there without a step, because the check was already answered before the
        // reload and is not run again.
        Assert.NotNull(Host.GetComponent<NotiHelper>());
        await Notifications.DeliverToken(SecretToken);
        _f.Host.RunFor(0.5);

        Assert.Empty(old);
        Assert.Equal(new[] { SecretToken }, fresh);
        Assert.Equal(1, Subscriptions);
        Assert.Single(SdkCalls.All, c => c == "Notifications.CheckAndFixDependencies()");
    }

    [Fact]
    public async Task A_reload_while_the_check_is_on_its_way_waits_for_the_new_caller()
    {
        var old = new List<string>();
        MRUtil.ServerNotification(old.Add);
        // The check may still be running here; its answer has to start the wait on the new host,
        // with the new caller.
        NewHost();
        var fresh = new List<string>();
        MRUtil.ServerNotification(fresh.Add);
        await UntilWaiting();
        await Notifications.DeliverToken(SecretToken);
        _f.Host.RunFor(0.2);
        Assert.Empty(old);
        Assert.Equal(new[] { SecretToken }, fresh);
    }

    [Fact]
    public async Task After_a_reload_a_known_token_is_handed_at_once()
    {
        var first = new List<string>();
        MRUtil.ServerNotification(first.Add);
        await UntilWaiting();
        await Notifications.DeliverToken(SecretToken);
        _f.Host.RunFor(0.2);
        NewHost();
        var next = new List<string>();
        // No frame is stepped after this, so the known token must be handed over inside the call.
        // The second call adds nothing, which keeps the list at one entry.
        MRUtil.ServerNotification(next.Add);
        MRUtil.ServerNotification(next.Add);

        Assert.Equal(new[] { SecretToken }, first);
        Assert.Equal(new[] { SecretToken }, next);
        Assert.Equal(1, Subscriptions);
    }

    [Fact]
    public async Task Without_delivered_tokens_the_service_makes_one_per_process()
    {
        Notifications.ManualTokens = false;
        Notifications.TokenDelay = TimeSpan.FromMilliseconds(1);
        var got = new List<string>();
        try
        {
            MRUtil.ServerNotification(got.Add);
            await UntilWaiting();
            // The token is made after a real-time delay, so this waits in real time; the run of
            // game time after it lets the helper look.
            for (int i = 0; i < 2000 && NotificationUtil.Token.Length == 0; i++) await Task.Delay(1);
            _f.Host.RunFor(0.2);
        }
        finally { Notifications.TokenDelay = TimeSpan.FromMilliseconds(200); }
        var token = Assert.Single(got);
        Assert.Matches("^[0-9a-f]{64}$", token);
    }
}
