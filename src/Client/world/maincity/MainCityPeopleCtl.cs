/*
 * Drives one walking figure through a small state machine. The owner sets a model and a point
 * list, then calls Relocate, which fixes the first target, and Walk, which starts the appearing
 * clip. From then on Update does the work: it moves the model leg by leg with a tween, changes
 * state when the current one's time is up, and fetches a new path at the end of the old one. After
 * enough rounds it asks for a final path, at whose end Terminate and BeginTerminate finish the run
 * and hand the walker back.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Sound;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.World;

/// <summary>
/// One walker of the main city, on a pooled model: appears, walks the paths its sub-scene's
/// <see cref="PathFinder"/> hands out, idles, makes signs, answers a tap, and after its rounds
/// walks to a building, disappears, parks far below the city and calls the manager back.
/// </summary>
public sealed class MainCityPeopleCtl : Behaviour
{
    public enum WalkState
    {
        Walk = 1,
        Idle = 2,
        SignAction = 3,
        ClickAction = 4,
    }

    public const string WALK_ANIM_NAME = "Walk";
    public const string IDLE_ANIM_NAME = "Idle";
    public const string SIGN_ANIM_NAME = "Sign";
    public const string CLICK_ACTION_ANIM_NAME = "Feedback";
    public const float CHANGE_NAV_POINT_THRESHOLD = 1.0f;

    // A clip the model lacks lasts this long.
    private const float DefaultClipSeconds = 2f;
    // "Without time-out" once the rounds are made.
    private const float NoTimeOut = 2147483648f;
    private static readonly Vector3 ParkedAt = new(0, -50000, 0);

    public float m_sign_action_time_limit = DefaultClipSeconds;
    public float m_click_action_time_limit = DefaultClipSeconds;
    public Tweener? m_moving_tweener;
    /// <summary>
    /// False from each state change until the first walking frame, where Update starts the tween
    /// that an idle or sign state has stopped.
    /// </summary>
    public bool m_has_in_real_walk;
    public bool m_has_over_round;
    /// <summary>
    /// A facing from 1 to 8, clockwise from up (positive y); 0 until the first move, which
    /// SetAnimation treats like 8.
    /// </summary>
    public int m_tran_direction;
    public bool is_showing;
    public bool is_disappearing;
    public Transform? m_model_trans;
    public Animator? m_model_animator;
    public Callback<int, MainCityPeopleCtl>? m_callback;
    public int scene_id;
    public int path_end_point_idx;
    public int last_path_start_point_idx;
    public PathFinder? pathFinder;
    public string sound_name = "";
    public Vector3[]? m_nav_point_list;
    public float m_speed = 1;
    public float m_walk_time_limit = 10;
    public float m_stay_time = 4;
    public float m_stay_time_after_sign_action = 2;
    public float m_stay_time_before_sign_action = 0.1f;
    public int m_round = 4;
    public int m_sign_action_count = 1;
    public float current_state_start_time;
    public float current_state_limit_time;
    public int current_round_count;
    public int current_sign_action_count;
    public bool find_build_path;
    public Vector3 m_from_nav_point, m_to_nav_point;
    public int m_from_nav_point_index;
    public WalkState m_state = WalkState.Idle;

    private Action? _sortOnUpdate;

    /// <summary>The animator's current state, read now.</summary>
    public AnimatorStateInfo stateInfo => m_model_animator == null ? default(AnimatorStateInfo) with { Name = "" } : m_model_animator.GetCurrentAnimatorStateInfo(0);

    public Transform? modelTrans
    {
        get => m_model_trans;
        set
        {
            m_model_trans = value;
            // Everything taken from the former model is reset first, so a model without an
            // animator or without these clips runs on the default lengths.
            m_model_animator = null;
            m_sign_action_time_limit = DefaultClipSeconds;
            m_click_action_time_limit = DefaultClipSeconds;
            if (value == null) return;
            m_model_animator = value.GameObject.GetComponent<Animator>() ?? Util.GetOneWidget<Animator>(value);
            if (m_model_animator == null) return;
            foreach (var clip in m_model_animator.AnimationClips)
            {
                // The match is by part of the name and case-sensitive; if several clips match, the
                // last one's length stays.
                if (clip.Name.Contains(SIGN_ANIM_NAME, StringComparison.Ordinal)) m_sign_action_time_limit = clip.Length;
                if (clip.Name.Contains(CLICK_ACTION_ANIM_NAME, StringComparison.Ordinal)) m_click_action_time_limit = clip.Length;
            }
        }
    }

    public Vector3[]? navPointList
    {
        get => m_nav_point_list;
        set
        {
            // A leg needs two points. A shorter list is refused: the former one stays and only the
            // index returns to 0.
            if (value is null || value.Length < 2)
            {
                m_from_nav_point_index = 0;
                return;
            }
            m_nav_point_list = value;
        }
    }

    public float speed { get => m_speed; set => m_speed = value; }
    public float walk_time_limit { get => m_walk_time_limit; set => m_walk_time_limit = value; }
    public float stay_time { get => m_stay_time; set => m_stay_time = value; }
    public float stay_time_after_sign_action { get => m_stay_time_after_sign_action; set => m_stay_time_after_sign_action = value; }
    public int round { get => m_round; set => m_round = value; }
    public int sign_action_count { get => m_sign_action_count; set => m_sign_action_count = value; }

    public void SetEndListener(Callback<int, MainCityPeopleCtl>? callback) => m_callback = callback;

    /// <summary>Stands the model on the point and takes the next one as its target.</summary>
    public void Relocate(int navPointIndex)
    {
        if (m_model_trans == null || m_nav_point_list is null || m_nav_point_list.Length <= navPointIndex || navPointIndex < 0) return;
        m_model_trans.LocalPosition = m_nav_point_list[navPointIndex];
        m_from_nav_point_index = navPointIndex;
        // False keeps the index just set. On the last point this already asks for a new path,
        // since no point follows.
        MoveToNextPoint(false);
    }

    /// <summary>Starts the appearing clip; the walk follows when it is over.</summary>
    public void Walk()
    {
        Play("Show");
        is_showing = true;
    }

    /// <summary>A tap: the sound, then "Feedback" for its length; a tap during one is ignored.</summary>
    public void ClickAction()
    {
        if (m_state == WalkState.ClickAction) return;
        SoundManager.Play(sound_name, true, false, 0);
        // The tap itself adds no round, but the walk that Update starts after it does.
        current_state_limit_time = m_click_action_time_limit;
        current_state_start_time = Time.GameTime;
        SetState(WalkState.ClickAction);
    }

    protected override void Update()
    {
        if (m_model_trans == null) return;
        if (m_nav_point_list is null || m_nav_point_list.Length < 2)
        {
            if (!is_disappearing) Terminate();
            Disappearing();
            return;
        }
        if (is_showing)
        {
            var show = stateInfo;
            // Waits for 95 percent of the clip. A model with no animator has an empty state name,
            // so it starts walking at once.
            if (show.Name == "Show" && show.NormalizedTime < 0.95f) return;
            is_showing = false;
            // This first walk is not counted as a round, as it bypasses BeginState.
            StartWalk();
            Move();
        }
        if (is_disappearing)
        {
            Disappearing();
            return;
        }
        if (stateInfo.Name == "Empty") SetAnimation(m_tran_direction);
        // With m_round at 4, the fourth counted BeginState brings this about. The state then
        // running keeps its own limit; only the next walk has none.
        if (current_round_count >= m_round) m_has_over_round = true;

        float elapsed = Time.GameTime - current_state_start_time;
        switch (m_state)
        {
            case WalkState.Walk:
                // Time is up, even in mid-leg: the next state either stops the tween or starts a
                // new one towards the same target.
                if (elapsed >= current_state_limit_time) break;
                if (!m_has_in_real_walk) Move();
                m_has_in_real_walk = true;
                if (Vector3.Distance(m_model_trans.LocalPosition, m_to_nav_point) < CHANGE_NAV_POINT_THRESHOLD)
                {
                    MoveToNextPoint(true);
                    // When the run has ended, MoveToNextPoint has set no new target, so there is
                    // nothing to move to.
                    if (!is_disappearing) Move();
                }
                return;
            case WalkState.Idle:
                StopTweener();
                if (elapsed < current_state_limit_time) return;
                break;
            case WalkState.SignAction:
                StopTweener();
                if (elapsed < current_state_limit_time) return;
                // With m_sign_action_count at 2, the first sign leaves 1 and starts another; the
                // second leaves 2, resets the count and lets chance pick. Each repeat adds a round
                // too.
                current_sign_action_count++;
                if (current_sign_action_count < m_sign_action_count)
                {
                    BeginState(WalkState.SignAction);
                    return;
                }
                current_sign_action_count = 0;
                break;
            case WalkState.ClickAction:
                StopTweener();
                if (elapsed >= current_state_limit_time) BeginState(WalkState.Walk);
                return;
        }
        BeginState(RandomGetNextState());
    }

    private void Disappearing()
    {
        if (!is_disappearing) return;
        var info = stateInfo;
        // Only a running "Disappear" clip delays the end; without an animator it comes at once.
        if (info.Name == "Disappear" && info.NormalizedTime < 0.95f) return;
        BeginTerminate();
    }

    private void Terminate()
    {
        is_disappearing = true;
        Play("Disappear");
    }

    /// <summary>
    /// Clears the run's counters and flags so that the walker can be used again. The point list and
    /// the path indices stay as they were.
    /// </summary>
    private void BeginTerminate()
    {
        StopTweener();
        m_state = WalkState.Idle;
        m_has_over_round = false;
        is_disappearing = false;
        is_showing = false;
        current_state_start_time = 0;
        current_state_limit_time = 0;
        current_round_count = 0;
        current_sign_action_count = 0;
        find_build_path = false;
        pathFinder?.RemoveObjOccupyPath(InstanceId);
        if (m_model_trans != null) m_model_trans.LocalPosition = ParkedAt;
        // Disabling and resetting come before the callback: a receiver that restarts the walker at
        // once would otherwise have its work undone afterwards.
        Enabled = false;
        m_callback?.Invoke(scene_id, this);
    }

    private void StartWalk()
    {
        current_state_start_time = Time.GameTime;
        current_state_limit_time = m_has_over_round ? NoTimeOut : m_walk_time_limit;
        SetState(WalkState.Walk);
    }

    private void BeginState(WalkState state)
    {
        switch (state)
        {
            case WalkState.Walk:
                current_round_count++;
                StartWalk();
                return;
            case WalkState.Idle:
                current_round_count++;
                current_state_limit_time = m_stay_time;
                break;
            case WalkState.SignAction:
                current_round_count++;
                current_state_limit_time = m_sign_action_time_limit;
                break;
            case WalkState.ClickAction:
                current_state_limit_time = m_click_action_time_limit;
                break;
        }
        current_state_start_time = Time.GameTime;
        SetState(state);
    }

    private void SetState(WalkState state)
    {
        m_has_in_real_walk = false;
        m_state = state;
        if (state == WalkState.ClickAction) Play(CLICK_ACTION_ANIM_NAME);
        else SetAnimation(m_tran_direction);
    }

    private WalkState RandomGetNextState()
    {
        if (m_has_over_round) return WalkState.Walk;
        // 1 and 2 idle, 3 to 7 walk, and anything higher signs, so walking has the widest share.
        int r = Rand.Whole(1, 9);
        return r <= 2 ? WalkState.Idle : r <= 7 ? WalkState.Walk : WalkState.SignAction;
    }

    /// <summary>Plays the direction's clip and turns the model: left-hand directions mirror the right-hand clips.</summary>
    private void SetAnimation(int direction)
    {
        // Directions 6, 7 and 8 take the clips of 4, 3 and 2. Any other number, such as the
        // initial 0, is shown like 8.
        var (clip, mirrored) = direction switch
        {
            1 => (1, false),
            2 => (2, false),
            3 => (3, false),
            4 => (4, false),
            5 => (5, false),
            6 => (4, true),
            7 => (3, true),
            _ => (2, true),
        };
        Play(GetAnimationPrefix(clip));
        // Half a turn about the y axis swaps left and right. The rotation is written each time, so
        // an unmirrored facing clears an earlier turn.
        if (m_model_trans != null) m_model_trans.LocalRotation = mirrored ? Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0) : Quaternion.Identity;
        if (m_model_animator != null) m_model_animator.Enabled = true;
    }

    /// <summary>
    /// Returns a whole clip name, such as "Walk_3", not a prefix. A tapped walker gets "Idle_0"
    /// when Update finds the animator in "Empty".
    /// </summary>
    private string GetAnimationPrefix(int d) => m_state switch
    {
        WalkState.Walk => ClipName(s_walk_clips, WALK_ANIM_NAME, d),
        WalkState.Idle => ClipName(s_idle_clips, IDLE_ANIM_NAME, d),
        WalkState.SignAction => ClipName(s_sign_clips, SIGN_ANIM_NAME, d),
        _ => "Idle_0",
    };

    // Every facing change plays a clip by name: the names are made once.
    private static readonly string[] s_walk_clips = ClipNames(WALK_ANIM_NAME);
    private static readonly string[] s_idle_clips = ClipNames(IDLE_ANIM_NAME);
    private static readonly string[] s_sign_clips = ClipNames(SIGN_ANIM_NAME);

    private static string[] ClipNames(string prefix) => Enumerable.Range(0, 10).Select(d => prefix + "_" + d).ToArray();

    /// <summary>
    /// The cast to uint turns a negative number into a huge one, so a single comparison covers both
    /// ends; a number outside the table has its name built on the spot.
    /// </summary>
    private static string ClipName(string[] names, string prefix, int d) => (uint)d < (uint)names.Length ? names[d] : prefix + "_" + d;

    /// <summary>The facing of a move towards the target, one of eight by the move's angle.</summary>
    private void CheckDirection(Vector3 target)
    {
        var p = m_model_trans!.LocalPosition;
        // Radians to degrees, with 0 to the right and 90 up: a move of (10, 10) gives 45, so
        // facing 2; one of (-10, 0) gives 180, so facing 7.
        float a = MathF.Atan2(target.Y - p.Y, target.X - p.X) * 57.29578f;
        // A shared border goes to the test that comes first: 67.5 is 1, not 2. What no test takes,
        // between 112.5 and 157.5, is 8.
        m_tran_direction =
            a is >= 67.5f and <= 112.5f ? 1 :
            a is >= 22.5f and <= 67.5f ? 2 :
            a is >= -22.5f and <= 22.5f ? 3 :
            a is >= -67.5f and <= -22.5f ? 4 :
            a is >= -112.5f and <= -67.5f ? 5 :
            a is >= -157.5f and <= -112.5f ? 6 :
            a is <= -157.5f or >= 157.5f ? 7 : 8;
        SetAnimation(m_tran_direction);
    }

    private void Move()
    {
        StopTweener();
        var model = m_model_trans!;
        var from = model.LocalPosition;
        // z is left out of the length, so it does not affect the duration, though the tween's
        // target still includes it.
        float d = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(m_to_nav_point.X, m_to_nav_point.Y));
        // A speed that is not positive would never arrive: such a walker steps at the slowest sane pace.
        float speed = m_speed > 0f && float.IsFinite(m_speed) ? m_speed : 0.01f;
        _sortOnUpdate ??= SortBySetHeight;
        // A leg of 100 at speed 1 gets a duration of 100 / 1 / 50 = 2. Linear easing keeps the
        // pace even, and the draw order follows the height on each update.
        m_moving_tweener = model.TweenLocalMove(m_to_nav_point, d / speed / 50f, m_steps).SetEase(Ease.Linear).OnUpdate(_sortOnUpdate);
        CheckDirection(m_to_nav_point);
    }

    // Lower walkers draw in front.
    private void SortBySetHeight()
    {
        // A y of 120.7 gives -120 and a y of 80 gives -80, so the lower walker has the higher
        // order.
        if (m_model_trans != null) MRUI.SetSortOrder(m_model_trans, -(int)MathF.Floor(m_model_trans.LocalPosition.Y));
    }

    /// <summary>
    /// The start point is read before CheckNewPath may replace the list and set the index to 0. If
    /// that call ended the run, the list may be empty, so the method returns before it reads a
    /// target.
    /// </summary>
    private void MoveToNextPoint(bool advance)
    {
        if (advance) m_from_nav_point_index++;
        m_from_nav_point = m_nav_point_list![m_from_nav_point_index];
        CheckNewPath();
        if (is_disappearing) return;
        m_to_nav_point = m_nav_point_list![m_from_nav_point_index + 1];
    }

    private void CheckNewPath()
    {
        // With three points, index 1 still has a follower and index 2 has none, so the path is
        // used up there.
        if (m_from_nav_point_index + 1 < m_nav_point_list!.Length) return;
        m_from_nav_point_index = 0;
        if (find_build_path)
        {
            Terminate();
            return;
        }
        bool wanted = m_has_over_round;
        bool success = false;
        int newLast = 1;
        if (pathFinder is null) m_nav_point_list = Array.Empty<Vector3>();
        else
        {
            var points = m_path_points ??= new List<Vector3>();
            pathFinder.GetPathList(InstanceId, path_end_point_idx, last_path_start_point_idx, wanted, out success, out newLast, points);
            m_nav_point_list = OwnPoints(points);
        }
        // If the search for the final path fails, the walker takes whatever path came back and
        // asks again at its end.
        find_build_path = wanted && success;
        // Keep this order: the old end becomes the start of the new path before it is overwritten.
        // An end of 5 and a newLast of 9 leave 5 as start and 9 as end.
        last_path_start_point_idx = path_end_point_idx;
        path_end_point_idx = newLast;
        if (m_nav_point_list.Length < 2) Terminate();
    }

    // A walker changes path all the time: it keeps the points in an array of its own while the
    // length stays (an array handed in by its owner is never written to).
    private List<Vector3>? m_path_points;
    private Vector3[]? m_own_points;

    private Vector3[] OwnPoints(List<Vector3> points)
    {
        if (points.Count == 0) return Array.Empty<Vector3>();
        // The old path is used up when a new one is fetched, so its array can be overwritten: 4
        // points after 4 reuse it, 5 get a new one.
        if (m_own_points is null || m_own_points.Length != points.Count) m_own_points = new Vector3[points.Count];
        points.CopyTo(m_own_points);
        return m_own_points;
    }

    // The walker's steps, reused once finished.
    private readonly TweenSpares m_steps = new();

    private void StopTweener()
    {
        if (m_moving_tweener is { IsActive: true }) m_moving_tweener.Kill(false);
        m_moving_tweener = null;
    }

    private void Play(string state)
    {
        // Without an animator no clip plays, but the states still run by their time limits.
        if (m_model_animator != null) m_model_animator.Play(state);
    }
}
