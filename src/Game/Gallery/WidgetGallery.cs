/*
 * Assembles the main gallery page and holds the helpers that the other pages share. Each page
 * starts with NewPage, which replaces the static atlas and creates the root and camera; only then
 * can Sprite be used, as it reads that atlas. Build lays out the static widgets, calls the
 * builders for the interactive ones and creates the status label last. Callbacks later reach that
 * label through Status, which writes to whichever label was stored most recently.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>
/// Every kind of widget on one screen laid out for 750 by 1334: labels in two fonts (one line in
/// Chinese), a sliced frame, a texture, a clipped list that scrolls by dragging, a toggle group,
/// a slider and an input field. The status line says what was last clicked or changed.
/// </summary>
public static partial class WidgetGallery
{
    /// <summary>
    /// Child puts this layer on each object it makes, and the page camera draws only this layer: 1
    /// &lt;&lt; 5 is a mask of 32.
    /// </summary>
    public const int Layer = 5;
    public static readonly Color Background = Color.FromBytes(20, 24, 36);
    /// <summary>The clipped list's region under the root, left, bottom, width, height.</summary>
    public static readonly RectF ListArea = new(-40, 30, 380, 260);

    private static UIAtlas s_atlas = null!;
    private static UILabel s_status = null!;

    /// <summary>A gallery page: the atlas made anew, a UI root on the gallery's layer and its orthographic camera.</summary>
    private static UIRoot NewPage()
    {
        // Must come before the first Sprite call, which would otherwise use the previous page's
        // atlas or null.
        s_atlas = GalleryArt.MakeAtlas();
        var root = new GameObject("UI Root") { Layer = Layer }.AddComponent<UIRoot>();
        var camGo = Child(root.Transform, "UICamera", Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1;
        // The camera sits at z 0 along with the widgets, so the near plane has to lie behind it
        // for them to be in range.
        cam.NearClipPlane = -10;
        cam.FarClipPlane = 10;
        cam.CullingMask = 1 << Layer;
        cam.BackgroundColor = Background;
        camGo.AddComponent<UICamera>();
        root.GameObject.AddComponent<UIPanel>();
        return root;
    }

    public static UIRoot Build()
    {
        var root = NewPage();

        // Depth -10 keeps the page frame behind the other widgets, which start at 0. At 700 by
        // 1280 it leaves 25 units at the sides and 27 at top and bottom of a 750 by 1334 screen.
        var frame = Sprite(root.Transform, "frame", new Vector3(0, 0, 0), 700, 1280, -10);
        frame.Type = SpriteType.Sliced;
        Label(root.Transform, "Widget gallery 小部件展示", new Vector3(0, 590, 0), 52, Color.White);
        var second = Label(root.Transform, "A second font: serif, bold and outlined", new Vector3(0, 520, 0), 30, Color.FromBytes(255, 220, 120));
        second.Font = SecondFont();
        second.FontStyle = WidgetFontStyle.Bold;
        second.EffectStyle = LabelEffect.Outline;
        second.EffectColor = Color.FromBytes(90, 40, 0);

        var box = Sprite(root.Transform, "frame", new Vector3(0, 400, 0), 640, 130, 0);
        box.Type = SpriteType.Sliced;
        box.Color = Color.FromBytes(120, 170, 255);
        var mixed = Label(box.Transform, "Sliced frame with [ffd040]coloured[-] text, 文字换行 and wrapping inside its box.", Vector3.Zero, 30, Color.White, 1);
        // A fixed size makes the text wrap: 580 by 100 inside the 640 by 130 box leaves 30 units
        // at each side and 15 above and below. Label starts out as ResizeFreely, so the overflow
        // mode has to be changed too.
        mixed.Width = 580; mixed.Height = 100;
        mixed.Overflow = LabelOverflow.ClampContent;

        var tex = root.GameObject.Transform;
        var picture = Child(tex, "texture", new Vector3(-220, 160, 0)).AddComponent<UITexture>();
        picture.MainTexture = GalleryArt.MakeGradient();
        picture.Width = 220; picture.Height = 220;
        Label(tex, "UITexture", new Vector3(-220, 30, 0), 26, Color.White);

        BuildList(root.Transform);
        BuildToggles(root.Transform);
        BuildSlider(root.Transform);
        BuildInput(root.Transform);
        // The builders above have already hooked callbacks that use this label, which works
        // because they read s_status when they run, not when they are added.
        s_status = Label(root.Transform, "Click, drag the list, type a name", new Vector3(0, -580, 0), 28, Color.FromBytes(170, 230, 170));
        return root;
    }

    private static void Status(string text) => s_status.Text = text;

    private static Font SecondFont()
    {
        const string serif = "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf";
        // A missing file or one rejected with InvalidDataException gives the default font, so the
        // page still builds; other read errors go up to the caller.
        try { return File.Exists(serif) ? new Font("DejaVuSerif-Bold", File.ReadAllBytes(serif)) : Font.Default; }
        catch (InvalidDataException) { return Font.Default; }
    }

    internal static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name) { Layer = Layer };
        // Passing false keeps the local scale, so the child takes on the root's scaling instead of
        // holding its world size; the position is then set in the parent's units.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    internal static UISprite Sprite(Transform parent, string sprite, Vector3 at, int w, int h, int depth)
    {
        // The object takes the sprite's name, so callers that need another one rename it
        // afterwards.
        var s = Child(parent, sprite, at).AddComponent<UISprite>();
        s.Atlas = s_atlas;
        s.SpriteName = sprite;
        s.Width = w; s.Height = h; s.Depth = depth;
        return s;
    }

    internal static UILabel Label(Transform parent, string text, Vector3 at, int size, Color color, int depth = 2)
    {
        var l = Child(parent, "label", at).AddComponent<UILabel>();
        l.FontSize = size;
        // The label grows with its text; callers that want a fixed box change the overflow mode
        // and size on the returned label.
        l.Overflow = LabelOverflow.ResizeFreely;
        l.Text = text;
        l.Color = color;
        l.Depth = depth;
        return l;
    }

    /// <summary>
    /// Call it on a widget that already has its size, as Sprite returns it; the same widget comes
    /// back for chaining.
    /// </summary>
    internal static T Clickable<T>(T w) where T : UIWidget
    {
        WidgetTools.AddWidgetCollider(w.GameObject);
        return w;
    }
}
