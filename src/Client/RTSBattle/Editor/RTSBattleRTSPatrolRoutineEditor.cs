/*
 * Draws a patrol route as primitive cubes so it can be viewed and edited in the scene. Show stores
 * the routine and hands each of its point ids to ShowPoint, which adds one child; PointTransList
 * reads those children back.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>Shows a patrol route as one cell-sized cube per point, children of this object in route order.</summary>
public sealed class RTSBattleRTSPatrolRoutineEditor : Behaviour
{
    public RTSPatrolRoutine? PatrolRoutine;

    /// <summary>
    /// Built afresh from the children on each read, so adding to or removing from the returned list
    /// leaves the scene as it was.
    /// </summary>
    public List<Transform> PointTransList
    {
        get
        {
            var list = new List<Transform>();
            foreach (var child in Transform.Children) list.Add(child);
            return list;
        }
    }

    /// <summary>
    /// Adds to the children already there, so a second call appends its cubes after the first
    /// route's.
    /// </summary>
    public void Show(RTSPatrolRoutine routine)
    {
        PatrolRoutine = routine;
        foreach (var point in routine.points) ShowPoint(point);
    }

    public void ShowPoint(int pos_id)
    {
        var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "point_" + pos_id);
        cube.Transform.SetParent(Transform, false);
        cube.Transform.Position = RTSBattleUtil.GetPosition(pos_id);
        cube.Transform.LocalScale = new Vector3(RTSBattleUtil.GRID_LEN, 1, RTSBattleUtil.GRID_LEN);
    }
}
