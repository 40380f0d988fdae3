/*
 * Keeps the pool of icon textures, the map from texture name to holders, and the rules for letting
 * a texture go. LoadIcon gives CanRemoveIconTexture and RemoveIconTexture to the pool as its
 * hooks, and Show fills the map they consult. Emptied holder lists are recycled through
 * s_free_list. The static properties hold nothing themselves: they pass through to the State
 * object that ClientState returns.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// Shows icons on widget objects through a texture widget. Textures stay in a pool of 70 together
/// with the objects that show each (its holders); a texture goes only when no holder is active.
/// </summary>
public partial class IconCtrl : Behaviour
{
    public static string TEXTURE_PATH { get => S.TEXTURE_PATH; set => S.TEXTURE_PATH = value; }
    public static int s_icon_pool_size { get => S.s_icon_pool_size; set => S.s_icon_pool_size = value; }
    public static List<List<Transform>> s_free_list { get => S.s_free_list; set => S.s_free_list = value; }
    public static ObjectPool<string, Texture>? s_texture_pool { get => S.s_texture_pool; set => S.s_texture_pool = value; }
    public static Dictionary<string, List<Transform>> s_tran_list { get => S.s_tran_list; set => S.s_tran_list = value; }
    public static string s_dyn_prefix { get => S.s_dyn_prefix; set => S.s_dyn_prefix = value; }
    public static Texture? texture { get => S.texture; set => S.texture = value; }
    public static Hashtable s_param { get => S.s_param; set => S.s_param = value; }
    private const string Package = "dyn_resource_icon";

    public static void Init() => UnInit();

    public static void UnInit()
    {
        // Recycling changes the lists and s_free_list but not the map, so the loop over its values
        // stays valid.
        foreach (var list in s_tran_list.Values) DelBetterList(list);
        s_tran_list.Clear();
        if (s_texture_pool is null) return;
        // Holders are not consulted here: each pooled texture is unloaded even if an active object
        // shows it. The pool object itself stays, with the size it was created with.
        foreach (var t in s_texture_pool.m_obj_hash.Values)
            if (t != null) Rampart.Engine.Resources.UnloadAsset(t);
        s_texture_pool.Clear();
    }

    public static Texture? LoadTexture(string sp_name) => Rampart.Engine.Resources.Load<Texture>(TEXTURE_PATH + sp_name);

    /// <summary>
    /// The prefix keeps a downloaded texture apart from a built-in one of the same name, in the
    /// pool and in the holder map alike.
    /// </summary>
    public static string GetDynTextureName(string sp_name) => s_dyn_prefix + sp_name;

    public static void SetTexture(Texture? tex) => texture = tex;

    public static List<Transform> GetBetterList()
    {
        if (s_free_list.Count == 0) return new List<Transform>();
        var list = s_free_list[0];
        s_free_list.RemoveAt(0);
        return list;
    }

    /// <summary>
    /// The caller must drop its reference and hand a list in only once, since GetBetterList will
    /// give the same instance to another texture.
    /// </summary>
    public static void DelBetterList(List<Transform> list)
    {
        list.Clear();
        s_free_list.Add(list);
    }

    /// <summary>The window backgrounds and frames are never released; otherwise only when no holder is active.</summary>
    public static bool CanRemoveIconTexture(string cur_key, Texture? obj)
    {
        if (obj == null)
        {
            Debuger.LogError("error, remove obj is null");
            return false;
        }
        if (cur_key is "1001-31" or "1001-32") return false;
        if (!s_tran_list.TryGetValue(obj!.Name, out var holders)) return true;
        // The check also tidies up, whatever it answers: null and inactive holders are dropped,
        // and inactive ones lose their texture. It does not stop at the first active holder, and
        // it runs backwards so that RemoveAt skips none. With holders active, inactive and null,
        // only the first remains and the answer is false.
        bool active = false;
        for (int i = holders.Count - 1; i >= 0; i--)
        {
            var h = holders[i];
            if (h == null) { holders.RemoveAt(i); continue; }
            // ActiveSelf is the object's own flag, so an object hidden only through its parent
            // still counts as active.
            if (h.GameObject.ActiveSelf) { active = true; continue; }
            var w = h.GameObject.GetComponent<UITexture>();
            if (w != null) w!.MainTexture = null;
            holders.RemoveAt(i);
        }
        return !active;
    }

    public static void RemoveIconTexture(string cur_key, Texture? obj)
    {
        if (obj == null) return;
        // A texture still in use goes back into the pool under the same key instead of being
        // unloaded under its holders.
        if (!CanRemoveIconTexture(cur_key, obj))
        {
            s_texture_pool?.AddObject(cur_key, obj!, "");
            return;
        }
        if (s_tran_list.Remove(obj!.Name, out var list)) DelBetterList(list);
        Rampart.Engine.Resources.UnloadAsset(obj);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string TEXTURE_PATH = "texture/";
        public int s_icon_pool_size = 70;
        public List<List<Transform>> s_free_list = new();
        public ObjectPool<string, Texture>? s_texture_pool;
        public Dictionary<string, List<Transform>> s_tran_list = new();
        public string s_dyn_prefix = "dyn_";
        public Texture? texture;
        public Hashtable s_param = new();
    }
}
