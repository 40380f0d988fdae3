/*
 * Runs a mobile unit's states: Update asks the Judge tests whether to leave the current one and
 * calls the Pre and Post methods that change it. An attack goes from PreAttack through the aiming
 * turn to AttackTarget, which fires only once m_can_attack is set. Each muzzle's shot then passes
 * through a BulletShot and a BulletFlight to BulletFlyFinish, where the damage is dealt. Waits are
 * Invoke timers named after methods, so whatever leaves a state early must cancel the timers it
 * left pending. Death runs from PreDie through Die to DieMove, each starting the next by a timer.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The common base of the mobile units (soldiers, rockets, tanks, planes and the tank's turret):
/// gathering, the attack loop with bursts and flying bullets, the delays before idling and
/// patrolling, shields, and death with a tombstone and a sinking body.
/// </summary>
public partial class AICharacterTroop : AICharacterBase
{
    public Vector3 MeetingPoint { get; set; }
    public bool AttackIgnoreWall { get; set; }
    /// <summary>
    /// Time between the start animation and the move animation, for driving and backing alike.
    /// </summary>
    protected float m_start_time;
    /// <summary>
    /// Time the backing stop animation gets before the path is searched again.
    /// </summary>
    protected float m_backcar_stop_time;
    /// <summary>
    /// Belongs to the normal model until PreDie points it at the die model, if there is one.
    /// </summary>
    protected Animator? m_animator_ctl;
    protected GameObject? m_die_model;
    protected GameObject? m_normal_model;
    protected int m_troop_id;
    /// <summary>
    /// Set when the aiming turn ends and cleared by PostAttack; AttackTarget does nothing while it
    /// is false.
    /// </summary>
    protected bool m_can_attack;
    protected EnumMoveMode m_cur_move_mode;
    protected bool m_bullet_need_curve;
    protected bool m_need_back_car;
    protected RTSBackCarCurveComponent? m_backcar_curve_comp;
    /// <summary>
    /// The one shield that counts; adding another replaces it.
    /// </summary>
    protected RTSTroopShiled? m_cur_shield;
    protected GameObject? m_shield_effect;

    public bool BulletNeedCurve { get => m_bullet_need_curve; set => m_bullet_need_curve = value; }
    public void SetTroopId(int id) => m_troop_id = id;
    public int GetTroopId() => m_troop_id;
    public RTSTroopShiled? GetCurShield() => m_cur_shield;
    public bool CanAttack => m_can_attack;
    public EnumMoveMode CurMoveMode => m_cur_move_mode;
    public Animator? AnimatorCtl => m_animator_ctl;
    public GameObject? NormalModel => m_normal_model;
    public GameObject? DieModel => m_die_model;
    public float StartTime => m_start_time;
    public float BackCarStopTime => m_backcar_stop_time;
    public RTSBackCarCurveComponent? BackCarCurve => m_backcar_curve_comp;
    public Transform? AimPoint => m_wait_attack_target_hitted_point;

    /// <summary>Raised at each shot with the final target (the wall when one takes it) and the muzzles.</summary>
    public event Action<AICharacterBase, IReadOnlyList<Transform>>? Fired;

    protected void ContentError(string what)
    {
        // Add succeeds only for a new key, so a part missing from many units of one type is logged
        // once.
        if (ClientState.Of<ReportedContentErrors>().keys.Add(GetType().Name + "/" + what))
            Debuger.LogError("[" + GetType().Name + "] the model has no \"" + what + "\"; " + (what == "normal" ? "the unit's own object serves." : "that part is skipped."));
    }

    protected static void KillTweens(Transform t) => Tweens.Kill(t);

    // ---- set-up ----

    public override void SetAttackTarget(AICharacterBase? target)
    {
        base.SetAttackTarget(target);
        // The target learns who is about to attack it, but only from units that count as troops.
        if (target is not null && BattleUtil.IsTroopType(m_character_type)) target.AddWillAttackMeAI(this);
    }

    public override void Init()
    {
        base.Init();
        // The normal model is looked for among active objects only, while the die model below is
        // found even when hidden.
        var normal = FindDescendant(Transform, "normal", includeInactive: false);
        if (normal == null) ContentError("normal");
        // Falling back to the unit's own object lets the animator lookup and the model switching
        // work without a normal part.
        m_normal_model = normal != null ? normal.GameObject : GameObject;
        m_normal_model.SetActive(true);
        var die = FindDescendant(Transform, "die", includeInactive: true);
        m_die_model = die?.GameObject;
        if (m_die_model != null) m_die_model.SetActive(false);
        m_animator_ctl = m_normal_model.GetComponent<Animator>();
        // Called after the animator is found, so that an override can take its times from clip
        // lengths.
        InitMoveStartAndStopTime();
        m_stomach_trans = FindDescendant(Transform, "chest", includeInactive: true) ?? Transform;
    }

    public virtual void InitMoveStartAndStopTime() => m_start_time = 0;

    public static EnumAttackType GetTroopAttackType(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Plane or EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle or EnumAICharacterType.Rocket => EnumAttackType.Cannon,
        _ => EnumAttackType.Bullet,
    };

    public float GetAnimatorClipLength(string clip) => ClipLength(m_animator_ctl, clip);

    public float RandomTime()
    {
        var c = Config;
        return BattleRandom().Real(c.troop_start_floor_limit, c.troop_start_upper_limit);
    }

    // ---- attack ----

    public override void PreAttack()
    {
        m_enter_attack_big_interval = false;
        if (m_attack_target is null) return;
        // Without a hit point the target's own transform is aimed at, so the turn and the bullets
        // have a goal.
        m_wait_attack_target_hitted_point = m_attack_target.FindNearestHittedPoint(Transform) ?? m_attack_target.Transform;
        PlayAttackIdleAnimation();
        // Shooting does not start here: the adjustment calls TurnToAim, and the end of that turn
        // calls Aimed, which permits it.
        TinyAdjustPosition(m_turn_to_aim ??= TurnToAim);
    }

    // Every attack starts with these: made once per troop.
    private Action? m_turn_to_aim, m_aimed;
    private readonly TweenSpares m_turns = new();

    private void TurnToAim()
    {
        var aim = m_wait_attack_target_hitted_point;
        // The aim is read again here because an overridden adjustment may take time, and the
        // target's point may be gone by then.
        if (aim == null) return;
        var dir = BattleUtil.IgnoreY(aim.Position - Transform.Position);
        // Both directions are laid flat, so a higher or lower target does not tilt the troop. An
        // angle of 90 at speed 180 takes 0.5; speed zero turns at once.
        float a = AngleBetween(dir, BattleUtil.IgnoreY(Transform.Forward));
        float speed = Config.GetTroopRotateSpeed(m_character_type);
        Transform.TweenRotate(Facing(dir, Transform.Up), speed > 0 ? a / speed : 0f, m_turns).OnComplete(m_aimed ??= Aimed);
    }

    private void Aimed()
    {
        m_can_attack = true;
        PlayAttackAnimation();
    }

    /// <summary>
    /// An override may move the troop first but must call the callback in the end, or the troop
    /// neither turns nor gets leave to shoot.
    /// </summary>
    public virtual void TinyAdjustPosition(Action callback) => callback();

    public override void AttackTarget()
    {
        // Update calls this each frame of the Attack state, so these tests set the rhythm of fire.
        if (!m_can_attack || ShotWaits || m_attack_target is null) return;
        CountShot();
        var target = m_attack_target;
        var aim = m_wait_attack_target_hitted_point ?? target.Transform;
        // An attacker's shot goes to a wall standing in the way, provided the wall is a unit
        // itself. Only the local target changes, so m_attack_target stays and the next shot tests
        // the way again.
        if (m_is_attacker && !AttackIgnoreWall && IsWallBlockedInMiddle(Transform.Position, target.Transform.Position, out var wall)
            && wall != null && wall.GameObject.GetComponent<AICharacterBase>() is { } wu)
        {
            target = wu;
            aim = wu.FindNearestHittedPoint(Transform) ?? wu.Transform;
        }
        PlayAttackAnimation();
        // Returns to the idle pose when the attack clip is over; PostAttack cancels this if the
        // attack ends sooner.
        Invoke(nameof(PlayAttackIdleAnimation), GetAttackClipLength());
        RTSBattleSoundMgr.PlayTroopAttackSound(m_character_type, m_is_attacker, m_id, EnumRTSBattleAttackSoundType.Shot);
        if (m_is_attacker) RTSBattleSoundMgr.PlayTroopAttackingDub(m_character_type);
        Fired?.Invoke(target, m_gun_muzzle);
        int kind = (int)ShotKind;
        for (int i = 0; i < m_gun_muzzle.Count; i++)
        {
            var muzzle = m_gun_muzzle[i];
            BattleFx.Get(KindName(s_attack_names, "attack_troop_", kind), muzzle, true, null);
            // Each muzzle needs a shot of its own, because the bullet comes through a callback and
            // the shot must remember its muzzle and target until then.
            var shot = Spares.shots.Count > 0 ? Spares.shots.Pop() : new BulletShot();
            shot.Aim(this, muzzle, i, aim, target);
            BattleFx.Get(KindName(s_bullet_names, "bullet_troop_", kind), Battle?.BattleBulletRoot, false, shot.Callback);
        }
    }

    // Every shot asks for its effects by name and waits for its bullet: the names are made once and
    // the waiting shots are reused, so that shooting costs no garbage.
    private static readonly string[] s_attack_names = KindNames("attack_troop_");
    private static readonly string[] s_bullet_names = KindNames("bullet_troop_");

    // The waiting shots, the flights and their moves are the engine's, shared by every troop: troops
    // come and go through the battle, each firing a few times, and a pool of each troop's own would
    // be made anew for every one of them.
    private sealed class ShotSpares
    {
        public readonly Stack<BulletShot> shots = new();
        public readonly Stack<BulletFlight> flights = new();
        public readonly TweenSpares moves = new();
    }

    /// <summary>
    /// Looked up at each use and not kept in the troop, so the spares belong to the client state
    /// and outlive any one troop.
    /// </summary>
    private static ShotSpares Spares => ClientState.Of<ShotSpares>();

    private static string[] KindNames(string prefix) => Enumerable.Range(0, 16).Select(k => prefix + k).ToArray();

    /// <summary>
    /// The cast turns a negative kind into a huge number, so one comparison covers both ends: -1
    /// and 16 both miss the table and have their name built on the spot.
    /// </summary>
    private static string KindName(string[] names, string prefix, int kind) => (uint)kind < (uint)names.Length ? names[kind] : prefix + kind;

    /// <summary>One shot waiting for its bullet; back to its troop once the bullet has come (or not).</summary>
    private sealed class BulletShot
    {
        /// <summary>
        /// Bound once in the constructor, so a reused shot hands out the same delegate.
        /// </summary>
        public readonly Action<GameObject?> Callback;
        private AICharacterTroop? m_owner;
        private Transform? m_muzzle, m_aim;
        private int m_order;
        private AICharacterBase? m_target;

        public BulletShot() => Callback = Arrived;

        public void Aim(AICharacterTroop owner, Transform muzzle, int order, Transform aim, AICharacterBase target)
        {
            m_owner = owner;
            m_muzzle = muzzle;
            m_order = order;
            m_aim = aim;
            m_target = target;
        }

        private void Arrived(GameObject? bullet)
        {
            // The owner is cleared on the first arrival, so a second call for the same shot does
            // nothing.
            if (m_owner is not { } owner) return;
            // The fields are copied out and cleared before the shot goes back to the spares:
            // launching may lead to its reuse, and a spare shot should not keep a troop or target
            // alive.
            var (muzzle, order, aim, target) = (m_muzzle!, m_order, m_aim!, m_target!);
            m_owner = null;
            m_muzzle = m_aim = null;
            m_target = null;
            Spares.shots.Push(this);
            owner.LaunchBullet(bullet, muzzle, order, aim, target);
        }
    }

    /// <summary>The kind whose effects, sounds and speeds the shots use (the turret uses its vehicle's).</summary>
    protected virtual EnumAICharacterType ShotKind => m_character_type;

    private void LaunchBullet(GameObject? bullet, Transform muzzle, int order, Transform aim, AICharacterBase target)
    {
        // When no bullet came the shot ends here, without flight or damage.
        if (bullet != null) FlyBullet(bullet, muzzle, order, aim, target);
    }

    // Apart from the check above: the flight's callbacks hold on to what they need only when a bullet flies.
    private void FlyBullet(GameObject bullet, Transform muzzle, int order, Transform aim, AICharacterBase target)
    {
        var bt = bullet.Transform;
        // The landing place is fixed at launch: the bullet flies to that position even if the
        // target moves on.
        var (local, to) = StartBullet(bt, muzzle, aim, target);
        var spares = Spares;
        var flight = spares.flights.Count > 0 ? spares.flights.Pop() : new BulletFlight();
        flight.Aim(this, aim, target, order, bt, local, to);
        // Both kinds of flight last m_attack_fly_time and end in the same Land, so the damage does
        // not depend on the path taken.
        if (!m_bullet_need_curve)
        {
            bt.TweenMove(to, m_attack_fly_time, spares.moves).SetEase(Ease.Linear).OnComplete(flight.Land);
            return;
        }
        // A bullet that already carries a curve component uses it again instead of getting a
        // second one.
        var curve = bullet.GetComponent<RTSBattleCurveMgr>() ?? bullet.AddComponent<RTSBattleCurveMgr>();
        var mid = BattleUtil.ParabolaPointForTwoPoint(bt.Position, to, bt.Right, Config.GetTroopBulletFlyCurveRadio(ShotKind));
        curve.Init(bt.Position, to, mid, m_attack_fly_time, RTSBattleCurveMgr.BulletPrecision);
        curve.FinishAction = flight.Land;
    }

    /// <summary>
    /// One bullet in the air; back to the pool as it lands (a flight that never lands is simply
    /// dropped). The waiting flights are reused, as the shots are, so that a flight costs no closure of its own.
    /// </summary>
    private sealed class BulletFlight
    {
        /// <summary>
        /// Made once like the shot's callback, and given to either the tween or the curve.
        /// </summary>
        public readonly Action Land;
        private AICharacterTroop? m_owner;
        private Transform? m_aim, m_bullet;
        private AICharacterBase? m_target;
        private int m_order;
        private Vector3 m_local, m_to;

        public BulletFlight() => Land = Landed;

        public void Aim(AICharacterTroop owner, Transform aim, AICharacterBase target, int order, Transform bullet, Vector3 local, Vector3 to) =>
            (m_owner, m_aim, m_target, m_order, m_bullet, m_local, m_to) = (owner, aim, target, order, bullet, local, to);

        private void Landed()
        {
            // The bullet field doubles as the mark of a flight in use: once it is cleared, a
            // second landing is ignored.
            if (m_bullet is not { } bullet) return;
            var (owner, aim, target, order, local, to) = (m_owner!, m_aim!, m_target!, m_order, m_local, m_to);
            m_owner = null;
            m_aim = m_bullet = null;
            m_target = null;
            // Handed back before the hit is worked out, which is why the values were copied first.
            Spares.flights.Push(this);
            owner.BulletFlyFinish(aim, target, order, bullet, local, to);
        }
    }

    public void BulletFlyFinish(Transform hitted_point, AICharacterBase target, int order, Transform bullet, Vector3 local_pos, Vector3 to_position)
    {
        // Only the first muzzle's bullet sounds, so a volley from three muzzles makes one hit
        // sound.
        if (order == 0) RTSBattleSoundMgr.PlayTroopAttackSound(ShotKind, m_is_attacker, m_id, EnumRTSBattleAttackSoundType.Hit);
        ReleaseBullet(bullet);
        var type = GetTroopAttackType(ShotKind);
        // Single damage strikes the unit chosen at the shot, at the offset chosen then. Otherwise
        // the units in range of the landing place are struck.
        if (m_damage_type == EnumDamageType.Single)
        {
            Hit(target, type, hitted_point, local_pos);
            return;
        }
        if (Battle is not { } mgr) return;
        // The list is borrowed from the battle and given back after the loop, so nothing may hold
        // on to it.
        var hits = mgr.RentRangeList();
        mgr.FindRangeTargets(target, m_scope_damage_range, to_position, hits);
        // The stored point and offset belong to the aimed target, so each unit found gets its own
        // nearest point and a random offset.
        foreach (var u in hits)
            Hit(u, type, u.FindNearestHittedPoint(Transform), GetRandomHittedPointPosition(u.GetHittedPointRange()));
        mgr.ReturnRangeList(hits);
    }

    private void Hit(AICharacterBase u, EnumAttackType type, Transform? point, Vector3 local)
    {
        int damage = DamageCalculation(u);
        // Remembered before the blow, so the destruction sound marks the hit that killed: a second
        // bullet landing on the same dead unit stays silent.
        bool wasDead = u.GetCurState() == EnumAICharacterState.Die;
        u.OnAttacked(damage, type, point, local);
        if (!wasDead && u.GetCurState() == EnumAICharacterState.Die && m_is_attacker) RTSBattleSoundMgr.PlayDestroyBuildingSound(ShotKind);
    }

    public override void PostAttack()
    {
        RTSBattleSoundMgr.TroopStopAttack(ShotKind, m_is_attacker, m_id);
        m_can_attack = false;
        CancelInvoke(nameof(PlayAttackIdleAnimation));
        // Also stops an unfinished aiming turn, whose end would call Aimed and permit shooting
        // after the attack is over.
        KillTweens(Transform);
    }

    public virtual void AfterAttackDelay()
    {
        // Update has no case for Stop, so the troop does nothing until the timer calls PreIdle
        // after a random time between the two configured limits.
        SetCurState(EnumAICharacterState.Stop);
        PlayAttackIdleAnimation();
        Invoke(nameof(PreIdle), RandomTime());
    }

    public override void PreIdle()
    {
        SetCurState(EnumAICharacterState.Idle);
        // The flag skips the idle animation once and is used up by doing so; the state has changed
        // all the same.
        if (m_not_play_idle_action_trigger)
        {
            m_not_play_idle_action_trigger = false;
            return;
        }
        if (m_animator_ctl != null) m_animator_ctl.Play("Idle", 0, 0);
    }

    // ---- patrol and forced changes ----

    public virtual void BeforePatrolDelay()
    {
        SetCurState(EnumAICharacterState.Stop);
        // The random wait of up to one second keeps troops that go on patrol together from setting
        // off in step.
        Invoke(nameof(PrePatrol), BattleRandom().Real(0, 1));
    }

    public override void PostPatrol() => StopMove();

    public override void PostAttackerStop()
    {
        // These are the two timers that can end a Stop. Left running, one of them would override
        // the state the troop was forced into.
        CancelInvoke(nameof(PreIdle));
        CancelInvoke(nameof(PrePatrol));
    }

    /// <summary>
    /// Nothing to do per frame, since the path mover that Move started carries the troop.
    /// </summary>
    public override void MoveToPos() { }

    public override void PreForceChangeState()
    {
        // Only cleans up after the current state and does not set a new one, which is left to the
        // caller. States without a case need no clean-up here.
        switch (m_cur_state)
        {
            case EnumAICharacterState.Idle: PostIdle(); break;
            case EnumAICharacterState.Gather: PostGather(); break;
            case EnumAICharacterState.Patrol: PostPatrol(); break;
            case EnumAICharacterState.Move: PostMove(); break;
            case EnumAICharacterState.Attack: PostAttack(); break;
            case EnumAICharacterState.Retreat: PostRetreat(); break;
            case EnumAICharacterState.Stop: PostAttackerStop(); break;
        }
    }

    // ---- shields ----

    public void AddShield(RTSTroopShiled shield)
    {
        m_cur_shield = shield;
        // The effect is asked for only when none is held, so a replacing shield keeps the one
        // already shown.
        if (m_shield_effect == null) BattleFx.Get("onshield", Transform, false, go => m_shield_effect = go);
        UpdateShieldBar();
    }

    public void RemoveShield(RTSTroopShiled? shield)
    {
        // A shield that has been replaced may still report its end; it must not take away its
        // successor.
        if (shield is null || !ReferenceEquals(shield, m_cur_shield)) return;
        m_cur_shield = null;
        BattleFx.Release(m_shield_effect);
        m_shield_effect = null;
        UpdateShieldBar();
    }

    /// <summary>The shield bar shows shield plus health over the maximum while a shield holds, else 0.</summary>
    public float ShieldBarValue() =>
        m_cur_shield is null || m_max_hp == 0 ? 0f : (float)(m_cur_shield.RemainingValue + m_current_hp) / m_max_hp;

    public void UpdateShieldBar()
    {
        // With 50 left in the shield, health 80 and a maximum of 100 the bar is given 1.3.
        if (m_blood_bar is null) return;
        m_blood_bar.SetShieldValue(ShieldBarValue());
    }

    public override void ShowBloodBar()
    {
        // The base call comes first, as the shield value can be set only once there is a bar.
        base.ShowBloodBar();
        if (m_cur_state != EnumAICharacterState.Die) UpdateShieldBar();
    }

    public override void OnAttacked(int damage, EnumAttackType attack_type, Transform? hitted_point, Vector3 local_position)
    {
        if (m_cur_shield is { } s)
        {
            // The shield takes the blow first, and what it returns is the damage that goes on to
            // the unit.
            damage = s.OnAttacked(damage);
            // A used-up shield is dropped before the base handles the blow, so the next hit meets
            // the unit directly.
            if (s.RemainingValue <= 0) RemoveShield(s);
        }
        if (m_is_attacker) RTSBattleSoundMgr.PlayTroopAttackedSound(m_character_type);
        base.OnAttacked(damage, attack_type, hitted_point, local_position);
    }

    // ---- death ----

    public override void PreDie()
    {
        // Done while the blood bar is still held, because removing the shield also updates the
        // bar.
        RemoveShield(m_cur_shield);
        if (m_is_attacker) Battle?.UpdateAttackerAliveNum(this);
        if (m_bonus > 0) Battle?.AddCommandPoint(m_bonus, GameObject);
        Battle?.GetBloodBarMgr()?.FreeBloodBar(m_blood_bar);
        // Cleared once the bar is given back, so later shield updates do not touch a bar that may
        // serve another unit.
        m_blood_bar = null;
        // Tombstones are for attackers only, and only when a cell is found for one.
        if (m_is_attacker && Battle?.FindNearestPlaceTombGrid(this) is { } cell)
        {
            var root = Battle.Transform.Find("tombstone_root") ?? FindDescendant(Battle.Transform, "tombstone_root", true);
            // Copied for the callback, which may run later than this method.
            var pos = cell.Pos;
            BattleFx.Get("tombstone", root, false, go => { if (go != null) go.Transform.Position = pos; });
        }
        FreeAttackPoint();
        // A turn or straight run still under way would go on moving the dying unit.
        KillTweens(Transform);
        if (m_die_model != null)
        {
            if (m_normal_model != null) m_normal_model.SetActive(false);
            m_die_model.SetActive(true);
            // From here on animations play on the die model, so the clip length below must be read
            // after this switch.
            m_animator_ctl = m_die_model.GetComponent<Animator>();
        }
        // Without an animator the time stays 0 and Die follows without waiting for a clip.
        float t = 0;
        if (m_animator_ctl != null)
        {
            t = GetAnimatorClipLength("Die");
            m_animator_ctl.Play("Die", 0, 0);
        }
        Invoke(nameof(Die), t);
        RTSBattleSoundMgr.PlayTroopDieSound(m_character_type);
    }

    /// <summary>
    /// The body lies for two more seconds: with a death clip of 1.5, sinking begins 3.5 seconds
    /// after PreDie.
    /// </summary>
    public override void Die() => Invoke(nameof(DieMove), 2f);

    public virtual void DieMove()
    {
        // Sinks the body 10 units over 10 seconds and hides the die model only when it is down.
        Transform.TweenMove(Transform.Position - new Vector3(0, 10, 0), 10f).OnComplete(() =>
        {
            if (m_die_model != null) m_die_model.SetActive(false);
        });
    }

    // ---- animations ----

    public virtual void PlayStartAnimation() { }
    /// <summary>
    /// The moving and backing code calls hooks like these without asking what the unit is; left
    /// empty, a step just has no animation.
    /// </summary>
    public virtual void PlayStopAnimation() { }
    public virtual void PlayBackCarMoveAnimation() { }
    public virtual void StopBackCarAnimation() { }
    public virtual void PlayBackCarStartAnimation() { }
    public virtual void PlayBackCarContinuedAccelerationAnimation() { }
    public virtual void PlayBackCarStopAnimation() { }

    public virtual void PlayAttackIdleAnimation()
    {
        if (m_animator_ctl != null) m_animator_ctl.Play("Idle", 0, 0);
    }

    public virtual void PlayMoveAnimation()
    {
        if (m_animator_ctl != null) m_animator_ctl.Play("Move", 0, 0);
    }

    /// <summary>
    /// Decides how long the attack pose lasts before AttackTarget's timer returns to idle, so an
    /// override with another clip must give that clip's length.
    /// </summary>
    public virtual float GetAttackClipLength() => GetAnimatorClipLength("Attack");

    public void AfterAttackRotate() => SetAnimationState("Attack", 0);

    public virtual bool JudgeGatherToIdle()
    {
        // Unlike a plain test this also changes the state, so Update needs only to run PostGather
        // and PreIdle afterwards.
        if (!m_reached_gather_point) return false;
        SetCurState(EnumAICharacterState.Idle);
        return true;
    }

    public virtual void PreGather() { }
    public virtual void PostGather() { }
    public virtual void Gather() { }

    public virtual void SetAnimationState(string state, float normalized_time)
    {
        if (m_animator_ctl != null) m_animator_ctl.Play(state, 0, normalized_time);
        else Debuger.LogError("m_animator_ctl null !!!");
    }

    protected void SetTrigger(string name)
    {
        if (m_animator_ctl != null) m_animator_ctl.SetTrigger(name);
    }

    public override void Rotate(Vector3 goal)
    {
        var look = Facing(goal - Transform.Position, Transform.Up);
        // The speed serves as the share of the remaining angle turned per call: at 0.25 a gap of
        // 80 degrees closes by 20, then by 15. Values of 1 and over face the goal at once.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(Config.GetTroopRotateSpeed(m_character_type), 0, 1)));
    }

    // ---- per frame ----

    /// <summary>Vehicles test idling before attacking while they move.</summary>
    protected virtual bool IdleBeforeAttackWhileMoving => false;
    /// <summary>Foot troops stop their patrol move before idling out of a patrol.</summary>
    protected virtual bool StopPatrolBeforeIdle => false;

    protected override void Update()
    {
        // The comparison relies on the order of the enum: Die and whatever is declared after it
        // get no update.
        if (m_paused || m_cur_state >= EnumAICharacterState.Die) return;
        switch (m_cur_state)
        {
            case EnumAICharacterState.Idle:
                // The first test that holds wins, so moving goes before attacking and attacking
                // before patrolling. A target is searched for only when none holds.
                if (JudgeIdleToMove()) PreMove();
                else if (JudgeIdleToAttack()) PreAttack();
                else if (JudgeIdleToPatrol()) BeforePatrolDelay();
                else SearchTarget();
                break;
            case EnumAICharacterState.Gather:
                // The state is already Idle when this returns true, and PreIdle then sets it again
                // and plays the animation.
                if (JudgeGatherToIdle())
                {
                    PostGather();
                    PreIdle();
                }
                else Gather();
                break;
            case EnumAICharacterState.Patrol:
                if (JudgePartolToIdle())
                {
                    if (StopPatrolBeforeIdle) PostPatrol();
                    PreIdle();
                }
                else Patrol();
                break;
            case EnumAICharacterState.Move:
                // Both tests may hold in one frame, and their order decides: units with this flag
                // then go idle, the others attack. PostMove comes first either way, so that no
                // mover or tween runs on into the next state.
                if (IdleBeforeAttackWhileMoving)
                {
                    if (JudgeMoveToIdle()) { PostMove(); PreIdle(); }
                    else if (JudgeMoveToAttack()) { PostMove(); PreAttack(); }
                    else MoveToPos();
                }
                else
                {
                    if (JudgeMoveToAttack()) { PostMove(); PreAttack(); }
                    else if (JudgeMoveToIdle()) { PostMove(); PreIdle(); }
                    else MoveToPos();
                }
                break;
            case EnumAICharacterState.Attack:
                if (JudgeAttackToIdle())
                {
                    // PostAttack must come first: it cancels the old shot's timers, and
                    // AfterAttackDelay then sets the one that leads to idling.
                    PostAttack();
                    AfterAttackDelay();
                }
                else AttackTarget();
                break;
            case EnumAICharacterState.Retreat: Retreat(); break;
            case EnumAICharacterState.Win: Win(); break;
        }
    }
}
