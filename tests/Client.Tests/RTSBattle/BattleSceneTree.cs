/*
 * Builds a bare battle scene object tree in code, and broadcasts RTSBattle messages to whatever
 * listens. Make hangs the named roots, the camera and the managers under one scene object that is
 * returned inactive, using Child for each node; Send wraps an action name and an optional text in
 * the message table.
 */
using System.Collections;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>A battle scene object tree with the names the manager and the builder look up.</summary>
internal static class BattleSceneTree
{
    public static readonly string[] BattleRoots =
        ["ai_root", "tombstone_root", "damage_root", "skill_root", "effect_root", "bullet_root", "transport_root"];

    public static GameObject Make(bool withBuilder = false)
    {
        var scene = new GameObject("rts_battle_scene");
        scene.SetActive(false);
        var cam = Child(scene.Transform, "UICamera");
        var c = cam.AddComponent<Camera>();
        c.Orthographic = true;
        cam.AddComponent<PostProcessing>();
        // The names effect_root and bullet_root exist here and again under battle_root, so a
        // lookup has to say which parent it starts from.
        Child(scene.Transform, "effect_root");
        Child(scene.Transform, "bullet_root");
        var battle = Child(scene.Transform, "battle_root");
        foreach (var n in BattleRoots) Child(battle.Transform, n);
        foreach (var n in new[] { "block_root", "atmosphere_root", "terrain_root", "dispatch_area_root", "patrol_root" }) Child(scene.Transform, n);
        scene.AddComponent<BattleSceneMgr>();
        if (withBuilder) scene.AddComponent<RTSBattleSceneManager>();
        return scene;
    }

    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    public static void Send(string action, string? str)
    {
        var p = new Hashtable();
        // A null text leaves the key out, so listeners get an empty table, not a null entry.
        if (str is not null) p["str"] = str;
        MsgManager.Broadcast("RTSBattle:" + action, p);
    }
}
