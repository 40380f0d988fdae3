/*
 * Checks the health bars of the packed battle scene: which camera draws them, how a value fills
 * them, and where they stand on screen. Scene loads the scene, steps the host once and returns the
 * manager with the battle camera and the bar camera. A test takes a bar from the manager's bar
 * pool, switches it on itself if it needs a live one, and then reads its sprites or its position.
 */
using System.Numerics;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Client.Tests.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>The sample battle scene's bars as the window draws them: their own layer and camera, real sprites, over their unit.</summary>
public sealed class BattleViewTests : IDisposable
{
    /// <summary>
    /// The layer number of the bars; as a culling mask it is 1 &lt;&lt; 11, or 2048.
    /// </summary>
    private const int BarLayer = 11;
    private readonly ResFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (BattleSceneMgr mgr, Camera battle, Camera bars) Scene()
    {
        Transform? scene = null;
        ResMgr.LoadScene("ui/scene/rtsbattle/rts_battle_scene", (_, t) => scene = t, null);
        Assert.NotNull(scene);
        _f.Host.Step();
        var mgr = scene!.GameObject.GetComponent<BattleSceneMgr>()!;
        return (mgr, scene.Find("UICamera")!.GetComponent<Camera>()!, scene.Find("battle_ui/Camera")!.GetComponent<Camera>()!);
    }

    [Fact]
    public void A_bar_from_the_scene_s_pool_has_the_battle_atlas_and_only_the_bar_camera_draws_it()
    {
        var (mgr, battle, bars) = Scene();
        var bar = mgr.GetBloodBarMgr()!.GetBloodBar()!;
        Assert.Equal(BarLayer, bar.GameObject.Layer);
        Assert.Equal(1 << BarLayer, bars.CullingMask);
        // If the battle camera's mask held this bit too, it would draw the bars a second time. The
        // greater depth of the bar camera makes it draw later, over the battle.
        Assert.Equal(0, battle.CullingMask & (1 << BarLayer));
        Assert.True(bars.Depth > battle.Depth);
        Assert.NotNull(bar.GameObject.GetComponentInParent<UIPanel>(includeInactive: true));
        foreach (var sprite in bar.GameObject.GetComponentsInChildren<UISprite>(includeInactive: true))
        {
            Assert.NotNull(sprite.Atlas?.Texture);
            Assert.NotNull(sprite.Atlas!.GetSprite(sprite.SpriteName));
        }
    }

    /// <summary>
    /// Health and lost add up to 1: at 0.6 the band fills 0.6 and the lost part 0.4 from the
    /// inverted side, so the two meet without overlapping.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 0.0f)]
    [InlineData(0.6f, 0.6f, 0.4f)]
    [InlineData(0.1f, 0.1f, 0.9f)]
    public void Health_fills_the_band_and_the_lost_part_fills_from_the_other_side(float value, float health, float lost)
    {
        var (mgr, _, _) = Scene();
        var bar = mgr.GetBloodBarMgr()!.GetBloodBar()!;
        bar.GameObject.SetActive(true);
        _f.Host.Step();
        bar.SetValue(value);
        var t = bar.Transform;
        var band = t.Find("Overlay")!.GetComponent<UISprite>()!;
        Assert.Equal(SpriteType.Filled, band.Type);
        Assert.Equal(health, band.FillAmount, 3);
        Assert.Equal(BloodBar.BandSprite(value), band.SpriteName);
        var lostPart = t.Find("right_to_left_bar/lost")!.GetComponent<UISprite>()!;
        Assert.Equal(lost, lostPart.FillAmount, 3);
        Assert.True(lostPart.Invert);
        // A new bar shows no shield until a shielded troop sets one.
        Assert.Equal(0f, t.Find("shield_bar/shield")!.GetComponent<UISprite>()!.FillAmount);
    }

    [Fact]
    public void A_shown_bar_stands_at_its_unit_s_place_on_screen_and_follows_it()
    {
        var (mgr, battle, bars) = Scene();
        var bar = mgr.GetBloodBarMgr()!.GetBloodBar()!;
        var unit = new GameObject("unit").Transform;
        // The unit starts at height 0, offset by 12 and -20 from the camera's own X and Z.
        unit.Position = battle.Transform.Position with { Y = 0 } + new Vector3(12, 0, -20);
        bar.GetComponent<UIFollowTarget>()!.target = unit;
        bar.GameObject.SetActive(true);
        // The zero step checks the starting place. The second moves the unit to an offset of (-18,
        // 0, 5) from the camera and checks that the bar follows within one host step.
        foreach (var step in new[] { Vector3.Zero, new Vector3(-30, 0, 25) })
        {
            unit.Position += step;
            _f.Host.Step();
            var want = battle.WorldToScreenPoint(unit.Position);
            var got = bars.WorldToScreenPoint(bar.Transform.Position);
            // X and Y alone are compared, with half a pixel allowed, because depth is relative to
            // each camera.
            Assert.True(Vector2.Distance(new Vector2(want.X, want.Y), new Vector2(got.X, got.Y)) < 0.5f, $"bar at {got}, unit at {want}");
        }
    }
}
