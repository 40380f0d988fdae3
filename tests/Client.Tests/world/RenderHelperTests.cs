/*
 * Exercises small rendering components and helpers: planar shadows, prefab lightmaps, sorting,
 * mipmap bias, scaling, shader globals, shader warm-up, movement and fog. Each test builds its
 * objects in code, lets the components run by activating them, stepping the host or calling them
 * directly, and then reads the renderer, shader globals or scene settings they changed. Where a
 * component reads its fields on activation, the object is kept inactive until they are filled.
 * xUnit creates a new instance for each case, so each gets its own host and log capture. Scene
 * settings are reached statically, which is why the lightmap tests empty that list before and
 * after use.
 */
using System.Numerics;
using Rampart.Client.Resources;
using Rampart.Client.Tests.Resources;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

public sealed class RenderHelperTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, 20 steps make one second; the global time test counts on this.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05 });
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Each cube gets a material of its own, so a test that swaps a shader or texture on one cube
    /// leaves the others unchanged.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 at = default)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name);
        go.Transform.Position = at;
        var r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = new Material(Shader.Find("Standard")!);
        return r;
    }

    [Fact]
    public void Without_a_receiver_a_disabled_caster_makes_one_and_pushes_its_globals()
    {
        var plane = new GameObject("plane");
        plane.Transform.Position = new Vector3(0, 2, 0);
        var r = Cube("caster");
        // The object is inactive while the component is added, so the caster already has its plane
        // when it is first enabled.
        r.GameObject.SetActive(false);
        var caster = r.GameObject.AddComponent<CustomPlanarShadowCaster>();
        caster.receiveShadowPlanar = plane.Transform;
        r.GameObject.SetActive(true);
        _host.Step();
        var shared = r.SharedMaterial;
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        Assert.Equal(plane.Transform.WorldToLocalMatrix, block.GetMatrix("_World2Ground"));
        Assert.Equal(plane.Transform.LocalToWorldMatrix, block.GetMatrix("_Ground2World"));
        // The matrices travel in the property block, so the renderer must still hold the very same
        // shared material and not a copy.
        Assert.Same(shared, r.SharedMaterial);
        Assert.DoesNotContain(GameObject.SceneRoots, g => g.Name.StartsWith("GlobalPlanarShadowReceiver_", StringComparison.Ordinal));

        // Up to here the caster used its own plane and no receiver existed. Disabling it must drop
        // the block, and the global matrix checked below is the identity, not that of the plane at
        // height 2.
        caster.Enabled = false;

        Assert.False(r.HasPropertyBlock);
        var made = GlobalPlanarShadowReceiver.Instance();
        // The name ends in the object's instance id, which differs between runs, so the expected
        // text is built from the object itself.
        Assert.Equal("GlobalPlanarShadowReceiver_" + made.GameObject.InstanceId, made.GameObject.Name);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Shader.GetGlobalColor("_ShadowColor"));
        Assert.Equal(Matrix4x4.Identity, Shader.GetGlobalMatrix("_World2Ground"));
    }

    [Fact]
    public void A_caster_without_a_plane_clears_its_whole_block_every_frame()
    {
        var r = Cube("caster");
        r.GameObject.AddComponent<CustomPlanarShadowCaster>();
        _host.Step();
        var block = new MaterialPropertyBlock();
        // _Other is not one of the caster's two matrices. If only those were removed, the block
        // would survive the next step with this value in it.
        block.SetFloat("_Other", 3);
        r.SetPropertyBlock(block);
        Assert.True(r.HasPropertyBlock);
        _host.Step();
        Assert.False(r.HasPropertyBlock);
    }

    [Theory]
    [InlineData(GlobalPlanarShadowReceiver.LightType.Direction, 0f)]
    [InlineData(GlobalPlanarShadowReceiver.LightType.Point, 1f)]
    public void The_light_vector_is_a_direction_or_a_position(GlobalPlanarShadowReceiver.LightType type, float w)
    {
        var light = new GameObject("light");
        light.Transform.Position = new Vector3(3, 4, 5);
        // A quarter turn about Y moves the forward vector away from its default, so a component
        // that ignored the light's rotation would fail the direction case.
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var receiver = new GameObject("ground").AddComponent<GlobalPlanarShadowReceiver>();
        receiver.m_lightType = type;
        receiver.m_shadowLight = light.Transform;
        _host.Step();
        // The fourth component tells the shader which kind it gets: 0 marks a direction, 1 a
        // position. The point light therefore gives (3, 4, 5, 1).
        var expected = w == 0 ? new Vector4(light.Transform.Forward, 0) : new Vector4(3, 4, 5, 1);
        Assert.True(Vector4.Distance(expected, Shader.GetGlobalVector("_ShadowLight")) < 1e-4f);
    }

    [Fact]
    public void Lightmaps_join_the_scene_list_without_moving_its_entries()
    {
        var a = new Texture2D("a", 4, 4);
        var b = new Texture2D("b", 4, 4);
        var scene = SceneLoader.Settings.Lightmaps;
        scene.Clear();
        // This entry has a direction map but no colour map. It must keep slot 0, because renderers
        // refer to lightmaps by position in the list.
        scene.Add(new LightmapData { LightmapDir = new Texture2D("dir", 4, 4) });
        scene.Add(new LightmapData { LightmapColor = a });
        var old = Cube("old");
        old.LightmapIndex = 1;
        var r1 = Cube("r1");
        var r2 = Cube("r2");
        var go = new GameObject("model");
        go.SetActive(false);
        var data = go.AddComponent<PrefabLightmapData>();
        // Texture a is already in scene slot 1 and is reused, the first b is appended as slot 2,
        // and the second b finds that slot. Local index 0 thus becomes 1 and local index 2 stays
        // 2, while the list grows only from 2 to 3.
        data.m_Lightmaps = new List<Texture2D?> { a, b, b };
        data.m_RendererInfo = new List<PrefabLightmapData.RendererInfo>
        {
            new() { renderer = r1, lightmapIndex = 0, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0, 0.5f) },
            new() { renderer = r2, lightmapIndex = 2 },
        };
        go.SetActive(true);

        Assert.Equal(3, scene.Count);
        Assert.Null(scene[0].LightmapColor);
        Assert.Same(a, scene[1].LightmapColor);
        Assert.Same(b, scene[2].LightmapColor);
        // The old cube must keep index 1, since it belongs to the scene and not to the model.
        Assert.Equal((1, 1, 2), (old.LightmapIndex, r1.LightmapIndex, r2.LightmapIndex));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0.5f), r1.LightmapScaleOffset);
        scene.Clear();
    }

    [Fact]
    public void An_empty_renderer_list_leaves_the_scene_lightmaps_alone()
    {
        var scene = SceneLoader.Settings.Lightmaps;
        scene.Clear();
        scene.Add(new LightmapData());
        var data = new GameObject("model").AddComponent<PrefabLightmapData>();
        data.m_Lightmaps.Add(new Texture2D("a", 4, 4));
        // The object was active before its lightmap was added, so Apply is called by hand. With no
        // renderer to serve, the texture must not be added to the scene list.
        data.Apply();
        Assert.Single(scene);
        scene.Clear();
    }

    [Fact]
    public void Sorting_layer_and_order_come_back_after_every_frame()
    {
        var r = Cube("c");
        var sort = r.GameObject.AddComponent<SortLayerOrder>();
        // The layer is text and has to be parsed into the numeric layer id 3 expected below.
        sort.layer = "3";
        sort.order = 12;
        // The fields were set after the component had been added to an active object, so it is
        // switched off and on to apply them without waiting for a frame.
        sort.Enabled = false;
        sort.Enabled = true;
        Assert.Equal((3, 12), (r.SortingLayerID, r.SortingOrder));
        // A value set from outside lasts only until the next frame, when the component writes its
        // own order again.
        r.SortingOrder = -5;
        _host.Step();
        Assert.Equal(12, r.SortingOrder);
    }

    [Fact]
    public void Mipmap_bias_reports_each_missing_piece_and_always_removes_itself()
    {
        // The first three objects each lack one link of the chain from renderer to material to
        // main texture; the fourth has them all.
        var none = new GameObject("none");
        none.AddComponent<MipmapBiasByDeviceLevel>();
        var bare = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "bare");
        bare.AddComponent<MipmapBiasByDeviceLevel>();
        var untextured = Cube("untextured");
        untextured.GameObject.AddComponent<MipmapBiasByDeviceLevel>();
        var textured = Cube("textured");
        var tex = new Texture2D("t", 4, 4);
        textured.SharedMaterial!.MainTexture = tex;
        // The three bias values must be in place before the component runs, so the object stays
        // inactive until they are set.
        textured.GameObject.SetActive(false);
        var bias = textured.GameObject.AddComponent<MipmapBiasByDeviceLevel>();
        (bias.high_mipmapbias, bias.medium_mipmapbias, bias.low_mipmapbias) = (5, 6, 7);
        textured.GameObject.SetActive(true);
        _host.Step();

        Assert.Equal(new[]
        {
            "MipmapBiasByDeviceLevel No MeshRenderer: none",
            "MipmapBiasByDeviceLevel No Material: bare",
            "MipmapBiasByDeviceLevel No MainTexture: untextured",
        }, _log.Errors.Where(e => e.StartsWith("MipmapBiasByDeviceLevel", StringComparison.Ordinal)));
        // The tier depends on the machine running the test, so the expected bias is chosen through
        // the same tier queries, high first, then medium, with low as the rest.
        Assert.Equal(ResMgr.IsHighProfileDevice() ? 5 : ResMgr.IsMediumProfileDevice() ? 6 : 7, tex.MipMapBias);
        // The component has to be gone after a failed lookup as well as after a successful one.
        foreach (var go in new[] { none, bare, untextured.GameObject, textured.GameObject })
            Assert.Null(go.GetComponent<MipmapBiasByDeviceLevel>());
    }

    [Fact]
    public void Scaling_twice_compounds_the_object_but_scales_particles_once()
    {
        var go = new GameObject("fx");
        var ps = new GameObject("ps");
        // The particle system sits on a child object, so the controller has to look below its own
        // object to find it.
        ps.Transform.SetParent(go.Transform, false);
        var system = ps.AddComponent<ParticleSystem>();
        var ctl = go.AddComponent<ScaleController>();
        ctl.Scale = 2;
        ctl.SetScale();
        // Each call multiplies the current transform scale, which goes 1, 2, 4. The start size
        // must not follow the second call and stays at 2.
        ctl.SetScale();
        Assert.Equal(new Vector3(4), go.Transform.LocalScale);
        Assert.Equal(2f, system.Main.StartSize.Constant);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_global_time_is_a_twentieth_once_twice_and_three_times(bool real)
    {
        // At half speed, 20 frames of 0.05 s give about 1 s of real time but only 0.5 s of game
        // time, so the two clocks can be told apart.
        Time.TimeScale = 0.5f;
        new GameObject("time").AddComponent<ShaderSetGlobalVector>().use_real_time = real;
        _host.Step(20);
        float t = real ? Time.RealtimeSinceStartup : Time.GameTime;
        var v = Shader.GetGlobalVector(ShaderSetGlobalVector.RealTimeName);
        Assert.True(Vector4.Distance(new Vector4(t / 20, t, 2 * t, 3 * t), v) < 1e-3f, $"{v} for {t}");
        // The second component is the plain time. It is near 0.5 only when game time is used,
        // which proves that the flag selects the clock.
        Assert.Equal(!real, MathF.Abs(v.Y - 0.5f) < 0.03f);
    }

    [Fact]
    public void Shader_variants_warm_up_once_at_the_first_frame()
    {
        // Standard is listed twice, but it may appear only once among the warmed shaders, in the
        // order of first mention.
        var variants = ShaderVariantCollection.Parse("warm", System.Text.Encoding.UTF8.GetBytes(
            """{ "format": "rampart-shader-variants", "version": 1, "shaders": ["Standard", "Unlit/Color", "Standard"] }"""));
        var warm = new GameObject("w").AddComponent<WarmShader>();
        warm.shader_variants = variants;
        // Adding the component and assigning the collection must not warm anything yet; that
        // happens in the first frame.
        Assert.False(variants.IsWarmedUp);
        _host.Step();
        Assert.True(variants.IsWarmedUp);
        Assert.Equal(new[] { "Standard", "Unlit/Color" }, variants.WarmedShaders.Select(s => s.Name));
        // Malformed content, here a number in place of a shader name and no format entry, must
        // surface as InvalidDataException.
        Assert.Throws<InvalidDataException>(() => ShaderVariantCollection.Parse("bad", "{\"shaders\":[1]}"u8.ToArray()));
    }

    [Fact]
    public void Follow_takes_the_position_and_rotation_spins_about_its_own_axes()
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(1, 2, 3);
        var follower = new GameObject("f").AddComponent<Follow>();
        // A scale other than 1 shows that following copies the position without resetting the
        // scale.
        follower.Transform.LocalScale = new Vector3(2);
        follower.Target = target.Transform;
        var spinner = new GameObject("s").AddComponent<RotationController>();
        (spinner.speedX, spinner.speedY, spinner.speedZ) = (0, 90, 0);
        _host.RunFor(1);
        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
        Assert.Equal(new Vector3(2), follower.Transform.LocalScale);
        var expected = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared. At 90 degrees a second, one second gives the expected quarter turn.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void An_occluder_marks_its_outline_component()
    {
        var go = new GameObject("wall");
        go.AddComponent<StaticOccluderController>();
        // The test never adds an OutlineObject itself, so the controller has to supply one as well
        // as set its mode.
        Assert.Equal(OutlineMode.Occluder, go.GetComponent<OutlineObject>()!.Mode);
    }

    [Fact]
    public void Dragon_shaders_go_on_the_first_fitting_renderer_only()
    {
        Assert.False(ShaderUtil.FixDragonModel(null));
        // The dragon art carries both shaders; its materials make them known to the engine.
        Shader.Declare(ShaderUtil.DragonModelShader);
        Shader.Declare(ShaderUtil.DragonFenceShader);
        var fence = Cube("fence");
        // The fence has only a MeshRenderer, which the model fix must refuse without touching its
        // shader; the fence fix then accepts the same object.
        Assert.False(ShaderUtil.FixDragonModel(fence.Transform));
        Assert.Equal("Standard", fence.SharedMaterial!.Shader.Name);
        Assert.True(ShaderUtil.FixDragonFence(fence.Transform));
        Assert.Equal(ShaderUtil.DragonFenceShader, fence.SharedMaterial.Shader.Name);

        var dragon = new GameObject("dragon");
        var body = new GameObject("body");
        body.Transform.SetParent(dragon.Transform, false);
        // The body is inactive, so the search must include inactive children, or the dragon would
        // be reported as not found.
        body.SetActive(false);
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMaterial = new Material(Shader.Find("Standard")!);
        Assert.True(ShaderUtil.FixDragonModel(dragon.Transform));
        Assert.Equal(ShaderUtil.DragonModelShader, skinned.SharedMaterial.Shader.Name);
    }

    /// <summary>
    /// Fog goes only when both conditions hold: the tier is low and the facade is initialised. The
    /// other two rows each break one of them.
    /// </summary>
    [Theory]
    [InlineData(RESOURCE_LEVEL.low, true, false)]
    [InlineData(RESOURCE_LEVEL.low, false, true)]
    [InlineData(RESOURCE_LEVEL.high, true, true)]
    public void Fog_is_dropped_only_on_a_low_tier_once_the_facade_knows_it(RESOURCE_LEVEL level, bool facadeReady, bool fog)
    {
        using var phone = new HeadlessHost(new HeadlessOptions { Platform = RuntimePlatform.Android });
        using (new DeviceTier(level))
        {
            ResMgr.InitResourceLevel();
            Assert.Equal(level, ResMgr.GetResourceLevel());
            // The flag is set by hand after the level is known, so a case can have a low tier
            // while the facade still counts as not ready.
            ResMgr.m_has_init = facadeReady;
            var go = new GameObject("settings");
            go.SetActive(false);
            var data = go.AddComponent<PrefabSceneSettingsData>();
            data.fog = true;
            data.fogMode = 1;
            data.fogEndDistance = 50;
            go.SetActive(true);
            // The fog mode and end distance must arrive even when fog itself is switched off; mode
            // 1 maps to Linear.
            Assert.Equal((fog, FogMode.Linear, 50f), (SceneLoader.Settings.Fog, SceneLoader.Settings.FogMode, SceneLoader.Settings.FogEndDistance));
        }
    }
}
