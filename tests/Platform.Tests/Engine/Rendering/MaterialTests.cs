/*
 * Covers how materials are shared and copied by renderers, and how their values are kept. A
 * renderer draws with its SharedMaterial until Material is read, and from then on both properties
 * give its own copy. PrepareOwnMaterial makes that copy early, so the later read allocates
 * nothing. The remaining tests cover the property bag, the render queue with its shader default,
 * and the lookup and global values on Shader.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

public class MaterialTests
{
    [Fact]
    public void Reading_Material_gives_the_renderer_its_own_copy()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Legacy Shaders/Diffuse") { Color = Color.Red };
        shared.SetFloat("_cover", 0.2f);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read makes the copy and puts it in the renderer's shared slot as well; later
        // reads return the same object. The other renderer keeps the shared material, so its 0.2
        // must survive the write of 0.8 here.
        var own = a.Material;
        own.SetFloat("_cover", 0.8f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.2f, shared.GetFloat("_cover"));
        Assert.Equal(0.8f, own.GetFloat("_cover"));
        Assert.Equal(Color.Red, own.Color);
        Assert.Equal("Legacy Shaders/Diffuse", own.Shader.Name);
    }

    [Fact]
    public void An_own_material_made_ahead_is_taken_by_the_first_read_with_the_shared_values_of_then_and_no_bytes()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Legacy Shaders/Diffuse") { Color = Color.Red };
        shared.SetFloat("_cover", 0.2f);
        var r = new GameObject("a").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        // The copy is made but not yet put in use, and a second call returns the same one.
        var ahead = r.PrepareOwnMaterial();
        ahead.SetFloat("_cover", 0f);
        Assert.Same(ahead, r.PrepareOwnMaterial());
        // Still drawn with the shared one until the own copy is asked for.
        Assert.Same(shared, r.SharedMaterial);
        // These changes come after the copy was made, so the first read has to bring the prepared
        // copy up to date with the shared material, or it would still be red.
        shared.Color = Color.Blue;
        shared.RenderQueue = 2450;

        // The counter covers the whole thread, so nothing but the read and the write may stand
        // between its two readings. The asserts wait until after the second one. The write
        // replaces a _cover value the copy already has.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var own = r.Material;
        own.SetFloat("_cover", 0.8f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Same(ahead, own);
        Assert.Same(own, r.SharedMaterial);
        Assert.Equal(Color.Blue, own.Color);
        Assert.Equal(2450, own.RenderQueue);
        Assert.Equal(0.8f, own.GetFloat("_cover"));
        Assert.Equal(0.2f, shared.GetFloat("_cover"));
        Assert.Equal("Legacy Shaders/Diffuse", own.Shader.Name);
    }

    [Fact]
    public void An_own_material_made_ahead_of_a_shared_one_since_swapped_is_not_taken()
    {
        using var host = new HeadlessHost();
        var first = new Material("Legacy Shaders/Diffuse") { Color = Color.Red };
        var second = new Material("Legacy Shaders/Diffuse") { Color = Color.Green };
        var r = new GameObject("a").AddComponent<MeshRenderer>();
        r.SharedMaterial = first;
        var ahead = r.PrepareOwnMaterial();
        // The prepared copy belongs to the first material. After the swap the read must make a new
        // copy from the second, which shows as green rather than red.
        r.SharedMaterial = second;

        var own = r.Material;

        Assert.NotSame(ahead, own);
        Assert.NotSame(second, own);
        Assert.Equal(Color.Green, own.Color);
        // A renderer that owns its material already makes nothing more.
        Assert.Same(own, r.PrepareOwnMaterial());
    }

    [Fact]
    public void Property_bag_keeps_each_kind_and_HasProperty_sees_shader_and_set_values()
    {
        var m = new Material("Unlit/Light Sweep");
        var tex = new Texture2D("t", 2, 2);
        m.SetFloat("_FlashTime", 1.5f);
        m.SetInt("_FlashLoop", 3);
        m.SetColor("_FlashColor", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        m.SetVector("_vector", new Vector4(1, 2, 3, 4));
        m.SetTexture("_MainTex1", tex);

        // _MainTex is never set here, so the answer comes from the shader, while _FlashTime below
        // is known from being set.
        Assert.True(m.HasProperty("_MainTex"));
        Assert.True(m.HasProperty("_FlashTime"));
        Assert.False(m.HasProperty("_Missing"));
        Assert.Equal(1.5f, m.GetFloat("_FlashTime"));
        Assert.Equal(3, m.GetInt("_FlashLoop"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor("_FlashColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_vector"));
        Assert.Same(tex, m.GetTexture("_MainTex1"));
        // Reading a float that was never set gives 0 and does not throw; the untouched main colour
        // reads as white.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.White, m.Color);
    }

    [Theory]
    [InlineData("Standard", 2000)]
    [InlineData("Transparent/Diffuse", 3000)]
    [InlineData("Sprites/Default", 3000)]
    public void Render_queue_comes_from_the_shader_until_set(string shader, int queue)
    {
        var m = new Material(shader);
        Assert.Equal(queue, m.RenderQueue);
        m.RenderQueue = 4000;
        Assert.Equal(4000, m.RenderQueue);
        // A queue set by hand goes along with a copy; otherwise the new material would fall back
        // to its shader's 2000 or 3000.
        Assert.Equal(4000, new Material(m).RenderQueue);
    }

    [Fact]
    public void Shaders_are_found_by_name_and_global_values_are_shared()
    {
        // Finding a name twice gives the same object, so shaders can be compared by reference. The
        // empty name gives null.
        Assert.Same(Shader.Find("Eff/MainTex-Gray"), Shader.Find("Eff/MainTex-Gray"));
        Assert.Null(Shader.Find(""));

        Shader.SetGlobalVector("_RealTime", new Vector4(1, 2, 3, 4));
        Shader.SetGlobalColor("_ShadowColor", Color.Blue);
        Shader.SetGlobalMatrix("_World2Ground", Matrix4x4.CreateTranslation(1, 2, 3));

        Assert.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVector("_RealTime"));
        Assert.Equal(Color.Blue, Shader.GetGlobalColor("_ShadowColor"));
        // System.Numerics keeps a translation in the fourth row, so M43 holds the z part, 3.
        Assert.Equal(3f, Shader.GetGlobalMatrix("_World2Ground").M43);
        // This matrix is not set here and is expected to read as identity, which leaves points
        // where they are, rather than as zeros.
        Assert.Equal(Matrix4x4.Identity, Shader.GetGlobalMatrix("_Ground2World"));
    }
}
