/*
 * Places a sprite's quad in local space, sized from its pixel rectangle and shifted so that the
 * pivot lies on the local origin. That geometry feeds the world bounds and the local centre.
 * CanDraw must hold before Draw, which uses the sprite without a null check.
 */
using System.Numerics;

namespace Rampart.Engine;

/// <summary>Draws a sprite as a quad facing -z, one world unit per <see cref="PixelsPerUnit"/> pixels.</summary>
public sealed class SpriteRenderer : Renderer
{
    public const float PixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in local units.</summary>
    public Vector2 Size => Sprite is null ? Vector2.Zero : new Vector2(Sprite.Rect.Width, Sprite.Rect.Height) / PixelsPerUnit;

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Transform.Position, default);
            var size = Size;
            // A 200 by 100 pixel sprite has size (2, 1): pivot (0, 0) puts the centre at (1, 0.5),
            // pivot (0.5, 0.5) at the origin.
            var centre = new Vector3((0.5f - Sprite.Pivot.X) * size.X, (0.5f - Sprite.Pivot.Y) * size.Y, 0);
            return TransformBounds(new Bounds(centre, new Vector3(size.X / 2, size.Y / 2, 0)), Transform);
        }
    }

    internal override Vector3 LocalCenter =>
        Sprite is null ? default : new Vector3((0.5f - Sprite.Pivot.X) * Size.X, (0.5f - Sprite.Pivot.Y) * Size.Y, 0);
    internal override bool CanDraw => Sprite is not null && !Sprite.IsDestroyed && !Sprite.Texture.IsDestroyed;
    internal override Material DefaultMaterial => Graphics.Current.DefaultSpriteMaterial;

    internal override void Draw(IRenderBackend backend, in DrawItem item) =>
        backend.DrawSprite(Sprite!, item.Material, item.World, Color * item.Material.Color, FlipX, FlipY);
}
