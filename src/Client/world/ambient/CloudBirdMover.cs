using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.World;

/// <summary>What the four bird and cloud movers share: the settings, the legs and their tween.</summary>
public abstract class CloudBirdMover : Behaviour
{
    public const int BIRD_SORTING_LAYER = 3;
    public const int CLOUD_SORTING_LAYER = 4;
    public const float FADE_TIME = 0.5f;

    public CloudBirdSpawner? m_control;
    public Vector2 m_area;
    public float m_size = 1;
    public int m_move_speed;
    public Vector3 m_start_point, m_end_point, m_speed;
    public TransContainer? m_ui_container;

    public void Init(CloudBirdSpawner? control, Vector2 area, float size, int move_speed)
    {
        m_control = control;
        m_area = area;
        m_size = size;
        m_move_speed = move_speed;
        m_ui_container = new TransContainer(Transform);
    }

    /// <summary>Starts a flight from a fresh start point around the centre.</summary>
    public abstract void RandomMove(Vector3 center);

    /// <summary>The heading in whole degrees for a flight starting at <paramref name="s"/> around centre <paramref name="c"/>.</summary>
    protected abstract int Heading(Vector3 s, Vector3 c);
    protected abstract Vector3 Direction(int a);

    /// <summary>The first-generation heading: diagonally back across the area from the start's quadrant.</summary>
    protected static int QuadrantHeading(float dx, float dd) =>
        dx > 0 ? (dd > 0 ? Rand.Whole(-149, -120) : Rand.Whole(120, 149)) : (dd > 0 ? Rand.Whole(-59, -30) : Rand.Whole(30, 59));

    protected static Vector3 Planar(int degrees, bool xz)
    {
        float r = degrees * MathF.PI / 180;
        return xz ? new Vector3(MathF.Cos(r), 0, MathF.Sin(r)) : new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
    }

    protected void FadeIn(float alpha) => TweenAlpha.Begin(GameObject, FADE_TIME, alpha);

    protected void SortingLayer(int layer) => new UITransform(Transform).sortingLayerID = layer;

    /// <summary>Draws the start and heading, places the item there and keeps the velocity for the flight.</summary>
    protected int Launch(Vector3 center, float speed_min, float speed_max, out Vector3 start)
    {
        start = m_control == null ? Vector3.Zero : m_control!.StartPoint(center);
        Transform.LocalPosition = start;
        int a = Heading(start, center);
        m_speed = Direction(a) * Rand.Range(speed_min, speed_max) * m_move_speed;
        return a;
    }

    protected void FirstLeg(Vector3 start)
    {
        float t = Rand.Whole(10, 20);
        m_start_point = start;
        m_end_point = start + m_speed * t;
        Fly(t);
    }

    public void ExtendMoveTime()
    {
        float t = Rand.Whole(10, 20);
        m_start_point = m_end_point;
        m_end_point = m_start_point + m_speed * t;
        Fly(t);
    }

    private Action? _arrived;

    private void Fly(float t)
    {
        Tweens.Kill(Transform);
        Transform.TweenLocalMove(m_end_point, t).SetEase(Ease.Linear).OnComplete(_arrived ??= DestoryItem);
    }

    public void DestoryItem()
    {
        if (m_control != null) m_control!.DestoryItem(Transform);
    }
}
