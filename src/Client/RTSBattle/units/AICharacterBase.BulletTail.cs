using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.RTSBattle;

/// <summary>The tail colour of a bullet effect: "_TintColor" of the renderer at "bullet/Particle System".</summary>
public partial class AICharacterBase
{
    public const string BulletTailPath = "bullet/Particle System";
    public const string BulletTailProperty = "_TintColor";

    private static Material? BulletTailMaterial(Transform? bullet)
    {
        if (bullet == null) return null;
        var renderer = bullet.Find(BulletTailPath)?.GetComponent<Renderer>();
        return renderer == null ? null : renderer.Material;
    }

    /// <summary>The tail's colour; white when the tail, its renderer or its material is missing.</summary>
    public virtual Color GetBulletTailColor(Transform? bullet) =>
        BulletTailMaterial(bullet) is { } m ? m.GetColor(BulletTailProperty) : Color.White;

    public virtual void ResetBulletTailColor(Transform? bullet, Color color) => BulletTailMaterial(bullet)?.SetColor(BulletTailProperty, color);

    /// <summary>Lets go of a landed bullet after the tuning's delay, its tail fading meanwhile and its colour put back.</summary>
    protected void ReleaseBullet(Transform bullet)
    {
        var tail = GetBulletTailColor(bullet);
        var cfg = Config;
        BattleFx.Release(bullet.GameObject, cfg.bullet_destory_delay_time, () => ResetBulletTailColor(bullet, tail));
        TweenAlphaBulletTail(bullet, 0, cfg.bullet_tail_dismiss_time, 0);
    }

    /// <summary>Fades the tail to <paramref name="alpha"/> over <paramref name="time"/> after <paramref name="delay"/>, keeping its colour.</summary>
    public virtual void TweenAlphaBulletTail(Transform? bullet, float alpha, float time, float delay)
    {
        if (BulletTailMaterial(bullet) is { } m) m.TweenAlpha(BulletTailProperty, alpha, time, delay);
    }
}
