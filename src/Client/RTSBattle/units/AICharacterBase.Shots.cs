using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>The damaged look and small look-ups shared by towers, defences and troops.</summary>
public partial class AICharacterBase
{
    public const string TintColor = "_TintColor";

    public void SetHittedPointRange(int v) => m_hitted_point_range = v;
    public int GetHittedPointRange() => m_hitted_point_range;
    public void SetLevel(int v) => m_level = v;
    public int GetLevel() => m_level;
    public int GetScopeDamageRange() => m_scope_damage_range;
    public int GetAttackContinueTimes() => m_attack_continue_times;
    public float GetAttackContinueInterval() => m_attack_continue_interval;
    public float GetAttackNextTime() => m_attack_next_time;
    public bool GetEnterAttackBigInterval() => m_enter_attack_big_interval;

    /// <summary>Game seconds, the clock every battle timer reads.</summary>
    protected static float Now => Time.GameTime;

    public const string CoverName = "_cover";

    /// <summary>The damaged look: "_cover" 0.8 on the material of every active renderer under the unit.</summary>
    protected void ApplyCoverLook()
    {
        var look = ClientState.Of<CoverLookOfEngine>();
        var renderers = look.busy ? new List<Renderer>() : look.renderers;
        bool mine = !look.busy;
        look.busy = true;
        try
        {
            GameObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                if (r.SharedMaterial != null || r is MeshRenderer) r.Material.SetFloat(CoverName, 0.8f);
        }
        finally
        {
            renderers.Clear();
            if (mine) look.busy = false;
        }
    }

    /// <summary>
    /// Makes the own materials the damaged look will give the unit's renderers (active or not) now, with
    /// room for its value: a unit that turns damaged in the fight then copies no material.
    /// </summary>
    public static void PrepareCoverLook(GameObject unit)
    {
        var look = ClientState.Of<CoverLookOfEngine>();
        var renderers = look.busy ? new List<Renderer>() : look.renderers;
        bool mine = !look.busy;
        look.busy = true;
        try
        {
            unit.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
                if (r.SharedMaterial != null || r is MeshRenderer) r.PrepareOwnMaterial().SetFloat(CoverName, 0f);
        }
        finally
        {
            renderers.Clear();
            if (mine) look.busy = false;
        }
    }

    // The renderers' list the damaged look walks, kept per engine (a look set inside another takes a fresh one).
    private sealed class CoverLookOfEngine
    {
        public readonly List<Renderer> renderers = new();
        public bool busy;
    }

    /// <summary>True once the health share has dropped strictly below the tuning's low-health share.</summary>
    protected bool IsLowHealth() =>
        m_max_hp > 0 && (double)m_current_hp / m_max_hp < (Battle?.GetBattleConfig().low_health_change_percent ?? 0);

    /// <summary>The battle's tuning; a unit outside a battle reads the engine's default record.</summary>
    internal RTSBattleConfig Config => Battle?.GetBattleConfig() ?? ClientState.Of<DefaultTuning>().config;

    /// <summary>Makes the particle system under the bullet's "bullet" child live as long as the flight.</summary>
    protected static void SetBulletLifetime(Transform bullet, float fly_time)
    {
        var b = FindDescendant(bullet, "bullet", includeInactive: true);
        var ps = b?.GameObject.GetComponent<ParticleSystem>();
        if (ps != null) ps.Main.StartLifetime = fly_time;
    }

    /// <summary>
    /// Starts a bullet at the muzzle looking at the aim, its effect living as long as the flight, and draws
    /// the spot it hits: the offset in the aim's frame and that spot in world space.
    /// </summary>
    protected (Vector3 local, Vector3 end) StartBullet(Transform bullet, Transform muzzle, Transform aim, AICharacterBase target)
    {
        SetBulletLifetime(bullet, m_attack_fly_time);
        bullet.Position = muzzle.Position;
        bullet.LookAt(aim.Position, Vector3.UnitY);
        var local = GetRandomHittedPointPosition(target.GetHittedPointRange());
        return (local, HitWorld(aim, local));
    }

    /// <summary>The point in the hit point's frame at the offset, in world space.</summary>
    protected static Vector3 HitWorld(Transform hitted_point, Vector3 local) => Vector3.Transform(local, hitted_point.LocalToWorldMatrix);

    /// <summary>The rotation facing the flattened direction, keeping the given up.</summary>
    protected static Quaternion Facing(Vector3 dir, Vector3 up)
    {
        var d = BattleUtil.IgnoreY(dir);
        return d.LengthSquared() < 1e-12f ? Quaternion.Identity : Quat.LookRotation(Vector3.Normalize(d), up);
    }

    protected static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }
}
