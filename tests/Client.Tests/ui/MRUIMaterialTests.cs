/*
 * Exercises the MRUI calls that change animators, models, materials, lights and sorting. Each test
 * builds a small node tree, calls a static MRUI method and reads the components back; faults are
 * read from the fixture's Reports. xUnit constructs the class once per case, so each case has its
 * own fixture. Only the draw test and the dungeon glow test advance frames, and the constructor's
 * 0.1 s frame time turns their step counts into seconds.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Animators, models in UI frames, materials, shaders, sorting and lights.</summary>
public sealed class MRUIMaterialTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public MRUIMaterialTests() => _f.Host.FrameTime = 0.1;

    public void Dispose() => _f.Dispose();

    private static Animator Animated(string name, params AnimatorControllerParameter[] ps)
    {
        // The clip name is padded with spaces while the tests ask for "attack", so lookups have to
        // ignore the padding. The "hit" state has no clip at all, which the lookups must tolerate.
        var attack = new AnimationClip(" attack ", 2f);
        var states = new[] { new AnimatorState("idle", new AnimationClip("idle", 1f)), new AnimatorState("attack", attack), new AnimatorState("hit", null) };
        var a = Node(name).AddComponent<Animator>();
        a.Controller = new AnimatorController(name, ps, states);
        return a;
    }

    /// <summary>
    /// Null means the controller has no speed parameter, and the speed then counts as 1. Otherwise
    /// the expected length is the 2 s clip divided by the speed: 2 / 2 = 1 and 2 / 0.5 = 4. A speed
    /// of 0 cannot divide, so the plain 2 s is expected.
    /// </summary>
    public static TheoryData<float?, float> Speeds() => new() { { null, 2f }, { 2f, 1f }, { 0f, 2f }, { 0.5f, 4f } };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_played_state_answers_its_clip_length_at_its_speed(float? speed, float length)
    {
        // The speed is tied to a state by name: the state's name followed by "_speed", again
        // padded with spaces.
        var ps = speed is { } s ? new[] { new AnimatorControllerParameter(" attack_speed ", AnimatorControllerParameterType.Float, s) } : Array.Empty<AnimatorControllerParameter>();
        var a = Animated("hero", ps);
        Assert.Equal(length, MRUI.SetAnimatorTrigger("attack", a.Transform));
        Assert.Equal("attack", a.CurrentStateName);
        Assert.True(MRUI.GetAnimatorStateInfo(a.Transform, null, "attack"));
        // For the zero row this expects 0, not 1: only the length falls back, while the speed is
        // reported as it stands.
        Assert.Equal(speed ?? 1f, MRUI.GetAnimatorStateSpeed(a, "attack"));
        Assert.Equal(length, MRUtil.GetAnimationClipLength(a, "attack", null));
    }

    [Fact]
    public void A_name_that_is_both_a_trigger_and_a_state_fires_the_trigger()
    {
        var a = Animated("hero", new AnimatorControllerParameter("attack", AnimatorControllerParameterType.Trigger));
        // The trigger wins over the state of the same name, so no clip length comes back and the
        // animator stays in "idle".
        Assert.Equal(0f, MRUI.SetAnimatorTrigger(" attack", a.Transform));
        Assert.Equal("idle", a.CurrentStateName);
        Assert.True(a.GetTrigger("attack"));
        Assert.Equal(0f, MRUI.SetAnimatorTrigger("x", Node("bare").Transform));
        Assert.Contains("[MRUI Error]:GetComponent Animator null", _f.Reports);
        // SetAnimationProgress on a node without an Animator is silent, so the report from the
        // call before it must still be the only one.
        MRUI.SetAnimationProgress(0.5f, true, Node("empty").Transform);
        Assert.Single(_f.Reports);
    }

    /// <summary>
    /// The two rows pin the edge of a step: a scale just under 500 gives a z of -500, and exactly
    /// 500 already gives -1000. Nodes in the extra list go to twice the model's z.
    /// </summary>
    [Theory]
    [InlineData(499.9f, -500f, -1000f)]
    [InlineData(500f, -1000f, -2000f)]
    public void A_model_is_pushed_toward_the_camera_by_whole_steps_of_its_scale(float scaled, float z, float movedZ)
    {
        var left = Node("tl").Transform;
        var right = Node("br").Transform;
        right.LocalPosition = new Vector3(1.47f, 0, 0);
        var model = Node("model");
        model.AddComponent<BoxCollider>();
        model.Transform.LocalScale = Vector3.One * scaled;
        var moved = Node("moved").Transform;
        moved.LocalPosition = new Vector3(4, 5, 6);
        var fx = Node("fx", model.Transform).AddComponent<ParticleSystem>();
        var fxr = fx.GameObject.AddComponent<ParticleSystemRenderer>();
        MRUI.AdjustModel(model.Transform, left, right, new[] { moved });
        Assert.Equal(z, model.Transform.LocalPosition.Z);
        // Only z is replaced; x and y keep their 4 and 5, and the old z of 6 does not add to the
        // result.
        Assert.Equal(new Vector3(4, 5, movedZ), moved.LocalPosition);
        Assert.Equal(1000, fxr.SortingOrder);
        // The list of moved nodes is optional. A model needs a Collider, and one without it is
        // reported.
        MRUI.AdjustModel(Node("nocollider").Transform, left, right);
        Assert.Contains("[MRUI Error]:GetComponent Collider null", _f.Reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fitted_models_plane_draws_over_the_frame_found_deep_and_inactive_too_while_hidden_particles_keep_their_order(bool holderActive)
    {
        var left = Node("tl").Transform;
        var right = Node("br").Transform;
        right.LocalPosition = new Vector3(1.47f, 0, 0);
        var model = Node("model");
        model.AddComponent<BoxCollider>();
        var holder = Node("holder", model.Transform, active: holderActive);
        // The plane sits two levels down, under a holder that is inactive in one row, while the
        // other mesh is a direct child with a different name. Only the first is raised, so the
        // name decides and not the depth.
        var plane = Mesh("Plane_model", Node("deeper", holder.Transform).Transform, "Legacy Shaders/Diffuse");
        var other = Mesh("Plane_other", model.Transform, "Legacy Shaders/Diffuse");
        // An inactive particle node keeps order 0, whereas the active one in the previous test is
        // raised to 1000.
        var hidden = Node("hidden_fx", model.Transform, active: false).AddComponent<ParticleSystem>().GameObject.AddComponent<ParticleSystemRenderer>();
        MRUI.AdjustModel(model.Transform, left, right);
        Assert.Equal((1000, 0, 0), (plane.SortingOrder, other.SortingOrder, hidden.SortingOrder));
        Assert.Empty(_f.Reports);
    }

    /// <summary>
    /// Each call makes a separate material, so a change seen on two meshes means that both were
    /// reached, not that they share one.
    /// </summary>
    private static MeshRenderer Mesh(string name, Transform? parent, string shader, int queue = 3000)
    {
        var r = Node(name, parent).AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(shader) { RenderQueue = queue };
        return r;
    }

    /// <summary>
    /// A renderQueue value is added to the material's queue after its fraction is dropped: 3000 +
    /// 10.9 gives 3010. Repeated keys add up, so 10 and then 5 give 3015. Other keys, such as
    /// _Glow, are set as properties with their fraction kept. JSON without floatValues, or text
    /// that is not JSON, changes nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"floatValues\":[{\"key\":\"renderQueue\",\"value\":10.9}]}", 3010, 3010, 0f)]
    [InlineData("{\"floatValues\":[{\"key\":\"renderQueue\",\"value\":10},{\"key\":\"renderQueue\",\"value\":5},{\"key\":\"_Glow\",\"value\":2.5}]}", 3015, 3015, 2.5f)]
    [InlineData("{\"other\":1}", 3000, 3000, 0f)]
    [InlineData("not json", 3000, 3000, 0f)]
    public void Shader_values_raise_queues_and_set_properties_under_inactive_nodes_too(string json, int rootQueue, int hiddenQueue, float glow)
    {
        var root = Mesh("root", null, "Particles/Additive");
        var hidden = Mesh("hidden", Node("off", root.Transform, active: false).Transform, "Particles/Additive");
        MRUI.SetShaderValues(root.Transform, json, true);
        Assert.Equal((rootQueue, hiddenQueue), (root.SharedMaterial!.RenderQueue, hidden.SharedMaterial!.RenderQueue));
        Assert.Equal(glow, root.SharedMaterial.GetFloat("_Glow"));
    }

    [Fact]
    public void A_material_goes_only_where_its_shader_is_not_yet()
    {
        var root = Node("root").Transform;
        var tex = Widget<UITexture>("tex", root);
        var plain = Mesh("plain", root, "Legacy Shaders/Diffuse");
        // This renderer has no material to compare or replace, and it must stay that way.
        var bare = Node("bare", root).AddComponent<MeshRenderer>();
        var gray = new Material("Eff/MainTex-Gray");
        MRUI.SetMaterial(gray, root, true);
        Assert.Same(gray, tex.Material);
        Assert.Same(gray, plain.SharedMaterial);
        Assert.Null(bare.SharedMaterial);
        // A different object with the same shader: the comparison is by shader, so the first
        // material stays in place. Both targets hold that one instance, so a property set on it
        // shows on both.
        var again = new Material("Eff/MainTex-Gray");
        MRUI.SetMaterial(again, root, true);
        Assert.Same(gray, tex.Material);
        Assert.Same(gray, plain.SharedMaterial);
        MRUI.SetShader("No/Such", root);
        Assert.Contains("[MRUI Error]:SetShader Shader null", _f.Reports);
    }

    [Fact]
    public void A_light_sweep_with_only_its_target_sweeps_at_45_degrees()
    {
        var tex = Widget<UITexture>("tex");
        MRUI.PlayLightSweep(tex.Transform);
        var m = tex.Material!;
        Assert.Equal("Unlit/Light Sweep", m.Shader.Name);
        Assert.NotNull(m.Shader.Program);
        Assert.Equal((0f, 1f, 1f, 0f), (m.GetFloat("_FlashDelayTime"), m.GetFloat("_IntervalTime"), m.GetFloat("_FlashLoop"), m.GetFloat("_LightCoverTime")));
        // At 45 degrees the cosine and the sine are both the square root of 0.5, about 0.70711,
        // compared here to five decimals.
        Assert.Equal(MathF.Sqrt(0.5f), m.GetFloat("_FlashDirX"), 5);
        Assert.Equal(MathF.Sqrt(0.5f), m.GetFloat("_FlashDirY"), 5);
        MRUI.PlayLightSweep(Node("bare").Transform);
        Assert.Contains("[MRUI Error]:PlayLightSweep UITexture null", _f.Reports);
    }

    [Fact]
    public void Widgets_with_a_programmed_material_draw_through_it()
    {
        // The draw list fills only when a frame is rendered, so the test sets up a camera, a panel
        // above the widget and a texture, then steps once.
        Node("cam").AddComponent<Camera>().Orthographic = true;
        var panel = Node("panel").AddComponent<UIPanel>();
        var tex = Widget<UITexture>("tex", panel.Transform);
        tex.MainTexture = new Texture2D("t", 4, 4);
        MRUI.SetShader("Eff/MainTex-Gray", tex.Transform);
        _f.Host.Step(1);
        Assert.Contains("Eff/MainTex-Gray", ((HeadlessRenderBackend)Graphics.Current.Backend).ProgramDraws);
    }

    /// <summary>
    /// The mask argument is a layer index that becomes a single bit. A C# int shift uses only the
    /// low five bits of its count, so 33 acts as 1 and -1 as 31.
    /// </summary>
    [Theory]
    [InlineData(33, 1 << 1)]
    [InlineData(5, 1 << 5)]
    [InlineData(-1, 1 << 31)]
    public void Lights_cull_by_one_layer(int mask, int expected)
    {
        var root = Node("root").Transform;
        var on = Node("on", root).AddComponent<Light>();
        var off = Node("off", root, active: false).AddComponent<Light>();
        MRUI.SetLightCullingMask(mask, root);
        // The inactive light keeps its -1, unlike the sorting calls below, which do reach inactive
        // nodes.
        Assert.Equal((expected, -1), (on.CullingMask, off.CullingMask));
    }

    [Fact]
    public void Sorting_reaches_renderers_and_panels_under_inactive_nodes()
    {
        var root = Node("root").Transform;
        var hidden = Node("hidden", root, active: false).Transform;
        var r = Mesh("r", hidden, "Standard");
        var p = Node("p", hidden).AddComponent<UIPanel>();
        MRUI.SetSortOrder(root, 42);
        // The layer arrives as text and is read back as the numeric layer ID 7.
        MRUI.SetSortLayer(root, "7");
        Assert.Equal((42, 42, 7), (r.SortingOrder, p.SortingOrder, r.SortingLayerID));
    }

    [Fact]
    public void A_locked_dungeon_turns_grey_and_a_selected_one_glows()
    {
        var root = Node("dungeon");
        var mr = Mesh("mesh", root.Transform, "Standard");
        MRUI.SetDungeonLockStatus(root.Transform, true);
        Assert.Equal(("Eff/MainTex-Gray", 1), (mr.Material.Shader.Name, mr.Material.GetInt("_IsGray")));
        MRUI.SetDungeonLockStatus(root.Transform, false);
        // Unlocking sets the Diffuse shader; it does not bring back the "Standard" one that the
        // mesh started with.
        Assert.Equal("Legacy Shaders/Diffuse", mr.Material.Shader.Name);

        var glow = root.AddComponent<GlowOutline>();
        MRUI.SetDungeonSelected(root.Transform, 1);
        Assert.Equal(MRUI.SelectColor, mr.Material.GetColor(GlowOutline.ColorProperty));
        MRUI.SetDungeonSelected(root.Transform, 2);
        _f.Host.Step(10); // a full period at 0.5 a second
        Assert.Equal(GlowOutline.GlowMode.Flashing, glow.Mode);
        Assert.Equal(MRUI.EndColor, glow.CurrentColor);
        // No frame is stepped after this, so the glow has to be cleared by the call itself.
        MRUI.SetDungeonSelected(root.Transform, 0);
        Assert.Equal(0f, glow.CurrentColor.A);
    }

    [Fact]
    public void A_grey_block_comes_back_in_its_own_colours()
    {
        var root = Node("btn");
        var sp = Widget<UISprite>("sp", root.Transform);
        sp.Color = Color.Red;
        var lb = Widget<UILabel>("lb", root.Transform);
        lb.Color = Color.Blue;
        var box = root.AddComponent<BoxCollider>();
        // The component is in place before the first greying, and the second call then has to
        // return each widget's own colour, not a common default.
        root.AddComponent<RestoreGrayColor>();
        MRUI.SetBtnGray(root.Transform, true);
        // Sprites and labels get different greys, black and #c7c8c8ff, and the collider is
        // switched off along with them.
        Assert.Equal((new Color(0, 0, 0, 1), UiUtil.IntToColor("#c7c8c8ff"), false), (sp.Color, lb.Color, box.Enabled));
        MRUI.SetBtnGray(root.Transform, false);
        Assert.Equal((Color.Red, Color.Blue, true), (sp.Color, lb.Color, box.Enabled));
    }
}
