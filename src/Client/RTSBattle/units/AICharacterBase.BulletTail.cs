using Rampart.Client.Core;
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
        var cfg = Config;
        var reset = m_free_tail_resets.Count > 0 ? m_free_tail_resets.Pop() : new TailReset(this);
        reset.Arm(bullet, GetBulletTailColor(bullet));
        BattleFx.Release(bullet.GameObject, cfg.bullet_destory_delay_time, reset.Run);
        TweenAlphaBulletTail(bullet, 0, cfg.bullet_tail_dismiss_time, 0);
    }

    // A landed bullet's colour goes back just before it is let go: the resets are reused, so that
    // landing costs no closure.
    private readonly Stack<TailReset> m_free_tail_resets = new();

    private sealed class TailReset
    {
        private readonly AICharacterBase _owner;
        private Transform? _bullet;
        private Color _color;
        public readonly Action Run;

        public TailReset(AICharacterBase owner)
        {
            _owner = owner;
            Run = Reset;
        }

        public void Arm(Transform bullet, Color color)
        {
            _bullet = bullet;
            _color = color;
        }

        private void Reset()
        {
            var bullet = _bullet;
            _bullet = null;
            _owner.m_free_tail_resets.Push(this);
            _owner.ResetBulletTailColor(bullet, _color);
        }
    }

    /// <summary>Fades the tail to <paramref name="alpha"/> over <paramref name="time"/> after <paramref name="delay"/>, keeping its colour.</summary>
    public virtual void TweenAlphaBulletTail(Transform? bullet, float alpha, float time, float delay)
    {
        if (BulletTailMaterial(bullet) is not { } m) return;
        // The material's alpha reading and writing are made once per tail, and the fades are this
        // unit's own, used again once finished: every landing fades one.
        var fade = TailFade.Of(m);
        Tweens.To(fade.Get, fade.Set, alpha, time, m, m_tail_fades).SetDelay(delay);
    }

    private readonly TweenSpares m_tail_fades = new();

    /// <summary>Reads and writes the alpha of one tail material's tint; kept per material on the engine.</summary>
    private sealed class TailFade
    {
        public readonly Func<float> Get;
        public readonly Action<float> Set;

        private TailFade(Material m)
        {
            Get = () => m.GetColor(BulletTailProperty).A;
            Set = a => m.SetColor(BulletTailProperty, m.GetColor(BulletTailProperty).WithAlpha(a));
        }

        public static TailFade Of(Material m)
        {
            var known = ClientState.Of<Known>().fades;
            if (!known.TryGetValue(m, out var fade)) known.Add(m, fade = new TailFade(m));
            return fade;
        }

        private sealed class Known
        {
            public readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, TailFade> fades = new();
        }
    }
}
