using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// What both generations of the bird and cloud spawner share: the settings, the item pool and the
/// living list. Items start just outside the area, cross it and return to the pool once out.
/// </summary>
public abstract class CloudBirdSpawner : Behaviour
{
    public int m_max_count = 10;
    public int m_area_max_count = 3;
    public int m_type;
    public float m_size = 1;
    public Vector2 m_area;
    public Vector3 m_center_pos;
    public ObjInstantian m_instant = new();
    public List<Transform> m_trans_list = new();
    public string m_plugin_path = "animation/";
    public int m_extra_area = 10;
    public int m_move_speed;

    protected abstract string BirdTemplate { get; }
    protected abstract string CloudTemplate { get; }
    /// <summary>Whether a call that spawned within the limits hides the parent's unlisted children.</summary>
    protected abstract bool HidesStrays { get; }
    /// <summary>Half the area's depth as the start points and the area test use it.</summary>
    internal abstract float HalfDepth { get; }
    /// <summary>The depth coordinate of a point in the plane of motion.</summary>
    internal abstract float DepthOf(Vector3 p);
    internal abstract Vector3 Point(float x, float depth);

    public void InitCtl(Transform? parent, Vector2 area, int type, int move_speed, int max_count = 10, int area_max_count = 3, float size = 1)
    {
        m_max_count = max_count;
        m_area_max_count = area_max_count;
        m_area = area;
        m_type = type;
        m_size = size;
        m_move_speed = move_speed;
        string name = type switch { 1 => CloudTemplate, 0 => BirdTemplate, _ => "" };
        var template = ResourceManager.Load(m_plugin_path + name);
        if (parent == null || template == null)
        {
            Debuger.LogError("CloudBird: no template " + m_plugin_path + name);
            return;
        }
        m_instant.Init(parent!, template!, 0, 0, 1);
    }

    public void GenerateItem(Vector3 center)
    {
        m_center_pos = center;
        int n = Rand.Whole(0, 2);
        bool limited = false;
        for (int i = 0; i < n; i++)
        {
            if (m_trans_list.Count >= m_max_count || CaculateBirdNumInArea() >= m_area_max_count)
            {
                limited = true;
                break;
            }
            if (m_instant.instantiate_obj == null) return;
            var item = m_instant.AddItem();
            m_trans_list.Add(item);
            var mover = item.GameObject.GetComponent<CloudBirdMover>();
            if (mover != null && (m_type == 0 || m_type == 1))
            {
                mover.Init(this, m_area, m_size, m_move_speed);
                mover.RandomMove(center);
            }
        }
        if (!HidesStrays || limited || m_instant.cur_parent == null) return;
        foreach (var child in m_instant.cur_parent!.Children.ToArray())
            if (!m_trans_list.Contains(child)) Util.SetActive(child.GameObject, false);
    }

    /// <summary>End of a leg: on across the area, or back to the pool once out of it.</summary>
    public void DestoryItem(Transform? item)
    {
        if (item == null) return;
        if (CheckInArea(item!.LocalPosition))
        {
            item.GameObject.GetComponent<CloudBirdMover>()?.ExtendMoveTime();
            return;
        }
        Return(item);
    }

    /// <summary>Back to the pool and off the living list.</summary>
    internal void Return(Transform item)
    {
        m_instant.ReturnItem(item, false);
        m_trans_list.Remove(item);
    }

    public void Close() => m_instant.ReturnAllItem();

    public void Clear()
    {
        m_instant.Clear();
        m_trans_list.Clear();
    }

    public int CaculateBirdNumInArea() => m_trans_list.Count(t => t != null && CheckInArea(t.LocalPosition));

    public bool CheckInArea(Vector3 p)
    {
        var c = m_center_pos;
        float hw = m_area.X / 2 + m_extra_area, hd = HalfDepth + m_extra_area;
        return c.X - hw < p.X && p.X < c.X + hw && DepthOf(c) - hd < DepthOf(p) && DepthOf(p) < DepthOf(c) + hd;
    }

    /// <summary>A point on one of the four edges of the widened area, side drawn at random.</summary>
    internal Vector3 StartPoint(Vector3 c)
    {
        float w = m_area.X, hd = HalfDepth;
        int k = Rand.Whole(0, 3);
        return k switch
        {
            0 => Point(c.X - (w / 2 + m_extra_area), DepthOf(c) + Rand.Range(-m_area.Y / 2, m_area.Y / 2)),
            1 => Point(c.X + (w / 2 + m_extra_area), DepthOf(c) + Rand.Range(-m_area.Y / 2, m_area.Y / 2)),
            2 => Point(c.X + Rand.Range(-w / 2, w / 2), DepthOf(c) - (hd + m_extra_area)),
            _ => Point(c.X + Rand.Range(-w / 2, w / 2), DepthOf(c) + (hd + m_extra_area)),
        };
    }
}
