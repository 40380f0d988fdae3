/*
 * Checks that a clip event reaches the method it names on a component beside the animator, and
 * what that method then sends to Lua. The constructor collects sent messages in a list, a helper
 * plays a short clip past its event, and the tests compare the list or the object's components.
 * The allocation test calls the relay directly, without a clip.
 */
using Rampart.Client.Framework;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

/// <summary>The relays fired by clip events on a playing animator, as the city's clips call them.</summary>
public sealed class CityAnimationEventTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05 });
    private readonly List<(string key, string text)> _sent = new();

    public CityAnimationEventTests() => MsgManager.SetMsgToLuaCbk((k, m) => _sent.Add((k, m)));

    public void Dispose()
    {
        // The callback is static and outlives the test instance, so left in place it would go on
        // filling this list during later tests.
        MsgManager.SetMsgToLuaCbk(null);
        _host.Dispose();
    }

    private GameObject Animated<T>(string function, object? parameter) where T : Behaviour, new()
    {
        var clip = new AnimationClip("clip", 0.2f, false, new[] { new AnimationEvent(0.1f, function, parameter) });
        var go = new GameObject("animated");
        go.AddComponent<Animator>().Controller = new AnimatorController("c", Array.Empty<AnimatorControllerParameter>(), new[] { new AnimatorState("play", clip) });
        go.AddComponent<T>();
        // Six frames of 0.05 s make 0.3 s, past the event at 0.1 s and the clip's end at 0.2 s.
        _host.Step(6);
        return go;
    }

    [Theory]
    [InlineData("NearToFarOver", "MainCity:action_near_to_far_over")]
    [InlineData("FarToNearOver", "MainCity:action_far_to_near_over")]
    [InlineData("TimeAgeOVer", "MainCity:action_time_age_over")]
    public void Transition_events_send_nothing_under_their_key(string function, string key)
    {
        Animated<MainCityAnimatorCtl>(function, null);
        Assert.Equal(new[] { (key, "nothing") }, _sent);
    }

    [Theory]
    [InlineData("abc", "\"abc\"")]
    [InlineData("12", "12")]
    public void A_cg_event_id_arrives_as_its_json_value(string id, string json)
    {
        Animated<MainSceneAnimationEvent>("TriggerEvent", id);
        var (key, text) = Assert.Single(_sent);
        Assert.Equal(MainSceneAnimationEvent.EventKey, key);
        Assert.Equal("{\"event_id\":" + json + ",\"event_name\":\"cg_animation\"}", text);
    }

    [Fact]
    public void A_repeated_id_sends_the_same_text_without_building_it_again_and_a_new_id_its_own()
    {
        var relay = new GameObject("flag").AddComponent<MainSceneAnimationEvent>();
        // Room is made beforehand so that growing the list does not count among the bytes the
        // second call allocates.
        _sent.Capacity = 16;
        relay.TriggerEvent("flag_wave");
        long before = GC.GetAllocatedBytesForCurrentThread();
        relay.TriggerEvent("flag_wave");
        long repeated = GC.GetAllocatedBytesForCurrentThread() - before;
        relay.TriggerEvent("12");
        relay.TriggerEvent("flag_wave");
        string Text(string json) => "{\"event_id\":" + json + ",\"event_name\":\"cg_animation\"}";
        Assert.Equal(new[] { Text("\"flag_wave\""), Text("\"flag_wave\""), Text("12"), Text("\"flag_wave\"") }, _sent.Select(m => m.text));
        Assert.Equal(0, repeated);
    }

    [Fact]
    public void The_animator_is_destroyed_once()
    {
        var go = Animated<MainCityAnimatorCtl>("DestroyAnimator", null);
        Assert.Null(go.GetComponent<Animator>());
        // The clip's event has already destroyed the animator, so this call finds none and must
        // return without throwing.
        go.GetComponent<MainCityAnimatorCtl>()!.DestroyAnimator();
        Assert.NotNull(go.GetComponent<MainCityAnimatorCtl>());
    }
}
