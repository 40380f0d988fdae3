/*
 * Runs a tower's cycle of idling, aiming and firing, and its damage and death effects. When idle
 * it looks for troops or plays a timed detect motion; PreAttack then starts a chain of gun base
 * turn, gun tilt and AfterAim, which sets m_can_attack. From then on AttackTarget tracks the
 * target and fires volleys, whose shots wait for their flash and bullet effects, launch a
 * projectile or beam and end in BulletFlyFinish, where damage is dealt. PostAttack closes the gate
 * and kills the gun's tweens. Shots, flights and beams are recycled through shared spares, so each
 * copies out its fields before it is given back.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// A defending tower: turns its gun base and tilts its gun towards attacking troops, fires bursts of
/// bullets, shells or a laser, can be stunned (palsy), burns when low and leaves ruins and an explosion.
/// </summary>
public class AICharacterTower : AICharacterBase
{
    public const string PalsyEffect = "onpalsy";

    /// <summary>
    /// Number of stuns in force, not a flag: the tower may fire again only when it is back to zero.
    /// </summary>
    protected int m_in_palsy;
    protected int m_tower_type;
    protected bool m_gun_base_can_rotate;
    protected Transform? m_gun_base;
    protected bool m_gun_can_rotate;
    protected Transform? m_gun;
    protected List<Transform> m_gun_muzzle_sky = new();
    protected bool m_low_health_changed;
    /// <summary>
    /// Opened by AfterAim when the aiming chain ends and closed by PostAttack; while it is false
    /// AttackTarget neither tracks nor fires.
    /// </summary>
    protected bool m_can_attack;
    protected Animator? m_animator_ctl;
    protected GameObject? m_palsy_effect;
    protected int m_tower_rotate_search_range;
    /// <summary>
    /// Outlives a search that finds nothing, so the idle tower goes on facing the last troop it
    /// saw.
    /// </summary>
    protected AICharacterBase? m_tower_rotate_search_target;
    protected Tweener? m_last_rotate;
    protected float m_detect_next_time;
    protected bool m_general_tower3_open;
    protected bool m_bullet_need_curve;

    public bool BulletNeedCurve { get => m_bullet_need_curve; set => m_bullet_need_curve = value; }
    public void SetTowerType(int type) => m_tower_type = type;
    public int GetTowerType() => m_tower_type;
    private EnumAIBuildingType Kind => (EnumAIBuildingType)m_tower_type;

    public int InPalsy => m_in_palsy;
    public int GetInPalsy() => m_in_palsy;
    public bool CanAttack => m_can_attack;
    public bool IsGeneralTower3Open => m_general_tower3_open;
    public GameObject? PalsyEffectObject => m_palsy_effect;
    public Transform? GunBase => m_gun_base;
    public Transform? Gun => m_gun;
    public IReadOnlyList<Transform> SkyMuzzles => m_gun_muzzle_sky;
    public IReadOnlyList<Transform> GroundMuzzles => m_gun_muzzle;
    public float DetectNextTime => m_detect_next_time;

    /// <summary>Raised at each volley with the muzzles, the attack type and the clip (tests and effects watch it).</summary>
    public event Action<IReadOnlyList<Transform>, EnumAttackType, string>? Fired;

    // ---- set-up ----

    public override void Init()
    {
        base.Init();
        m_animator_ctl = GetComponentInChildren<Animator>();
        m_gun_base_can_rotate = Kind is EnumAIBuildingType.SoliderTower or EnumAIBuildingType.TankTower or EnumAIBuildingType.GeneralTower3;
        m_gun_can_rotate = Kind is EnumAIBuildingType.SoliderTower or EnumAIBuildingType.TankTower;
        if (m_gun_base_can_rotate)
        {
            m_gun_base = FindDescendant(Transform, "gun_base", includeInactive: false);
            if (m_gun_base == null) ContentError("gun_base");
        }
        if (m_gun_can_rotate)
        {
            m_gun = FindDescendant(Transform, "gun", includeInactive: false);
            if (m_gun == null) ContentError("gun");
        }
        // A model without the turning part does not turn or tilt (reported once per tower kind and part).
        if (m_gun_base == null) m_gun_base_can_rotate = false;
        if (m_gun == null) m_gun_can_rotate = false;
        var cfg = Config;
        // The attack range must be known by now. The product is cut to a whole number: a range of
        // 7 with a factor of 1.5 gives 10.
        m_tower_rotate_search_range = (int)(m_attack_range * cfg.tower_rotate_search_factor);
        float delay = Kind == EnumAIBuildingType.GeneralTower3 ? cfg.general_tower3_detect_open_close_start_delay : cfg.tower_detect_rotate_start_delay;
        // The random share of the delay keeps towers set up together from starting their detect
        // motion in step.
        m_detect_next_time = Now + BattleRandom().Real(0, delay);
    }

    private void ContentError(string part)
    {
        if (ClientState.Of<ReportedContentErrors>().keys.Add(m_tower_type + "/" + part))
            Debuger.LogError("[AICharacterTower] tower " + m_tower_type + " has no \"" + part + "\": it will not turn that part.");
    }

    public override void InitGunMuzzle()
    {
        // Only this kind has separate muzzles for planes and for ground troops, and Volley picks
        // between them by target. If none are found, the tower's own transform stands in, so a
        // volley has at least one place to fire from.
        if (Kind != EnumAIBuildingType.SoliderTower)
        {
            base.InitGunMuzzle();
            return;
        }
        m_gun_muzzle_sky = FindAllActive(Transform, "Gun_muzzle_S");
        if (m_gun_muzzle_sky.Count == 0) m_gun_muzzle_sky.Add(Transform);
        m_gun_muzzle = FindAllActive(Transform, "Gun_muzzle_G");
        if (m_gun_muzzle.Count == 0) m_gun_muzzle.Add(Transform);
    }

    /// <summary>
    /// Goes by the kind alone, so a SoliderTower gives Bullet here, while Volley picks Cannon when
    /// its target is a plane.
    /// </summary>
    public static EnumAttackType GetTowerAttackType(int kind) => (EnumAIBuildingType)kind switch
    {
        EnumAIBuildingType.TankTower => EnumAttackType.Cannon,
        EnumAIBuildingType.PlaneTower => EnumAttackType.Laser,
        _ => EnumAttackType.Bullet,
    };

    private bool TargetIsPlane => m_attack_target?.GetCharacterType() == EnumAICharacterType.Plane;

    // ---- per frame ----

    protected override void Update()
    {
        if (m_paused) return;
        if (m_cur_state == EnumAICharacterState.Attack)
        {
            if (JudgeAttackToIdle())
            {
                // Leaving comes before entering: the gate is shut and the running turn and tilt
                // are killed before idling begins, so an unfinished aim does not carry over into
                // it.
                PostAttack();
                PreIdle();
            }
            else AttackTarget();
        }
        else if (m_cur_state == EnumAICharacterState.Idle)
        {
            // An attack wins over idle motion. Failing that, the scene state decides: in Detect
            // the tower plays its timed motion, while in other states, or without a live battle,
            // it searches and turns to what it finds.
            if (JudgeIdleToAttack()) PreAttack();
            else if (Battle is not { IsDestroyed: false } battle || battle.GetSceneState() != EnumSceneState.Detect)
            {
                SearchTarget();
                TowerIdleRotate();
            }
            else DetectMotion();
        }
    }

    private void DetectMotion()
    {
        // Each motion sets the time of the next one, counted from its start. Kinds that neither
        // open and close nor turn fall through and do nothing.
        if (Now < m_detect_next_time) return;
        var cfg = Config;
        if (Kind == EnumAIBuildingType.GeneralTower3)
        {
            if (m_general_tower3_open) GeneralTower3Close(cfg.general_tower3_detect_open_close_speed);
            else GeneralTower3Open(cfg.general_tower3_detect_open_close_speed);
            m_detect_next_time = Now + cfg.general_tower3_detect_open_close_interval;
        }
        else if (m_gun_base_can_rotate)
        {
            RotateGunbase(BattleRandom().Real(-360f, 360f));
            m_detect_next_time = Now + cfg.tower_detect_rotate_interval;
        }
    }

    // ---- gun movement ----

    public Tweener? RotateGunbase(float angle)
    {
        if (m_gun_base == null) return null;
        // Clears whatever turn is still running on the base, so two tweens do not pull it to
        // different headings.
        Tweens.Kill(m_gun_base);
        // The aim's turn just ended with the rest; its handle may be reused for this search turn,
        // which the next aim must not cut.
        m_last_rotate = null;
        var e = Transform.LocalEulerAngles;
        float speed = Config.tower_detect_rotate_speed;
        // The angle is added to the tower's own yaw and not to the base's present one, so
        // successive search turns do not add up. The sign picks the heading and the size sets the
        // duration: -90 at speed 45 takes 2. A speed of zero or less gives a duration of zero.
        return m_gun_base.TweenRotate(Quat.Euler(new Vector3(e.X, e.Y + angle, e.Z)), speed > 0 ? MathF.Abs(angle) / speed : 0f, m_turns);
    }

    public Tweener? RotateGunbase(Transform target)
    {
        if (m_gun_base == null) return null;
        var dir = BattleUtil.IgnoreY(target.Position - m_gun_base.Position);
        var heading = BattleUtil.IgnoreY(m_gun_base.Forward);
        float angle = AngleBetween(heading, dir);
        // With the target straight above or below there is no heading to look along, so the base
        // keeps its rotation.
        var goal = dir.LengthSquared() < 1e-12f ? m_gun_base.Rotation : Quat.LookRotation(Vector3.Normalize(dir), Transform.Up);
        // Only a running turn is killed. Finished tweeners go back to m_turns and may already
        // serve another turn, which a stale handle would cut short.
        if (m_last_rotate is { IsComplete: false }) m_last_rotate.Kill();
        float speed = Config.tower_rotate_speed;
        m_last_rotate = m_gun_base.TweenRotate(Quat.Euler(Quat.ToEulerAngles(goal)), speed > 0 ? angle / speed : 0f, m_turns);
        return m_last_rotate;
    }

    // The gun base turns at every search and aim: its turns are reused once finished.
    private readonly TweenSpares m_turns = new();
    // The gun's tilts apart from the base's turns: the base's last turn is kept as a handle.
    private readonly TweenSpares m_tilts = new();
    private Action? m_after_aim;

    public void RotateGun(AICharacterBase target)
    {
        if (m_gun == null)
        {
            // Without a gun to tilt the chain still has to reach AfterAim, or the tower would
            // never be allowed to fire.
            AfterAim();
            return;
        }
        var cfg = Config;
        float tilt = target.GetCharacterType() == EnumAICharacterType.Plane ? cfg.GetTowerDegreeForSky(Kind) : cfg.GetTowerDegreeForGround(Kind);
        var e = m_gun.LocalEulerAngles;
        // Only the local X angle changes, to a fixed tilt for sky or ground by kind, so the
        // target's actual height and distance play no part. The completion delegate is made once
        // and kept, so repeated aims allocate no new one.
        m_gun.TweenLocalRotate(Quat.Euler(new Vector3(tilt, e.Y, e.Z)), cfg.GetTowerGunRotateTime(Kind), m_tilts).OnComplete(m_after_aim ??= AfterAim);
    }

    private void AfterAim()
    {
        m_can_attack = true;
        PlayAttackAnimation();
        // General towers sound their shot here, once per aim; the other kinds sound it in
        // FireVolley at every volley.
        if (BattleUtil.IsGeneralTower(m_tower_type)) RTSBattleSoundMgr.PlayTowerAttackSound(Kind, m_id, EnumRTSBattleAttackSoundType.Shot);
    }

    /// <summary>One frame of tracking: the gun base turns at the tower rotate speed and stops on the target.</summary>
    public void LerpRotateGunbase(Transform target)
    {
        if (m_gun_base == null) return;
        var dir = BattleUtil.IgnoreY(target.Position - m_gun_base.Position);
        var heading = BattleUtil.IgnoreY(m_gun_base.Forward);
        float angle = AngleBetween(heading, dir);
        if (angle <= 0 || dir.LengthSquared() < 1e-12f) return;
        // Starts from the flattened heading, so any pitch or roll of the base is dropped by the
        // first step.
        var from = Quat.LookRotation(Vector3.Normalize(heading), Transform.Up);
        var to = Quat.LookRotation(Vector3.Normalize(dir), Transform.Up);
        // Share of the remaining angle for this frame: speed 120, a delta of 0.05 and 30 to go
        // give 6 / 30 = 0.2. With 4 to go the ratio is 1.5, which is capped at 1 so the base stops
        // on the target.
        float f = Math.Min(1f, Time.DeltaTime * Config.tower_rotate_speed / angle);
        m_gun_base.Rotation = Quaternion.Slerp(from, to, f);
    }

    public void TowerIdleRotate()
    {
        if (!m_gun_base_can_rotate || Battle is null) return;
        // Starts at infinity so that a troop at any distance within the search range can be the
        // first candidate.
        float best = float.PositiveInfinity;
        AICharacterBase? found = null;
        Battle.BuildingFindNearestTarget(this, m_tower_rotate_search_range, ref best, ref found, null);
        if (found is not null) m_tower_rotate_search_target = found;
        if (m_tower_rotate_search_target is not null) RotateGunbase(m_tower_rotate_search_target.Transform);
    }

    public Transform FindNearestGunMuzzle(Transform to)
    {
        // Needs at least one muzzle, which InitGunMuzzle must have provided. Squared distances
        // rank the same as real ones without a root, and on a tie the earlier muzzle stays.
        Transform best = m_gun_muzzle[0];
        float min = float.PositiveInfinity;
        foreach (var m in m_gun_muzzle)
        {
            float d = Vector3.DistanceSquared(m.Position, to.Position);
            if (d < min) { min = d; best = m; }
        }
        return best;
    }

    public float GetAnimatorClipLength(string clip) => ClipLength(m_animator_ctl, clip);

    // ---- attack ----

    public override void PreAttack()
    {
        m_enter_attack_big_interval = false;
        var target = m_attack_target;
        // Without a target the aiming chain is not started and m_can_attack stays as it was.
        if (target is null) return;
        m_wait_attack_target_hitted_point = target.FindNearestHittedPoint(Transform) ?? target.Transform;
        // The target waits in a field for the base's turn to end: a later attack start kills that
        // turn before it sets its own, so the field always names the turn's target.
        m_aim_target = target;
        // A turning base calls BaseTurned when its tween completes; a fixed one calls it straight
        // away, so both kinds go through the same later steps.
        if (m_gun_base_can_rotate && RotateGunbase(m_wait_attack_target_hitted_point) is { } tw) tw.OnComplete(m_base_turned ??= BaseTurned);
        else BaseTurned();
    }

    private AICharacterBase? m_aim_target;
    private Action? m_base_turned;

    private void BaseTurned()
    {
        // Never null here, because PreAttack sets the field before either way of reaching this
        // method.
        var target = m_aim_target!;
        if (m_gun_can_rotate) RotateGun(target);
        else AfterAim();
    }

    public override void AttackTarget()
    {
        if (!m_can_attack || m_attack_target is null) return;
        var aim = m_wait_attack_target_hitted_point ?? m_attack_target.Transform;
        // Follows a moving target once it is more than 1 off the base's heading. This comes before
        // the stun and interval checks, so the base keeps tracking while the tower cannot shoot,
        // and a shot does not wait for the correction to finish.
        if (m_gun_base_can_rotate && m_gun_base != null
            && AngleBetween(BattleUtil.IgnoreY(m_gun_base.Forward), BattleUtil.IgnoreY(aim.Position - m_gun_base.Position)) > 1f)
            LerpRotateGunbase(aim);
        if (m_in_palsy > 0) return;
        if (ShotWaits) return;
        FireVolley(aim);
    }

    // Apart from the checks above, which run every frame: the shots' callbacks hold on to what they
    // need, and that should be made only when the tower fires.
    private void FireVolley(Transform aim)
    {
        CountShot();
        var (type, muzzles, suffix, clip) = Volley();
        PlayAttackAnimation();
        // Each shot returns to idle a clip length after it, also when the next shot comes sooner.
        Invoke(nameof(PlayAttackIdleAnimation), GetAnimatorClipLength(clip));
        bool general = BattleUtil.IsGeneralTower(m_tower_type);
        if (!general) RTSBattleSoundMgr.PlayTowerAttackSound(Kind, m_id, EnumRTSBattleAttackSoundType.Shot);
        Fired?.Invoke(muzzles, type, clip);
        // Taken once for the volley, so that its shots keep this target even if the tower picks
        // another before their effects arrive.
        var target = m_attack_target!;
        var (flashName, bulletName) = suffix;
        for (int i = 0; i < muzzles.Count; i++)
        {
            var shot = Spares.shots.Count > 0 ? Spares.shots.Pop() : new TowerShot();
            // Has to come before the two requests, since both callbacks read what is stored here.
            shot.Aim(this, muzzles[i], i, aim, target, type);
            BattleFx.Get(flashName, muzzles[i], true, shot.FlashCallback);
            BattleFx.Get(bulletName, Battle?.BattleBulletRoot, false, shot.BulletCallback);
        }
    }

    // A volley's effect names, made once per name.
    private static readonly (string, string) s_names_8s = Names("8_S"), s_names_8g = Names("8_G"), s_names_9 = Names("9"), s_names_10 = Names("10");
    private (string, string) m_own_names;
    /// <summary>
    /// Starts at a value meant to match no tower type, so the first call builds the names. After
    /// SetTowerType the mismatch rebuilds them: type 5 gives "attack_tower_5" and "bullet_tower_5".
    /// </summary>
    private int m_own_names_type = -1;
    /// <summary>
    /// One array reused for each single-muzzle volley. Its entry is overwritten by the next one, so
    /// a Fired handler that wants the muzzle later must copy it.
    /// </summary>
    private readonly Transform[] m_nearest_muzzle = new Transform[1];

    private static (string, string) Names(string suffix) => ("attack_tower_" + suffix, "bullet_tower_" + suffix);

    private (string, string) OwnNames()
    {
        if (m_own_names_type != m_tower_type)
        {
            m_own_names = Names(m_tower_type.ToString(System.Globalization.CultureInfo.InvariantCulture));
            m_own_names_type = m_tower_type;
        }
        return m_own_names;
    }

    private (EnumAttackType type, IReadOnlyList<Transform> muzzles, (string flash, string bullet) suffix, string clip) Volley()
    {
        switch (Kind)
        {
            case EnumAIBuildingType.SoliderTower:
                return TargetIsPlane
                    ? (EnumAttackType.Cannon, m_gun_muzzle_sky, s_names_8s, "Attack_S")
                    : (EnumAttackType.Bullet, m_gun_muzzle, s_names_8g, "Attack_G");
            case EnumAIBuildingType.TankTower: return (EnumAttackType.Cannon, m_gun_muzzle, s_names_9, "Attack");
            case EnumAIBuildingType.PlaneTower: return (EnumAttackType.Laser, m_gun_muzzle, s_names_10, "Attack");
            case EnumAIBuildingType.GeneralTower1:
            case EnumAIBuildingType.GeneralTower2:
                var aim = m_wait_attack_target_hitted_point ?? m_attack_target!.Transform;
                // These two kinds fire one projectile from the muzzle closest to the aim point,
                // where the other kinds fire from all muzzles in their list.
                m_nearest_muzzle[0] = FindNearestGunMuzzle(aim);
                return (EnumAttackType.Bullet, m_nearest_muzzle, OwnNames(), "Attack");
            default: return (EnumAttackType.Bullet, m_gun_muzzle, OwnNames(), "Attack");
        }
    }

    // Every shot waits for its flash and its bullet: the waiting shots are reused, so that a volley
    // costs no garbage. They, the flights and the flights' moves are the engine's, shared by every
    // tower, so that a tower's first volleys take what others gave back.
    private sealed class ShotSpares
    {
        public readonly Stack<TowerShot> shots = new();
        public readonly Stack<ProjectileFlight> flights = new();
        public readonly TweenSpares moves = new();
        public readonly Stack<LaserBeam> lasers = new();
        // A beam's particle systems, found once per pooled beam object.
        public readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, ParticleSystem[]> beams = new();
    }

    /// <summary>A laser shot's beam kept on its hit point while the shot lasts; back to the spares when it ends.</summary>
    private sealed class LaserBeam
    {
        public readonly Action Follow, Done;
        private AICharacterTower? m_owner;
        private Transform? m_bullet, m_aim;
        private Vector3 m_local;
        private ParticleSystem[] m_systems = [];

        public LaserBeam()
        {
            // The delegates are made once per object and handed to each tween, so a reused beam
            // creates no new ones.
            Follow = Followed;
            Done = Ended;
        }

        public void Aim(AICharacterTower owner, Transform bullet, Transform aim, Vector3 local, ParticleSystem[] systems) =>
            (m_owner, m_bullet, m_aim, m_local, m_systems) = (owner, bullet, aim, local, systems);

        private void Followed()
        {
            if (m_owner is { } owner) owner.UpdateLaserBullet(m_bullet!, m_aim!, m_local, m_systems);
        }

        private void Ended()
        {
            // A null owner marks a beam already given back. Without this test a second ending
            // would push it twice, and two lasers could then share one object.
            if (m_owner is null) return;
            m_owner = null;
            m_bullet = m_aim = null;
            m_systems = [];
            Spares.lasers.Push(this);
        }
    }

    private static ShotSpares Spares => ClientState.Of<ShotSpares>();

    /// <summary>One shot of a volley waiting for its muzzle flash and its bullet; back to its tower once both have come.</summary>
    private sealed class TowerShot
    {
        public readonly Action<GameObject?> FlashCallback, BulletCallback;
        private AICharacterTower? m_owner;
        private Transform? m_muzzle, m_aim;
        private AICharacterBase? m_target;
        private int m_order;
        private EnumAttackType m_type;
        /// <summary>
        /// Effects still to come: 2 after Aim, and 0 while the shot lies in the spares.
        /// </summary>
        private int m_waiting;

        public TowerShot()
        {
            FlashCallback = Flash;
            BulletCallback = Bullet;
        }

        public void Aim(AICharacterTower owner, Transform muzzle, int order, Transform aim, AICharacterBase target, EnumAttackType type)
        {
            (m_owner, m_muzzle, m_order, m_aim, m_target, m_type) = (owner, muzzle, order, aim, target, type);
            m_waiting = 2;
        }

        private void Flash(GameObject? flash)
        {
            // A callback that comes after both have been counted is dropped, as the shot no longer
            // has an owner.
            if (m_waiting == 0) return;
            var (owner, muzzle, aim) = (m_owner!, m_muzzle!, m_aim!);
            Arrived();
            owner.PlaceFlash(flash, muzzle, aim);
        }

        private void Bullet(GameObject? bullet)
        {
            if (m_waiting == 0) return;
            // Copied out first, because Arrived may clear the fields and give the shot back, after
            // which another volley can fill it anew.
            var (owner, muzzle, order, aim, target, type) = (m_owner!, m_muzzle!, m_order, m_aim!, m_target!, m_type);
            Arrived();
            owner.SetupProjectile(bullet, muzzle, order, aim, target, type);
        }

        private void Arrived()
        {
            // The first effect to arrive leaves 1 and the shot stays out; the second leaves 0 and
            // returns it. The order does not matter, and a null effect counts as well, so a failed
            // load does not keep the shot from the spares.
            if (--m_waiting > 0) return;
            m_owner = null;
            m_muzzle = m_aim = null;
            m_target = null;
            Spares.shots.Push(this);
        }
    }

    private void PlaceFlash(GameObject? flash, Transform muzzle, Transform aim)
    {
        if (flash == null || Kind is not (EnumAIBuildingType.GeneralTower1 or EnumAIBuildingType.GeneralTower2)) return;
        var d = BattleUtil.IgnoreY(aim.Position - muzzle.Position);
        // Pushes the flash level towards the target by the kind's offset. A target directly above
        // or below gives no direction, so the flash then stays where it is.
        if (d.LengthSquared() > 1e-12f) flash.Transform.Position += Vector3.Normalize(d) * Config.GetTowerAttackEffectOffset(Kind);
        flash.Transform.LookAt(aim.Position, Vector3.UnitY);
    }

    private void SetupProjectile(GameObject? bullet, Transform muzzle, int order, Transform aim, AICharacterBase target, EnumAttackType type)
    {
        if (bullet != null) LaunchProjectile(bullet, muzzle, order, aim, target, type);
    }

    private void LaunchProjectile(GameObject bullet, Transform muzzle, int order, Transform aim, AICharacterBase target, EnumAttackType type)
    {
        var bt = bullet.Transform;
        // The first value is the hit's offset from the aim point, passed on with the hit; the
        // second is the world point where the projectile ends and range damage is centred.
        var (local, end) = StartBullet(bt, muzzle, aim, target);
        var spares = Spares;
        if (Kind == EnumAIBuildingType.PlaneTower)
        {
            if (!spares.beams.TryGetValue(bullet, out var systems))
                spares.beams.Add(bullet, systems = bullet.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
            UpdateLaserBullet(bt, aim, local, systems);
            // A laser has no travel time: its damage falls at launch, and what follows is only for
            // show.
            BulletFlyFinish(aim, target, order, type, bt, local, end);
            var beam = spares.lasers.Count > 0 ? spares.lasers.Pop() : new LaserBeam();
            beam.Aim(this, bt, aim, local, systems);
            // A move from the beam's position to that same position, used as a clock: its updates
            // keep the beam stretched to the hit point for the fly time, and its end returns the
            // LaserBeam.
            bt.TweenMove(bt.Position, m_attack_fly_time, spares.moves).SetEase(Ease.Linear).OnUpdate(beam.Follow).OnComplete(beam.Done);
            return;
        }
        var flight = spares.flights.Count > 0 ? spares.flights.Pop() : new ProjectileFlight();
        flight.Aim(this, aim, target, order, type, bt, local, end);
        if (m_bullet_need_curve)
        {
            // The component stays on the bullet, so a bullet used again gets a new path through
            // Init instead of a second component.
            var curve = bullet.GetComponent<RTSBattleCurveMgr>() ?? bullet.AddComponent<RTSBattleCurveMgr>();
            var mid = BattleUtil.ParabolaPointForTwoPoint(bt.Position, aim.Position, bt.Right, Config.GetTowerBulletFlyCurveRadio(Kind));
            curve.Init(bt.Position, end, mid, m_attack_fly_time, RTSBattleCurveMgr.BulletPrecision);
            curve.FinishAction = flight.Land;
            return;
        }
        bt.TweenMove(end, m_attack_fly_time, spares.moves).SetEase(Ease.Linear).OnComplete(flight.Land);
    }

    /// <summary>
    /// One projectile in the air; back to the pool as it lands (a flight that never lands is simply
    /// dropped). The waiting flights are reused, as the shots are, so that a flight costs no closure of its own.
    /// </summary>
    private sealed class ProjectileFlight
    {
        public readonly Action Land;
        private AICharacterTower? m_owner;
        private Transform? m_aim, m_bullet;
        private AICharacterBase? m_target;
        private int m_order;
        private EnumAttackType m_type;
        private Vector3 m_local, m_end;

        public ProjectileFlight() => Land = Landed;

        public void Aim(AICharacterTower owner, Transform aim, AICharacterBase target, int order, EnumAttackType type, Transform bullet, Vector3 local, Vector3 end) =>
            (m_owner, m_aim, m_target, m_order, m_type, m_bullet, m_local, m_end) = (owner, aim, target, order, type, bullet, local, end);

        private void Landed()
        {
            // An empty bullet means the flight has already landed, so a repeated call can neither
            // deal damage twice nor push the flight twice.
            if (m_bullet is not { } bullet) return;
            var (owner, aim, target, order, type, local, end) = (m_owner!, m_aim!, m_target!, m_order, m_type, m_local, m_end);
            m_owner = null;
            m_aim = m_bullet = null;
            m_target = null;
            // The flight goes back before the hit is worked out. That is sound only because the
            // values used below are local copies, which a new Aim cannot touch.
            Spares.flights.Push(this);
            owner.BulletFlyFinish(aim, target, order, type, bullet, local, end);
        }
    }

    /// <summary>
    /// The beam looks at the hit point itself; its particle systems stretch to the scattered point at the
    /// offset from it (length over one cell).
    /// </summary>
    public void UpdateLaserBullet(Transform bullet, Transform hitted, Vector3 local, ParticleSystem[] systems)
    {
        bullet.LookAt(hitted.Position, Vector3.UnitY);
        float length = Vector3.Distance(bullet.Position, HitWorld(hitted, local));
        foreach (var ps in systems)
        {
            var s = ps.Transform.LocalScale;
            // Only Y carries the length; X and Z keep their scale. With a grid unit of 2, a beam 6
            // long gets a Y scale of 3.
            ps.Transform.LocalScale = new Vector3(s.X, length / AStarMap.GridUnit, s.Z);
        }
    }

    public void BulletFlyFinish(Transform hitted, AICharacterBase target, int order, EnumAttackType type, Transform bullet, Vector3 local, Vector3 end)
    {
        // Comes before the order test so that every muzzle's bullet is released: with three
        // muzzles, orders 0, 1 and 2 all get here, but only 0 goes on to sound and damage.
        ReleaseBullet(bullet);
        // One volley, one hit: only the first muzzle's projectile does damage.
        if (order != 0) return;
        if (!BattleUtil.IsGeneralTower(m_tower_type)) RTSBattleSoundMgr.PlayTowerAttackSound(Kind, m_id, EnumRTSBattleAttackSoundType.Hit);
        bool human = false;
        if (m_damage_type == EnumDamageType.Range && Battle is { } mgr)
        {
            var hits = mgr.RentRangeList();
            // The search is centred on the projectile's end point, not on the target. The list is
            // borrowed from the battle and has to be returned after the loop.
            mgr.FindRangeTargets(target, m_scope_damage_range, end, hits);
            foreach (var u in hits)
            {
                // Damage is worked out per unit, and each one gets its own nearest hit point and a
                // random spot, since the shot's aim point belongs to the main target alone.
                u.OnAttacked(DamageCalculation(u), type, u.FindNearestHittedPoint(Transform), GetRandomHittedPointPosition(u.GetHittedPointRange()));
                human |= BattleUtil.IsHuman(u);
            }
            mgr.ReturnRangeList(hits);
        }
        else
        {
            target.OnAttacked(DamageCalculation(target), type, hitted, local);
            human = BattleUtil.IsHuman(target);
        }
        if (Kind != EnumAIBuildingType.TankTower) return;
        bool blood = human;
        BattleFx.Get("tank_tower_fog", Battle?.EffectRoot, true, fog =>
        {
            if (fog == null) return;
            fog.Transform.Position = end;
            var b = FindDescendant(fog.Transform, "blood", includeInactive: true);
            // Set both ways, so a fog object that has been used before does not keep showing blood
            // when no human was hit.
            if (b != null) b.GameObject.SetActive(blood);
        });
    }

    public override void PlayAttackAnimation()
    {
        if (m_animator_ctl == null) return;
        // The clip choice has to agree with the one Volley returns, because FireVolley times the
        // return to idle by that clip's length.
        m_animator_ctl.Play(Kind == EnumAIBuildingType.SoliderTower ? (TargetIsPlane ? "Attack_S" : "Attack_G") : "Attack", 0, 0);
    }

    public void PlayAttackIdleAnimation()
    {
        if (m_animator_ctl != null) m_animator_ctl.Play("Idle", 0, 0);
    }

    public override void PreStop() => PlayAttackIdleAnimation();

    public override void PostAttack()
    {
        RTSBattleSoundMgr.TowerStopAttack(Kind, m_id);
        m_can_attack = false;
        // Drops the pending return to idle, which would otherwise still play its clip after the
        // attack has ended.
        CancelInvoke(nameof(PlayAttackIdleAnimation));
        Tweens.Kill(Transform);
        if (m_gun_base != null) Tweens.Kill(m_gun_base);
        if (m_gun != null) Tweens.Kill(m_gun);
    }

    public override void PreForceChangeState()
    {
        // Picks the leaving hook from the old state, so it must be called before m_cur_state is
        // changed.
        if (m_cur_state == EnumAICharacterState.Stop) PostAttackerStop();
        else if (m_cur_state == EnumAICharacterState.Attack) PostAttack();
    }

    // ---- palsy, kind 26 ----

    public void AddInPalsy()
    {
        // Tests the count before raising it, so only the first stun asks for the effect. After two
        // calls and one ReduceInPalsy the count is 1: the effect stays and the tower still holds
        // fire.
        if (m_in_palsy++ == 0) BattleFx.Get(PalsyEffect, Transform, false, go => m_palsy_effect = go);
    }

    public void ReduceInPalsy()
    {
        // Surplus calls are ignored, so the count cannot go below zero and swallow a later stun.
        if (m_in_palsy <= 0) return;
        if (m_in_palsy-- == 1)
        {
            BattleFx.Release(m_palsy_effect);
            m_palsy_effect = null;
        }
    }

    public void GeneralTower3Open(float speed) => OpenClose(true, "start", speed);

    public void GeneralTower3Close(float speed) => OpenClose(false, "close", speed);

    private void OpenClose(bool open, string state, float speed)
    {
        // Leaves before the flag changes, so the open state only flips when an animator is there
        // to show it.
        if (Kind != EnumAIBuildingType.GeneralTower3 || m_animator_ctl == null) return;
        m_animator_ctl.Play(state, 0, 0);
        m_general_tower3_open = open;
        m_animator_ctl.Speed = speed;
    }

    // ---- hits and death ----

    public override void OnAttacked(int damage, EnumAttackType attack_type, Transform? hitted_point, Vector3 local_position)
    {
        base.OnAttacked(damage, attack_type, hitted_point, local_position);
        // The base class handles the hit first, so state and health are read as it leaves them. A
        // tower that has died or already burns gets no further low-health look.
        if (m_cur_state == EnumAICharacterState.Die || m_low_health_changed || !IsLowHealth()) return;
        ApplyCoverLook();
        BattleFx.Get(AICharacterBuilding.FireEffect, Transform, false, null);
        m_low_health_changed = true;
    }

    public override void Die()
    {
        // The model's children vanish at once, the ruins follow after about 0.033 and the
        // explosion after about 0.067, so the steps come in a fixed order.
        BattleUtil.SetChildrenActive(false, Transform);
        Invoke(nameof(LoadRuins), 1f / 30f);
        Invoke(nameof(LoadExplode), 2f / 30f);
    }

    public void LoadRuins() => AICharacterBuilding.LoadRuinsOf(this, AICharacterBuilding.BuildingRuin);

    public void LoadExplode() => AICharacterBuilding.LoadExplodeOf(this);

    public void ChangeToDamage() { }
}
