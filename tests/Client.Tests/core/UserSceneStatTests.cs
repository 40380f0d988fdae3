/*
 * Covers three pieces of static client state: the user id and place in UtilUserData, the current
 * scene in SceneManager, and the load timing in StatModel. Each test opens its own FileFixture,
 * writes the state through the setters and reads back the derived answer. WithSettings
 * additionally stores the quick-login fields that GetUserId consults. Because the state is static,
 * the shared collection keeps these tests from running alongside others in it.
 */
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

using Rampart.Client.Core;
using Rampart.Client.Data;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class UserSceneStatTests
{
    private static FileFixture WithSettings(bool quick, int quickKey, int lastUid)
    {
        var fx = new FileFixture();
        // Init comes before the three changes, so that they apply to a loaded configuration.
        ConfigUtil.Init();
        ConfigUtil.ModifyField(ConfigType.USE_QUICK_LOGIN, new JSONObject(quick));
        ConfigUtil.ModifyField(ConfigType.QUICK_LOGIN_KEY, new JSONObject(quickKey));
        ConfigUtil.ModifyField(ConfigType.LastUid, new JSONObject(lastUid));
        // Both are static and could still hold another test's values, which would change what
        // GetUserId answers.
        UtilUserData.m_uid = 0;
        BinDatabase.LoginOver = false;
        return fx;
    }

    /// <summary>
    /// With quick login on, a development build answers the key 77 before login, while the user id
    /// 12 wins in a release build or once login is over. With no user id set, the stored last id 33
    /// is the answer; with quick login off, the id is returned as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, false, 0)]
    [InlineData(false, 0, true, false, 33)]
    [InlineData(false, 12, true, false, 77)]
    [InlineData(false, 12, true, true, 12)]
    [InlineData(false, 12, false, false, 12)]
    [InlineData(true, 12, true, false, 12)]
    public void The_user_id_answers_quick_login_only_in_a_development_build_before_login(
        bool release, int uid, bool quick, bool loginOver, int expected)
    {
        // The last id is stored only for the row that expects it, so a wrong fallback in another
        // row would show as 0.
        using var fx = WithSettings(quick, 77, uid == 0 && quick ? 33 : 0);
        Const.IS_RELEASE = release;
        UtilUserData.SetUserId(uid);
        BinDatabase.LoginOver = loginOver;

        Assert.Equal(expected, UtilUserData.GetUserId());
    }

    [Fact]
    public void Init_forgets_the_place_but_keeps_the_map_server_and_user()
    {
        using var fx = new FileFixture();
        UtilUserData.SetMSid(4);
        UtilUserData.SetUserId(9);
        UtilUserData.SwitchKindom(2);
        UtilUserData.SetAllianceId(3);

        UtilUserData.Init();

        // Kingdom 2 and alliance 3 are back at -1, whereas map server 4 survives Init.
        Assert.Equal((4, -1, -1, -1), (UtilUserData.GetMSid(), UtilUserData.GetKindomId(), UtilUserData.GetAllianceId(), UtilUserData.GetServerId()));
        Assert.Equal(9, UtilUserData.m_uid);
        Assert.Equal(70101, UtilUserData.GetNewhandGuideFloor());
    }

    [Fact]
    public void The_scene_name_comes_from_the_nearest_node_ending_in_scene()
    {
        // The button sits in the panel and the panel in battle_scene, so its name is found two
        // levels up. The search starts at the node itself, as city_scene shows, and gives an empty
        // text when no node matches.
        using var fx = new FileFixture();
        var city = new GameObject("city_scene");
        var battle = new GameObject("battle_scene");
        var panel = new GameObject("panel");
        var button = new GameObject("button");
        panel.Transform.SetParent(battle.Transform);
        button.Transform.SetParent(panel.Transform);

        Assert.Equal("city", SceneManager.GetSecneName(city.Transform));
        Assert.Equal("battle", SceneManager.GetSecneName(button.Transform));
        Assert.Equal("", SceneManager.GetSecneName(new GameObject("alone").Transform));
        Assert.Equal("", SceneManager.GetCurScene());
        SceneManager.SetCurScene("ServerMap");
        Assert.Equal(3, SceneManager.GetCurSceneType());
        // Init also resets the current scene: the type goes from 3 for ServerMap back to 1.
        SceneManager.Init();
        Assert.Equal(1, SceneManager.GetCurSceneType());
    }

    /// <summary>
    /// (3.5 - 2.0) * 1000 = 1500; an invalid load keeps its length and only turns the sign.
    /// </summary>
    [Theory]
    [InlineData(true, 2.0f, 3.5f, 1500)]
    [InlineData(false, 2.0f, 3.5f, -1500)]
    public void A_load_length_is_in_milliseconds_and_negative_when_not_valid(bool valid, float begin, float end, int expected)
    {
        using var fx = new FileFixture();
        StatModel.SetValidLoad(valid);
        StatModel.SetLoadBeginTime(begin);
        StatModel.SetLoadEndTime(end);
        Assert.Equal(expected, StatModel.GetLoadTotalTime());
    }

    [Fact]
    public void A_valid_load_that_has_not_ended_counts_up_to_now()
    {
        using var fx = new FileFixture();
        // Moves the clock to about 3 seconds, so a begin time of 1 lies in the past. An end time
        // of 0 counts as not ended, which gives about (3 - 1) * 1000 = 2000; the range leaves room
        // for the frame length.
        fx.Host.RunFor(3);
        StatModel.SetValidLoad(true);
        StatModel.SetLoadBeginTime(1f);
        StatModel.SetLoadEndTime(0f);
        Assert.InRange(StatModel.GetLoadTotalTime(), 1990, 2040);
    }
}
