/*
 * Builds a unit on a new object: position and optional model first, then the component and its
 * setters, and Init last, so that it finds everything in place.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>A unit set up the way the battle's deployment does it, on a test scene's manager and map.</summary>
public static class ProbeUnits
{
    public static T Make<T>(BattleSceneMgr mgr, AStarMap map, EnumAICharacterType type, Vector3 at, int hp, bool attacker, int w, int h,
        Action<T>? before, Action<GameObject>? model = null) where T : AICharacterBase, new()
    {
        var go = new GameObject("unit_" + type);
        go.Transform.Position = at;
        model?.Invoke(go);
        var u = go.AddComponent<T>();
        u.SetID(mgr.GetAssignedID());
        u.SetCharacterType(type);
        u.SetIsAttacker(attacker);
        u.SetBattleSceneMgr(mgr);
        u.SetAStarMap(map);
        u.SetWidth(w);
        u.SetHeight(h);
        u.SetMaxHP(hp);
        u.SetCanBeAttackedTarget(true);
        // Runs after the setters and before Init, so a caller can still override any value set
        // above.
        before?.Invoke(u);
        u.Init();
        return u;
    }
}
