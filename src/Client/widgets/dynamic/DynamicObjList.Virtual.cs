using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

public partial class DynamicObjList
{
    public void SetDynamic(OnInitializeItem? callback)
    {
        SetItemValue = callback;
        m_is_dynamic = true;
        if (m_cur_root == null) return;
        var host = m_cur_root.GameObject.GetComponent<DynamicList>() ?? m_cur_root.GameObject.AddComponent<DynamicList>();
        host.m_cur_dynamic = this;
    }

    /// <summary>Per frame: follows the camera while it drags or glides.</summary>
    public void OnUpdate()
    {
        if (m_is_dynamic && cur_dragable_camera_sp != null && cur_dragable_camera_sp.IsDraging) ReOrderByCamera();
    }

    public void ResetCreateItem() => ReOrderByCamera();

    /// <summary>A new entry list; with a reset (or need_clear) every item goes back and every entry is measured again.</summary>
    public void SetLayerMaxIdx(List<string>? names, bool re_position, bool is_muti_camera, bool need_clear)
    {
        if (re_position || need_clear)
        {
            foreach (var e in m_idx_list)
            {
                var item = create_item_list[e.m_list_idx];
                // An item of no known entry keeps its own name less the brackets: the pool still knows its template.
                item.GameObject.Name = e.m_idx >= 0 && e.m_idx < m_tran_name_list.Count
                    ? m_tran_name_list[e.m_idx]
                    : DynamicItemPool.RemoveParamList(item.GameObject.Name);
                m_item_pool.AddItem(item);
            }
            create_item_list.Clear();
            m_tran_pos_list.Clear();
            m_tran_bound_list.Clear();
            m_index_by_y.Clear();
            m_idx_list.Clear();
            m_camera_distance = 0;
        }
        m_tran_name_list = names == null ? new List<string>() : new List<string>(names);
        foreach (var footer in other_item_list)
        {
            footer.GameObject.SetActive(false);
            BindColliders(footer);
        }
        m_max_dynamic_idx = m_tran_name_list.Count;
        UpdateCamera(re_position, is_muti_camera);
        ReOrderByCamera();
        if (re_position)
        {
            if (cur_dragable_camera == null || cur_parent == null) return;
            var temp = new GameObject("temp_go");
            temp.Transform.SetParent(cur_dragable_camera.Parent, false);
            temp.Transform.LocalScale = Vector3.One;
            temp.Transform.LocalPosition = cur_dragable_camera.LocalPosition + new Vector3(0, m_size_bc.Y / 2, 0);
            MoveBelow(temp.Transform, cur_parent, 0);
            EngineObject.DestroyImmediate(temp);
            return;
        }
        foreach (var e in m_idx_list)
        {
            var item = create_item_list[e.m_list_idx];
            if (e.m_idx == -1 || e.m_idx >= m_max_dynamic_idx)
            {
                item.GameObject.SetActive(false);
                continue;
            }
            item.GameObject.Name = DynamicItemPool.RemoveParamList(item.GameObject.Name);
            item.GameObject.SetActive(true);
            SetItemValue?.Invoke(item, e.m_idx);
        }
    }

    // ---- measuring ------------------------------------------------------------------------

    public void CalcTranPos(int index, out Vector3 position, out Bounds bounds)
    {
        if (index < m_tran_pos_list.Count)
        {
            position = new Vector3(0, m_tran_pos_list[index], 0);
            bounds = m_tran_bound_list[index];
            return;
        }
        var item = m_item_pool.GetItem(m_tran_name_list[index]);
        if (item == null)
        {
            // Outside the contract (a name without a template): measured as an empty entry.
            position = new Vector3(0, index == 0 ? StartPos.Y + m_size_bc.Y / 2 : NextY(index, 0, 0), 0);
            bounds = default;
            Record(index, position.Y, bounds);
            return;
        }
        item.SetParent(cur_parent, false);
        item.GameObject.SetActive(true);
        SetItemValue?.Invoke(item, index);
        bounds = WidgetBounds.CalculateRelativeWidgetBounds(item);
        float h = bounds.Size.Y;
        if (h > m_camera_distance) m_camera_distance = h;
        if (index == 0)
        {
            item.LocalPosition = new Vector3(0, StartPos.Y + m_size_bc.Y / 2 - h / 2, 0);
            instantiate_obj = item.GameObject;
        }
        else item.LocalPosition = new Vector3(0, NextY(index, h, bounds.Center.Y), 0);
        position = item.LocalPosition;
        Record(index, position.Y, bounds);
        item.GameObject.Name = m_tran_name_list[index];
        m_item_pool.AddItem(item);
    }

    private float NextY(int index, float h, float cy)
    {
        var prev = m_tran_bound_list[index - 1];
        return m_tran_pos_list[index - 1] + prev.Center.Y - prev.Size.Y / 2 - h / 2 - cy;
    }

    private void Record(int index, float y, Bounds bounds)
    {
        m_tran_pos_list.Add(y);
        m_tran_bound_list.Add(bounds);
        m_index_by_y.TryAdd(Key(y), index);
    }

    /// <summary>The first measured index whose y is exactly the position's, or −1.</summary>
    public int GetIndexByLocalPos(Vector3 position) => m_index_by_y.TryGetValue(Key(position.Y), out var i) ? i : -1;

    public static int ContainsIndex(List<IdxToList> list, int index)
    {
        foreach (var e in list)
            if (e.m_idx == index) return e.m_list_idx;
        return -1;
    }

    public void ResetIdxList()
    {
        m_idx_list.Clear();
        for (int p = 0; p < create_item_list.Count; p++)
        {
            int idx;
            if (p < m_max_dynamic_idx) idx = GetIndexByLocalPos(create_item_list[p].LocalPosition);
            else
            {
                create_item_list[p].GameObject.SetActive(false);
                idx = -1;
            }
            m_idx_list.Add(new IdxToList(idx, p));
        }
    }

    // ---- following the camera -------------------------------------------------------------

    private bool IsVisible(int index, float lower, float upper, float containerY)
    {
        float y = m_tran_pos_list[index], h = m_tran_bound_list[index].Size.Y;
        float top = y + h / 2 + containerY, bottom = y - h / 2 + containerY;
        return (lower <= top && top <= upper) || (lower <= bottom && bottom <= upper);
    }

    /// <summary>
    /// Objects for the entries in the camera's view widened by the margin: entries above it and
    /// those below it give theirs back. Entries at least a margin above the view's top cannot be
    /// in it (no measured entry is taller than the margin), so the search for the first visible
    /// entry starts at the first of the others, found by halving the measured positions.
    /// </summary>
    public void ReOrderByCamera()
    {
        if (cur_dragable_camera == null || cur_parent == null) return;
        float viewH = m_size_bc.Y;
        if (m_camera_distance <= 0) m_camera_distance = viewH / 4;
        float camY = cur_dragable_camera.LocalPosition.Y, containerY = cur_parent.LocalPosition.Y;

        int first = -1;
        int i = FirstNotFarAbove(camY + viewH / 2 + m_camera_distance + m_camera_distance - containerY);
        for (; i < m_max_dynamic_idx; i++)
        {
            // Entries passed give their objects back before new ones are measured, which take from the pool.
            if (i == m_tran_pos_list.Count) ReturnRealisedBelow(i);
            CalcTranPos(i, out _, out _);
            // Measuring may raise the margin: the window is read afresh for every entry.
            float upper = camY + viewH / 2 + m_camera_distance, lower = camY - viewH / 2 - m_camera_distance;
            if (IsVisible(i, lower, upper, containerY))
            {
                first = i;
                break;
            }
        }
        ReturnRealisedBelow(first < 0 ? int.MaxValue : first);
        if (first < 0) first = 0;

        for (i = first; i < m_max_dynamic_idx; i++)
        {
            CalcTranPos(i, out var pos, out _);
            float upper = camY + viewH / 2 + m_camera_distance, lower = camY - viewH / 2 - m_camera_distance;
            int at = ContainsIndex(m_idx_list, i);
            if (!IsVisible(i, lower, upper, containerY))
            {
                // Every object from here on goes back, not only the run that follows: after a jump
                // back, objects of entries beyond a gap would otherwise stay out of sight for good.
                ReturnRealisedFrom(i);
                break;
            }
            if (at >= 0) continue;
            var item = m_item_pool.GetItem(m_tran_name_list[i]);
            if (item == null) continue;
            InitTransform(item);
            SetItemValue?.Invoke(item, i);
            item.LocalPosition = pos;
            create_item_list.Add(item);
            m_idx_list.Add(new IdxToList(i, create_item_list.Count - 1));
        }
        m_item_pool.SetDeactive();
        ResetIdxList();

        int last = m_max_dynamic_idx - 1;
        int lastAt = last < 0 ? -1 : ContainsIndex(m_idx_list, last);
        if (lastAt < 0 || other_item_list.Count == 0) return;
        var footer = other_item_list[0];
        footer.GameObject.SetActive(true);
        MoveBelow(create_item_list[lastAt], footer, 10);
        SetItemValue?.Invoke(footer, m_max_dynamic_idx);
    }

    /// <summary>The first measured index whose y is not above <paramref name="y"/> (the count when all are).</summary>
    private int FirstNotFarAbove(float y)
    {
        int lo = 0, hi = m_tran_pos_list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_tran_pos_list[mid] > y) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Realised entries before <paramref name="first"/> go back to the pool, lowest index first.</summary>
    private void ReturnRealisedBelow(int first) => ReturnRealised(0, first);

    private void ReturnRealisedFrom(int first) => ReturnRealised(first, int.MaxValue);

    private void ReturnRealised(int from, int below)
    {
        m_scratch.Clear();
        foreach (var e in m_idx_list)
            if (e.m_idx >= from && e.m_idx < below) m_scratch.Add((e.m_idx, create_item_list[e.m_list_idx]));
        if (m_scratch.Count == 0) return;
        m_scratch.Sort((a, b) => a.idx.CompareTo(b.idx));
        foreach (var (_, item) in m_scratch)
        {
            m_item_pool.AddItem(item);
            create_item_list.Remove(item);
            ResetIdxList();
        }
        m_scratch.Clear();
    }

    /// <summary>Moves <paramref name="down"/> so its top is <paramref name="offset"/> below the bottom of <paramref name="up"/>, both measured in down's parent space.</summary>
    private static void MoveBelow(Transform up, Transform down, float offset)
    {
        var space = down.Parent;
        float upBottom = Edge(up, space, top: false), downTop = Edge(down, space, top: true);
        float d = upBottom - offset - downTop;
        var p = down.LocalPosition;
        down.LocalPosition = new Vector3(p.X, p.Y + d, p.Z);
    }

    private static float Edge(Transform t, Transform? space, bool top)
    {
        var b = WidgetBounds.CalculateAbsoluteWidgetBounds(t);
        var world = top ? b.Center + b.Extents : b.Center - b.Extents;
        return space == null ? world.Y : space.InverseTransformPoint(world).Y;
    }
}
