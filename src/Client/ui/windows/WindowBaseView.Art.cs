using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Art-preview builds show windows with loose textures in place of atlas sprites, so artists can
// try pictures before they are packed.
public abstract partial class WindowBaseView
{
    private static readonly string[] s_slide_fg = { "fg_sp", "Foreground", "foreground", "hero_energy_fg" };
    private static readonly string[] s_slide_bg = { "bg_sp", "Background", "backround", "hero_energy_bg" };

    /// <summary>Every sprite with an atlas entry becomes a texture widget of the same look showing "test_texture/" + its sprite name.</summary>
    public void TransformSPToTex()
    {
        foreach (var sprite in GameObject.GetComponentsInChildren<UISprite>(includeInactive: true))
        {
            var data = sprite.GetAtlasSprite();
            if (data is null) continue;
            var go = sprite.GameObject;
            var tex = go.AddComponent<UITexture>();
            tex.Pivot = sprite.Pivot;
            tex.Transform.LocalPosition = sprite.Transform.LocalPosition;
            tex.Depth = sprite.Depth;
            tex.Width = sprite.Width;
            tex.Height = sprite.Height;
            tex.Color = sprite.Color;
            tex.Type = sprite.Type;
            tex.Border = new Vector4(data.BorderLeft, data.BorderBottom, data.BorderRight, data.BorderTop);
            string name = sprite.SpriteName ?? "";
            DestroyImmediate(sprite);
            tex.MainTexture = LoadTexture(name);
        }
    }

    /// <summary>Every shown texture widget with a named picture (but the shared background) loads the icon of that name.</summary>
    public void SetTexture()
    {
        foreach (var tex in GameObject.GetComponentsInChildren<UITexture>(includeInactive: false))
        {
            var picture = tex.MainTexture;
            if (picture is null || string.IsNullOrEmpty(picture.Name) || picture.Name == BackgroundIcon) continue;
            s_icon_loader?.Invoke(tex.Transform, picture.Name);
        }
    }

    /// <summary>Shown sliders take their shown texture widgets of the known names as foreground and background.</summary>
    public void AddSlide()
    {
        foreach (var slider in GameObject.GetComponentsInChildren<UISlider>(includeInactive: false))
            foreach (var tex in slider.GameObject.GetComponentsInChildren<UITexture>(includeInactive: false))
            {
                string name = tex.GameObject.Name;
                if (s_slide_fg.Contains(name)) slider.ForegroundWidget = tex;
                else if (s_slide_bg.Contains(name)) slider.BackgroundWidget = tex;
            }
    }
}
