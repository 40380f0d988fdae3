/*
 * Keeps a growing list of walker models per sub-scene and lends them out by flag. UpdateResource
 * fills a pool and GetModel finds a free entry, which the caller must mark with m_used;
 * ReuseModelItem clears that mark. Pools cannot grow until modelConfigList has been filled.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// The walker pools, one per sub-scene. Models are made only when a pool grows (three spares)
/// and parked far below the city instead of deactivated; they are destroyed only by <see cref="UnLoad"/>.
/// </summary>
public sealed class MainCityPeopleResourceManager
{
    public const int SpareModels = 3;
    public const int WalkerLayer = 8;
    public const float ModelScale = 1.15f;
    public static readonly Vector3 ParkedPosition = new(0, -50000, 0);

    public Dictionary<int, List<MainCityPeopleModelItem>> peopleModelResourceMap = new();
    public List<ModelConfig> modelConfigList = new();
    public Dictionary<string, GameObject> characterNamePrefabMap;
    public Transform? model_root;

    public MainCityPeopleResourceManager(Dictionary<string, GameObject> namePrefabMap, Transform? modelRoot)
    {
        characterNamePrefabMap = namePrefabMap;
        model_root = modelRoot;
    }

    /// <summary>Makes sure the sub-scene's pool holds at least <paramref name="people_num"/> entries.</summary>
    public void UpdateResource(int scene_id, int people_num)
    {
        // The pool is registered even if no model can be made, so later calls find an empty list.
        if (!peopleModelResourceMap.TryGetValue(scene_id, out var pool)) peopleModelResourceMap[scene_id] = pool = new List<MainCityPeopleModelItem>();
        if (pool.Count >= people_num || modelConfigList.Count == 0) return;
        // An empty pool asked for 4 makes 7. A later request for 7 adds nothing, and one for 8
        // adds 1 + 3 = 4. Pools do not shrink here.
        int add = people_num - pool.Count + SpareModels;
        for (int i = 0; i < add; i++)
        {
            var row = modelConfigList[Rand.Range(0, modelConfigList.Count)];
            // A skipped draw is not repeated, so the pool can gain fewer than add entries.
            if (row.model_list.Count == 0) continue;
            string name = row.model_list[Rand.Range(0, row.model_list.Count)];
            if (!characterNamePrefabMap.TryGetValue(name, out var template) || template == null)
            {
                Debuger.LogWarning("[MainCityPeople] no walker model " + name + ": pool entry skipped");
                continue;
            }
            var model = GameObject.Instantiate(template);
            var box = model.GetComponent<BoxCollider>();
            if (box != null) box.IsTrigger = true;
            // Count is read before the Add below, so it is the new entry's index. Entries are not
            // removed singly, which keeps names distinct for action_click's lookup.
            model.Name = template.Name + "[" + scene_id + "][" + pool.Count + "]";
            var t = model.Transform;
            if (model_root != null) t.SetParent(model_root, false);
            MRUI.SetLayer(WalkerLayer, t);
            // Set after parenting, so the parent does not shift the parked position.
            t.Position = ParkedPosition;
            t.LocalScale = new Vector3(ModelScale);
            pool.Add(new MainCityPeopleModelItem { modelObj = model, modelConfig = row });
        }
    }

    /// <summary>The first free entry of the sub-scene's pool, in creation order.</summary>
    public MainCityPeopleModelItem? GetModel(int scene_id)
    {
        // A throwaway list for an unknown sub-scene, so that the error line below reports 0.
        if (!peopleModelResourceMap.TryGetValue(scene_id, out var pool)) pool = new List<MainCityPeopleModelItem>();
        foreach (var item in pool)
            if (!item.m_used) return item;
        Debuger.LogError("non obj " + pool.Count);
        return null;
    }

    public int GetUsedItemCount(int scene_id) =>
        peopleModelResourceMap.TryGetValue(scene_id, out var pool) ? pool.Count(i => i.m_used) : 0;

    /// <summary>Frees the entry of the model; the model stays where it is.</summary>
    public void ReuseModelItem(int scene_id, GameObject? model)
    {
        if (model == null || !peopleModelResourceMap.TryGetValue(scene_id, out var pool)) return;
        // Matches by reference; a model from another pool changes nothing.
        var item = pool.Find(i => ReferenceEquals(i.modelObj, model));
        if (item is not null) item.m_used = false;
    }

    /// <summary>
    /// Free models are moved on each call, including those already parked; used ones are left
    /// alone.
    /// </summary>
    public void DeActiveUnUsedItem(int scene_id)
    {
        if (!peopleModelResourceMap.TryGetValue(scene_id, out var pool)) return;
        foreach (var item in pool)
            if (!item.m_used && item.modelObj != null) item.modelObj.Transform.Position = ParkedPosition;
    }

    /// <summary>Destroys every pooled model and forgets the pools.</summary>
    public void UnLoad()
    {
        foreach (var pool in peopleModelResourceMap.Values)
            foreach (var item in pool)
                if (item.modelObj != null) EngineObject.Destroy(item.modelObj);
        // Without this, GetModel could return entries whose models are destroyed.
        peopleModelResourceMap.Clear();
    }

    /// <summary>
    /// Returns the live dictionary, so a caller's changes alter the pools.
    /// </summary>
    public Dictionary<int, List<MainCityPeopleModelItem>> GetSceneIdModelsDict() => peopleModelResourceMap;
}
