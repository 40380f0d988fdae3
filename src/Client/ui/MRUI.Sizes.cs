using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>Puts src_trans where dest_trans shows on screen, as src_camera sees it; gives its new world position.</summary>
    public static Vector3 SetEqualScreenPosition(Camera dest_camera, Transform dest_trans, Camera src_camera, Transform src_trans)
    {
        var screen = dest_camera.WorldToScreenPoint(dest_trans.Position);
        src_trans.Position = src_camera.ScreenToWorldPoint(screen);
        return src_trans.Position;
    }

    /// <summary>
    /// Fits src_trans over the screen rectangle dest_trans covers and gives that area in the space of
    /// src_trans's parent; src_trans ends at its centre shifted by src_center.
    /// </summary>
    public static Bounds SetEqualScreenView(Camera dest_camera, Transform dest_trans, Camera src_camera, Transform src_trans, Vector2 src_center)
    {
        var (min, max) = ScreenBox(dest_camera, dest_trans);
        float z0 = src_trans.LocalPosition.Z;
        src_trans.Position = src_camera.ScreenToWorldPoint(min);
        var lpMin = src_trans.LocalPosition;
        src_trans.Position = src_camera.ScreenToWorldPoint(max);
        var lpMax = src_trans.LocalPosition;
        var size = new Vector3(MathF.Abs(lpMax.X - lpMin.X), MathF.Abs(lpMax.Y - lpMin.Y), z0);
        var centre = new Vector3((lpMin.X + lpMax.X) / 2, (lpMin.Y + lpMax.Y) / 2, z0);
        src_trans.LocalPosition = centre + new Vector3(src_center.X, src_center.Y, 0);
        return new Bounds(centre, size / 2);
    }

    private static (Vector3 min, Vector3 max) ScreenBox(Camera cam, Transform dest)
    {
        var go = dest.GameObject;
        if (go.GetComponent<UIWidget>() != null || go.GetComponentsInChildren<UIWidget>().Length > 0)
        {
            var b = WidgetBounds.CalculateAbsoluteWidgetBounds(dest);
            return (cam.WorldToScreenPoint(b.Min), cam.WorldToScreenPoint(b.Max));
        }
        var box = go.GetComponentsInChildren<BoxCollider>(includeInactive: true).FirstOrDefault();
        var capsule = box == null ? go.GetComponentsInChildren<CapsuleCollider>(includeInactive: true).FirstOrDefault() : null;
        var wb = box != null ? box.Bounds : capsule != null ? capsule.Bounds : new Bounds(Vector3.Zero, Vector3.Zero);
        if (cam.Orthographic) return (cam.WorldToScreenPoint(wb.Min), cam.WorldToScreenPoint(wb.Max));
        var c = cam.WorldToScreenPoint(wb.Center);
        var lo = c - new Vector3(0.5f);
        var hi = c + new Vector3(0.5f);
        for (int i = 0; i < 8; i++)
        {
            var e = wb.Extents;
            var corner = wb.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = cam.WorldToScreenPoint(corner);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    public static Bounds CalculateRelativeWidgetBounds(Transform trans) => WidgetBounds.CalculateRelativeWidgetBounds(trans);

    public static Bounds CalculateAbsoluteWidgetBounds(Transform trans) => WidgetBounds.CalculateAbsoluteWidgetBounds(trans);

    /// <summary>The image's width unless -1, then its height unless -1.</summary>
    public static void SetImgSize(int width, int height, Transform? trans, string? path = null)
    {
        var img = Target<UIBasicSprite>(trans, path, "SetImgSize trans null");
        if (img == null) return;
        if (width != -1) img.Width = width;
        if (height != -1) img.Height = height;
    }

    /// <summary>The image as large as the virtual screen plus the values; a notch takes its inset twice off the height.</summary>
    public static void SetImgUIRootSize(int width, int height, Transform? trans, string? path = null)
    {
        var img = Target<UIBasicSprite>(trans, path, "SetImgUIRootSize trans null");
        if (img == null) return;
        var root = UIRoot.Find(img.Transform);
        if (root == null) return;
        if (width != -1) img.Width = width + root.ManualWidth;
        if (height == -1) return;
        int h = height + root.ActiveHeight;
        if (Util.IsiPhoneX()) h -= 2 * Util.IPhoneXAdaptHeight();
        img.Height = h;
    }

    /// <summary>(design width, active height) of the UI root above the target; zero without one.</summary>
    public static Vector2 GetUIRootSize(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetUIRootSize trans null");
        if (target == null) return Vector2.Zero;
        var root = UIRoot.Find(target);
        return root == null ? Vector2.Zero : new Vector2(root.ManualWidth, root.ActiveHeight);
    }

    /// <summary>Fits the texture inside width by height with its aspect kept, once the texture is there.</summary>
    public static void SetImgLimitSize(int width, int height, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetImgLimitSize trans null");
        if (target == null) return;
        WhenTextured(target, img =>
        {
            var tex = img.MainTexture;
            if (tex == null) return;
            int tw = tex.Width, th = tex.Height;
            float rw = (float)width / tw, rh = (float)height / th;
            float r = rw < rh ? rw : rh;
            img.Width = (int)(r * tw);
            img.Height = (int)(r * th);
        });
    }

    public static void SetImgPixelPerfect(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetImgPixelPerfect trans null");
        if (target != null) WhenTextured(target, img => img.MakePixelPerfect());
    }

    /// <summary>An icon runs the sizing once its texture has loaded; an image with a texture runs it now.</summary>
    private static void WhenTextured(Transform target, Action<UIBasicSprite> sizing)
    {
        var img = target.GameObject.GetComponent<UIBasicSprite>();
        if (img == null) return;
        var icon = target.GameObject.GetComponent<MRIcon>();
        if (icon != null) icon.SetLoadedCallback(s => sizing(s));
        else if (img.MainTexture != null) sizing(img);
    }
}
