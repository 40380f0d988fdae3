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

    /// <summary>
    /// Makes a bullet's own tail material and its fade now, as its first landing would: the effect
    /// manager does it for the bullets it makes ahead, so that no landing in the fight makes them.
    /// </summary>
    internal static void PrepareBulletTail(Transform bullet)
    {
        if (BulletTailMaterial(bullet) is { } m) TailFade.Of(m);
    }

    /// <summary>The tail's colour; white when the tail, its renderer or its material is missing.</summary>
    public virtual Color GetBulletTailColor(Transform? bullet) =>
        BulletTailMaterial(bullet) is { } m ? m.GetColor(BulletTailProperty) : Color.White;

    public virtual void ResetBulletTailColor(Transform? bullet, Color color) => BulletTailMaterial(bullet)?.SetColor(BulletTailProperty, color);

    /// <summary>Lets go of a landed bullet after the tuning's delay, its tail fading meanwhile and its colour put back.</summary>
    protected void ReleaseBullet(Transform bullet)
    {
        var cfg = Config;
        var resets = TailSpares.resets;
        var reset = resets.Count > 0 ? resets.Pop() : new TailReset();
        reset.Arm(this, bullet, GetBulletTailColor(bullet));
        BattleFx.Release(bullet.GameObject, cfg.bullet_destory_delay_time, reset.Run, Battle);
        TweenAlphaBulletTail(bullet, 0, cfg.bullet_tail_dismiss_time, 0);
    }

    // A landed bullet's colour goes back just before it is let go: the resets are reused, so that
    // landing costs no closure. They and the tails' fades are the engine's, shared by every unit:
    // units come and go through the battle, each landing a few bullets.
    private sealed class TailSparesOfEngine
    {
        public readonly Stack<TailReset> resets = new();
        public readonly TweenSpares fades = new();
    }

    private static TailSparesOfEngine TailSpares => ClientState.Of<TailSparesOfEngine>();

    private sealed class TailReset
    {
        private AICharacterBase? _owner;
        private Transform? _bullet;
        private Color _color;
        public readonly Action Run;

        public TailReset() => Run = Reset;

        public void Arm(AICharacterBase owner, Transform bullet, Color color)
        {
            _owner = owner;
            _bullet = bullet;
            _color = color;
        }

        private void Reset()
        {
            if (_owner is not { } owner) return;
            var (bullet, color) = (_bullet, _color);
            _owner = null;
            _bullet = null;
            TailSpares.resets.Push(this);
            owner.ResetBulletTailColor(bullet, color);
        }
    }

    /// <summary>Fades the tail to <paramref name="alpha"/> over <paramref name="time"/> after <paramref name="delay"/>, keeping its colour.</summary>
    public virtual void TweenAlphaBulletTail(Transform? bullet, float alpha, float time, float delay)
    {
        if (BulletTailMaterial(bullet) is not { } m) return;
        // The material's alpha reading and writing are made once per tail, and the fades are used
        // again once finished: every landing fades one.
        var fade = TailFade.Of(m);
        Tweens.To(fade.Get, fade.Set, alpha, time, m, TailSpares.fades).SetDelay(delay);
    }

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
