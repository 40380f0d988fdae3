/*
 * Plays atlas sprites as frames on a UISprite. RebuildSpriteList collects the names matching
 * mPrefix and the numbers in them, shows the first frame and rewinds; it runs at Start, on a
 * prefix change and on demand from frames and GetPlayOnceTime. Update then adds time to mDelta and
 * advances mIndex by at most one frame per call, with Show putting the frame on the widget. The
 * is_checking_stop flag selects the frame-timed mode, and only that mode uses cur_frame, the
 * pause, m_ani_times and animationOver.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>
/// A flip-book on a sprite widget: the frames are the atlas sprites whose names start with the
/// prefix. Either one frame per tick at a fixed rate, or (frame-timed) each frame held for the
/// ticks its trailing number says, with an optional random pause between cycles and a count of
/// cycles before it stops.
/// </summary>
public sealed class MyUIAnimation : Behaviour
{
    public string mPrefix = "";
    public bool mLoop = true;
    public UISprite? mSprite;
    public float mFPS = 30f;
    public float mDelta;
    public int mIndex;
    public bool mActive = true;
    public List<string> mSpriteNames = new();
    public Action? animationOver;
    public float m_sprite_size = 1f;
    public int m_ani_times = 1;
    public Transform? cur_tran;
    public bool is_checking_stop;
    public int cur_frame;
    public List<int> sp_name_frames = new();
    public float m_interval_time;
    public float m_run_interval;
    public bool m_need_disable_when_re_name;

    public int frames
    {
        get
        {
            // Reading the count can trigger a rebuild, which also changes the sprite shown and
            // rewinds playback.
            if (mSpriteNames.Count == 0) RebuildSpriteList();
            return mSpriteNames.Count;
        }
    }

    public string namePrefix
    {
        get => mPrefix;
        set
        {
            // Setting the same prefix again returns early, so a running animation is not
            // restarted.
            if (mPrefix == value) return;
            mPrefix = value ?? "";
            RebuildSpriteList();
        }
    }

    public bool loop { get => mLoop; set => mLoop = value; }

    public bool isPlaying => mActive;

    protected override void Start() => RebuildSpriteList();

    public void RebuildSpriteList()
    {
        cur_tran ??= Transform;
        mSprite ??= GetComponent<UISprite>();
        mActive = false;
        mSpriteNames.Clear();
        sp_name_frames.Clear();
        if (mSprite?.Atlas is { } atlas && mPrefix.Length > 0)
        {
            var runs = new List<string>();
            foreach (var sp in atlas.SpriteList)
            {
                if (!sp.Name.StartsWith(mPrefix, StringComparison.Ordinal)) continue;
                mSpriteNames.Add(sp.Name);
                runs.Clear();
                Util.SkipAndGetNumStr(sp.Name, ref runs);
                // The last run of digits counts, so a run "015" gives 15. A name without a number
                // adds no entry, which can leave this list shorter than the names.
                if (runs.Count > 0 && int.TryParse(runs[^1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
                    sp_name_frames.Add(n);
            }
        }
        // The two lists are sorted separately and matched by index, so the numbers need equal
        // width: in ordinal order "a10" comes before "a2", while 2 sorts before 10.
        mSpriteNames.Sort(string.CompareOrdinal);
        sp_name_frames.Sort();
        if (mSpriteNames.Count > 0 && mSprite != null)
        {
            mSprite.SpriteName = mSpriteNames[0];
            MyMakePixelPerfect();
            // The widget stays hidden until the next Show enables it.
            if (m_need_disable_when_re_name) mSprite.Enabled = false;
        }
        mActive = true;
        mIndex = 0;
    }

    /// <summary>
    /// Frames can differ in size, so this is called after each sprite change. A size of exactly 1
    /// uses the sprite's own pixels, any other value goes to the UiUtil scaling.
    /// </summary>
    public void MyMakePixelPerfect()
    {
        if (mSprite == null) return;
        if (m_sprite_size != 1f) UiUtil.SetObjAdaptSpriteSize(cur_tran, m_sprite_size);
        else mSprite.MakePixelPerfect();
    }

    /// <summary>
    /// Only the index is rewound; the old image stays until the next Show, unlike in
    /// ResetToFirstSprite.
    /// </summary>
    public void Reset()
    {
        mActive = true;
        mIndex = 0;
    }

    public void ResetToFirstSprite()
    {
        mActive = true;
        mIndex = 0;
        if (mSpriteNames.Count > 0 && mSprite != null) mSprite.SpriteName = mSpriteNames[0];
        MyMakePixelPerfect();
    }

    /// <summary>
    /// The time counts the steps between frames, so 31 frames at 30 per second give 1 second. The
    /// rebuild rewinds playback as a side effect.
    /// </summary>
    public float GetPlayOnceTime()
    {
        RebuildSpriteList();
        EngineLog.Log("count" + mSpriteNames.Count);
        return (mSpriteNames.Count - 1) / mFPS;
    }

    public static int SortFunc(string a, string b) => string.CompareOrdinal(a, b) < 0 ? -1 : 1;

    private void Show(int index)
    {
        if (mSprite == null || index < 0 || index >= mSpriteNames.Count) return;
        mSprite.SpriteName = mSpriteNames[index];
        mSprite.Enabled = true;
        MyMakePixelPerfect();
    }

    // The tick at which the frame at this index begins; frames past the numbers given begin at once.
    private int FrameAt(int index) => index >= 0 && index < sp_name_frames.Count ? sp_name_frames[index] : int.MinValue;

    protected override void Update()
    {
        if (!mActive || mFPS <= 0 || mSprite == null) return;
        int count = mSpriteNames.Count;
        if (count == 1)
        {
            Show(0);
            return;
        }
        if (count < 2) return;
        mDelta += Time.DeltaTime;
        float step = 1f / mFPS;
        if (mDelta <= step) return;
        if (!is_checking_stop)
        {
            mIndex++;
            if (mIndex >= count)
            {
                mIndex = 0;
                // Without looping the last frame stays on screen, because Show is skipped although
                // the index is already 0.
                mActive = mLoop;
            }
            if (mActive) Show(mIndex);
            // Subtracting one step keeps the remainder, so later updates catch up after a slow
            // one.
            mDelta -= step;
            return;
        }
        if (mIndex == 0 && cur_frame == 0)
        {
            cur_frame = FrameAt(0);
            if (mActive) Show(0);
            if (m_interval_time != 0)
            {
                // mDelta is left to grow and so measures the pause. This relies on a first frame
                // number of 0, since cur_frame must still be 0 to get back here. The interval
                // starts at 0, so the first cycle does not wait.
                if (mDelta < m_run_interval) return;
                if (mIndex < count - 1) mIndex++;
                // An interval time of 2 gives a next pause between 1.6 and 2.4 seconds.
                m_run_interval = Rand.Range(0.8f * m_interval_time, 1.2f * m_interval_time);
                mDelta = step;
            }
        }
        if (mIndex < count - 1)
        {
            cur_frame++;
            // With frame numbers 0, 3 and 5 and no pause, the first frame shows on ticks 1 and 2,
            // the second on 3 and 4, the third on 5, and tick 6 ends the cycle.
            if (cur_frame >= FrameAt(mIndex + 1)) mIndex++;
        }
        else
        {
            mIndex = 0;
            cur_frame = 0;
            m_ani_times--;
            if (m_ani_times >= 1)
            {
                mActive = true;
                Show(0);
                mDelta -= step;
                return;
            }
            var over = animationOver;
            animationOver = null;
            over?.Invoke();
            // This is set after the callback, so mLoop decides whether playback goes on, even if
            // the callback called Reset.
            mActive = mLoop;
        }
        if (mActive) Show(mIndex);
        mDelta -= step;
    }
}
