/*
 * Checks what a window does to its pictures when it is switched on while Const.IS_ART is set. The
 * constructor turns the flag on and replaces the icon loader with one that records requests in
 * _asked. Each test describes its content in a callback to Open, which builds the window, adds the
 * view and activates it, and the conversion has run by the time Open returns. The tests then look
 * at the widgets left on the nodes or at the recorded requests.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Framework;

/// <summary>Art-preview builds: atlas sprites become loose textures, pictures load as icons, sliders find their parts.</summary>
public sealed class WindowArtPreviewTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine and its wiring are up
    /// before the static settings below are changed.
    /// </summary>
    private readonly WindowFixture _f = new();
    private readonly List<(string node, string icon)> _asked = new();

    public WindowArtPreviewTests()
    {
        Const.IS_ART = true;
        // The shipped built-in "texture/" folder stands in for the preview pictures.
        WindowBaseView.TEXTURE_PATH = "texture/";
        WindowBaseView.s_icon_loader = (t, icon) => _asked.Add((t.Name, icon));
    }

    /// <summary>
    /// The flag is static and would otherwise turn sprites into textures in tests that come later.
    /// </summary>
    public void Dispose()
    {
        Const.IS_ART = false;
        _f.Dispose();
    }

    /// <summary>
    /// The node is parented before its active state is set, so an inactive child is already part of
    /// the window when the view walks it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// The four borders differ from one another, so a swapped side would show up in the converted
    /// texture. The second entry exists in the atlas but has no picture in the preview folder.
    /// </summary>
    private static readonly UIAtlas s_atlas = new("shop", null, new[]
    {
        new UISpriteData("ui_white", 0, 0, 4, 4) { BorderLeft = 1, BorderBottom = 2, BorderRight = 3, BorderTop = 4 },
        new UISpriteData("no_picture", 0, 0, 4, 4),
    });

    /// <summary>
    /// The atlas is set before the name, and the name may be one that the atlas doesn't hold.
    /// </summary>
    private static UISprite Sprite(GameObject go, string sprite)
    {
        var s = go.AddComponent<UISprite>();
        s.Atlas = s_atlas;
        s.SpriteName = sprite;
        return s;
    }

    /// <summary>Makes the window under the UI root with its content, then shows it with the view on.</summary>
    private static GameObject Open(Action<GameObject> build)
    {
        // The window is built without a view and switched off before the view is added. The view
        // therefore first wakes with its content complete, in the single activation at the end.
        var w = WindowFixture.Window("Art_uiwindow", withView: false);
        build(w);
        w.SetActive(false);
        w.AddComponent<TestWindowView>();
        w.SetActive(true);
        return w;
    }

    [Fact]
    public void A_sprite_becomes_a_texture_of_the_same_look_showing_its_preview_picture()
    {
        GameObject? plain = null;
        var win = Open(w =>
        {
            // Pivot, position, depth, size, colour and type are all set away from plain values, so
            // a property lost in the change from sprite to texture fails an assertion.
            var s = Sprite(Child(w, "btn"), "ui_white");
            s.Pivot = WidgetPivot.TopLeft;
            s.Transform.LocalPosition = new Vector3(5, 6, 0);
            s.Depth = 7;
            s.Width = 80;
            s.Height = 30;
            s.Color = new Color(1, 0, 0, 0.5f);
            s.Type = SpriteType.Sliced;
            Sprite(Child(w, "bare"), "no_picture");
            Sprite(Child(w, "hidden", active: false), "ui_white");
            // This node is kept in a variable because its sprite names no atlas entry and must
            // come through unchanged.
            plain = Child(w, "plain");
            Sprite(plain, "not_in_atlas");
        });
        var tex = win.Transform.Find("btn")!.GameObject.GetComponent<UITexture>();
        var bare = win.Transform.Find("bare")!.GameObject.GetComponent<UITexture>();
        var hidden = win.Transform.Find("hidden")!.GameObject.GetComponent<UITexture>();
        Assert.NotNull(tex);
        // The sprite component must be gone when the texture is there, otherwise the node would be
        // drawn by two widgets.
        Assert.Null(tex!.GameObject.GetComponent<UISprite>());
        Assert.Equal((WidgetPivot.TopLeft, 7, 80, 30, SpriteType.Sliced), (tex.Pivot, tex.Depth, tex.Width, tex.Height, tex.Type));
        Assert.Equal(new Color(1, 0, 0, 0.5f), tex.Color);
        Assert.Equal(new Vector3(5, 6, 0), tex.Transform.LocalPosition);
        // The vector holds left, bottom, right and top in that order, taken from the atlas entry.
        Assert.Equal(new Vector4(1, 2, 3, 4), tex.Border);
        Assert.Equal("ui_white", tex.MainTexture?.Name);

        Assert.NotNull(hidden);                         // inactive sprites are turned too
        Assert.Null(hidden!.GameObject.GetComponent<UISprite>());
        Assert.NotNull(bare);
        Assert.Null(bare!.MainTexture);                 // no preview picture: an empty texture widget
        Assert.NotNull(plain!.GetComponent<UISprite>()); // no atlas entry: left alone
        Assert.Null(plain.GetComponent<UITexture>());
    }

    [Fact]
    public void Shown_named_pictures_load_as_icons_except_the_shared_background()
    {
        // Five pictures cover the ways a request can come about or be left out: a named one is
        // asked for, while the shared background 1001-31, an empty name, a missing texture and an
        // inactive node are passed over. The sixth node starts as a sprite, so its request shows
        // that conversion comes before the icon pass.
        Open(w =>
        {
            Child(w, "icon").AddComponent<UITexture>().MainTexture = new Texture2D("3001-1", 2, 2);
            Child(w, "bg_pic").AddComponent<UITexture>().MainTexture = new Texture2D("1001-31", 2, 2);
            Child(w, "nameless").AddComponent<UITexture>().MainTexture = new Texture2D("", 2, 2);
            Child(w, "empty").AddComponent<UITexture>();
            Child(w, "off", active: false).AddComponent<UITexture>().MainTexture = new Texture2D("3001-2", 2, 2);
            Sprite(Child(w, "turned"), "ui_white");
        });
        // The turned sprite's preview picture is named too, so it asks for that icon.
        Assert.Equal(new[] { ("icon", "3001-1"), ("turned", "ui_white") }, _asked.OrderBy(a => a.node).ToArray());
    }

    /// <summary>
    /// Each row is a pair of names that the slider lookup accepts for its two parts. The spelling
    /// "backround" is one of the accepted names and has to stay as it is.
    /// </summary>
    [Theory]
    [InlineData("fg_sp", "bg_sp")]
    [InlineData("Foreground", "Background")]
    [InlineData("foreground", "backround")]
    [InlineData("hero_energy_fg", "hero_energy_bg")]
    public void A_shown_slider_takes_its_parts_by_name(string fg, string bg)
    {
        UISlider? slider = null, off = null;
        Open(w =>
        {
            var bar = Child(w, "bar");
            slider = bar.AddComponent<UISlider>();
            Child(bar, fg).AddComponent<UITexture>();
            Child(bar, bg).AddComponent<UITexture>();
            // A third texture under the bar has a name that fits neither part and must not be
            // picked up.
            Child(bar, "label").AddComponent<UITexture>();
            var hiddenBar = Child(w, "hidden_bar", active: false);
            off = hiddenBar.AddComponent<UISlider>();
            Child(hiddenBar, fg).AddComponent<UITexture>();
        });
        Assert.Equal(fg, slider!.ForegroundWidget?.GameObject.Name);
        Assert.Equal(bg, slider.BackgroundWidget?.GameObject.Name);
        // The slider on an inactive node keeps its empty foreground although it has a child with a
        // matching name.
        Assert.Null(off!.ForegroundWidget);
    }

    [Fact]
    public void Outside_art_preview_sprites_stay()
    {
        // The constructor has already set the flag, so it is cleared here before Open activates
        // the window.
        Const.IS_ART = false;
        var w = Open(w => Sprite(Child(w, "btn"), "ui_white"));
        Assert.NotNull(w.Transform.Find("btn")!.GameObject.GetComponent<UISprite>());
        Assert.Null(w.Transform.Find("btn")!.GameObject.GetComponent<UITexture>());
    }
}
