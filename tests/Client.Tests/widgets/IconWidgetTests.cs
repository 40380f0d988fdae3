/*
 * Checks the image component that loads its icon by name, fits the image to limits and gives large
 * textures back when hidden. Image builds an inactive object with a UITexture and an MRIcon;
 * switching it on starts the load, at once or over later frames depending on its size. Tests then
 * read the texture, the size or the list of icons to unload. That list and the icon setup flag are
 * static, so Dispose resets them before releasing the fixture.
 */
using Rampart.Client.Resources;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

public sealed class IconWidgetTests : IDisposable
{
    private readonly ResFixture _f = new();

    /// <summary>
    /// Registers the one icon the tests load by default. A test that names another icon supplies
    /// the texture itself.
    /// </summary>
    public IconWidgetTests() => _f.Texture("texture/ic_a");

    public void Dispose()
    {
        // Static state outlives the test instance; a name left in the list would break the checks
        // on its exact contents.
        DynamicLoadHelp.unload_icon_list.Clear();
        IconUtil.m_has_icon_deault_init = false;
        _f.Dispose();
    }

    // An inactive image of that size with an icon name; switching it on asks for the icon.
    private static (GameObject, UITexture, MRIcon) Image(int w, int h, bool isStatic, string name = "ic_a")
    {
        var go = new GameObject("img");
        // Switched off before the components are added, so the name and the static flag are set by
        // the time enabling reads them.
        go.SetActive(false);
        var tex = go.AddComponent<UITexture>();
        tex.Width = w;
        tex.Height = h;
        var icon = go.AddComponent<MRIcon>();
        icon.m_icon_name = name;
        icon.m_is_static = isStatic;
        return (go, tex, icon);
    }

    [Theory]
    [InlineData(600, 100, true, true)]       // over 512: loaded at once
    [InlineData(100, 600, true, true)]
    [InlineData(300, 100, false, true)]      // large, loaded later
    [InlineData(100, 100, false, false)]     // small and not static: not loaded
    public void Showing_an_image_loads_large_ones_and_static_ones_synchronously_above_512(int w, int h, bool atOnce, bool later)
    {
        var (go, tex, icon) = Image(w, h, isStatic: false);
        go.SetActive(true);
        Assert.Equal(atOnce, tex.MainTexture != null);
        // One side over 512 is enough, and exactly 512 does not count.
        Assert.Equal(w > 512 || h > 512, icon.is_syn);
        // A later load is decoded off the main thread: give it wall time, frame by frame.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Ends as soon as a texture arrives, so ten seconds is only the limit for a slow load.
        // When no load is expected, the short wait of 0.2 seconds gives an unwanted one time to
        // show up. Images loaded at once skip the loop.
        while (tex.MainTexture == null && waited.Elapsed < TimeSpan.FromSeconds(later ? 10 : 0.2))
        {
            _f.Host.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(later, tex.MainTexture != null);
    }

    [Fact]
    public void A_large_texture_is_given_back_while_its_image_is_hidden()
    {
        var (go, tex, icon) = Image(300, 100, isStatic: false, name: "ic_big");
        go.SetActive(true);
        // Sets the texture by hand, so the test depends on the texture's size and not on a load
        // finishing.
        tex.MainTexture = new Texture2D("ic_big", 300, 100);
        go.SetActive(false);
        Assert.Equal(new[] { "ic_big" }, DynamicLoadHelp.unload_icon_list);

        tex.MainTexture = new Texture2D("ic_big", 256, 256);     // not above 256: kept
        go.SetActive(true);
        go.SetActive(false);
        // Still the one entry from the first hiding: 256 x 256 lies on the limit and is not added.
        Assert.Single(DynamicLoadHelp.unload_icon_list);
    }

    [Theory]
    [InlineData(200, 100, 100, 50)]
    [InlineData(100, 400, 25, 100)]
    [InlineData(50, 50, 100, 100)]
    public void Fitting_keeps_the_proportions_inside_the_limits(int tw, int th, int w, int h)
    {
        var (go, tex, icon) = Image(10, 10, isStatic: false);
        icon.SetLoadMergeSize(true, 100, 100);
        tex.MainTexture = new Texture2D("t", tw, th);
        // Calls the fitting function directly, with no load or frame needed; it reads the size
        // from the texture now set.
        icon.InitMergeFunc()(tex);
        Assert.Equal((w, h), (tex.Width, tex.Height));
    }

    [Fact]
    public void Setting_a_name_loads_it_and_the_fitting_runs_once_it_is_shown()
    {
        var (go, tex, icon) = Image(10, 10, isStatic: false, name: "");
        go.SetActive(true);
        icon.SetLoadMergeSize(true, 64, 32);
        icon.SetIconName("", true, false);
        Assert.Null(icon.LoadedCallback);                         // an empty name changes nothing
        Assert.Null(tex.MainTexture);

        // Makes the load synchronous, so the texture can be checked right after SetIconName. The
        // image is only 10 x 10 and would not load at once by its size.
        icon.is_syn = true;
        icon.SetIconName("ic_a", true, false);
        Assert.Equal("ic_a", icon.IconName);
        Assert.NotNull(tex.MainTexture);
        // The fitting waits for a later frame. The ratios are 64 / 4 = 16 and 32 / 4 = 8; the
        // smaller one gives 32 x 32.
        _f.Host.Step(2);
        Assert.Equal((32, 32), (tex.Width, tex.Height));          // a 4 x 4 texture fitted into 64 x 32
    }

    [Fact]
    public void The_editor_mode_only_stores_the_name()
    {
        var (go, tex, icon) = Image(10, 10, isStatic: true, name: "");
        go.SetActive(true);
        icon.SetIconName("ic_a", false, true);
        // The static flag starts as true and takes the second argument's false, so the call stores
        // that flag along with the name, but loads nothing.
        Assert.Equal(("ic_a", false), (icon.IconName, icon.m_is_static));
        Assert.Null(tex.MainTexture);
    }

    [Fact]
    public void Cleaning_removes_the_texture_and_the_name()
    {
        // A width of 600 makes the load synchronous, so there is a texture to remove without
        // waiting.
        var (go, tex, icon) = Image(600, 100, isStatic: true);
        go.SetActive(true);
        Assert.NotNull(tex.MainTexture);
        icon.CleanIcon();
        Assert.Null(tex.MainTexture);
        Assert.Equal("", icon.IconName);
    }

    [Fact]
    public void A_load_restores_the_authored_fill_type_and_border()
    {
        var (go, tex, icon) = Image(600, 100, isStatic: true);
        // Set while the object is still inactive, so these are the authored values the load has to
        // bring back.
        tex.Type = SpriteType.Sliced;
        tex.Border = new System.Numerics.Vector4(3, 3, 3, 3);
        go.SetActive(true);
        Assert.Equal((SpriteType.Sliced, new System.Numerics.Vector4(3, 3, 3, 3)), (tex.Type, tex.Border));
    }
}
