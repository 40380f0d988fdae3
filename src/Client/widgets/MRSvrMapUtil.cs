using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// Each slot of the server map shows one piece by name; pieces leaving a slot wait in one shared
/// pool and go to the next slot asking for them, pieces never seen are loaded on demand.
/// </summary>
public static class MRSvrMapUtil
{
    private sealed class Shared
    {
        public MRItemPool pool = new();
    }

    public static MRItemPool s_prefab_pool => ClientState.Of<Shared>().pool;

    public static void InitPrefabRoot(Transform? root) => s_prefab_pool.Init(root);

    public static void SetPrefab(Transform? root_trans, string? path, string? piece_name)
    {
        if (root_trans == null) return;
        var pool = s_prefab_pool;
        if (root_trans.ChildCount > 0)
        {
            var shown = root_trans.GetChild(0);
            if (shown.GameObject.Name == piece_name) return;
            pool.AddItem(shown, true, MRItemPool.NoIndex);
            shown.SetParent(pool.GetParent(), false);
            shown.LocalPosition = Vector3.Zero;
        }
        if (string.IsNullOrEmpty(piece_name)) return;
        if (pool.HasItem(piece_name))
        {
            Place(pool.GetItem(piece_name, 0), root_trans);
            return;
        }
        ResMgr.LoadPrefab((path ?? "") + piece_name, (param, inst) =>
        {
            if (param is not Transform slot || inst == null) return;
            inst.GameObject.Name = piece_name;
            pool.AddItem(inst, true, MRItemPool.NoIndex);
            Place(pool.GetItem(piece_name, 0), slot);
        }, root_trans, pool.GetParent());
    }

    private static void Place(Transform? piece, Transform slot)
    {
        if (piece == null) return;
        piece.SetParent(slot, false);
        piece.LocalPosition = Vector3.Zero;
    }
}
