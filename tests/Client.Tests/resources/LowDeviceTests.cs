/*
 * Loads dungeon prefabs, battle scenes and scenes through ResMgr at different device levels and
 * checks which effect components survive. Each test applies a level first, puts a hand-made object
 * into the matching pool of ResMgr.pool_dic, and then loads its path, so the facade copies that
 * object. The copy is inspected afterwards, including its inactive children.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Client.World;

/// <summary>What the facade strips off scene and battle instances on a low device, and leaves elsewhere.</summary>
public sealed class LowDeviceTests : IDisposable
{
    // The facade finds the effect and scene components of other layers by class name; these are the real ones.
    private readonly DeviceTier _tier = new(RESOURCE_LEVEL.high);
    /// <summary>
    /// Field initialisers run in textual order, so the device level is set before the fixture
    /// starts the resource facade.
    /// </summary>
    private readonly ResFixture _f = new(DeviceTier.Platform);

    public void Dispose()
    {
        _tier.Dispose();
        _f.Dispose();
    }

    /// <summary>A cached object of the path for the cache to copy (an object made here, so the stand-ins can go on it).</summary>
    private static GameObject Cached(string pool, string path)
    {
        var t = new GameObject(Path.GetFileName(path));
        // The pool must be the one the tested load reads from, and the path its exact key, or the
        // load would not find this object.
        ResMgr.pool_dic[pool].AddObject(path, t);
        return t;
    }

    /// <summary>A cached object with effect parts, one set of them on an inactive child.</summary>
    private static GameObject Template(string pool, string path)
    {
        var t = Cached(pool, path);
        var off = new GameObject("off");
        off.Transform.SetParent(t.Transform, false);
        off.SetActive(false);
        foreach (var go in new[] { t, off })
        {
            go.AddComponent<ParticleSystem>();
            go.AddComponent<ParticleSystemUnscaledTime>();
            go.AddComponent<Animator>();
        }
        return t;
    }

    /// <summary>
    /// Gives "particle systems/enabled behaviours". Template puts one particle system, one
    /// unscaled-time component and one animator on each of two objects, so an untouched copy reads
    /// "2/4". A behaviour that was removed and one that was only disabled both drop out of the
    /// second number.
    /// </summary>
    private static string Parts(Transform t)
    {
        var all = t.GameObject.GetComponentsInChildren<Component>(includeInactive: true);
        int particles = all.Count(c => c is ParticleSystem);
        // The "or" belongs to the type pattern, so Enabled is required of both types.
        int on = all.OfType<Behaviour>().Count(b => b.Enabled && b is ParticleSystemUnscaledTime or Animator);
        return particles + "/" + on;
    }

    [Theory]
    [InlineData(RESOURCE_LEVEL.low, "0/0")]
    [InlineData(RESOURCE_LEVEL.medium, "2/4")]
    [InlineData(RESOURCE_LEVEL.high, "2/4")]
    public void A_dungeon_prefab_is_stripped_only_on_a_low_device(RESOURCE_LEVEL level, string parts)
    {
        DeviceTier.Apply(level);
        Template("Prefab", "prefab/dungeon/base");
        var parent = new GameObject("parent");
        int calls = 0;
        Transform? got = null;
        ResMgr.LoadDungeonBasePrefab("prefab/dungeon/base", (_, t) => { calls++; got = t; }, null, parent.Transform);
        // No frame has been stepped, so the callback must have run inside the call.
        Assert.Equal(1, calls);
        Assert.Equal(parts, Parts(got!));
    }

    [Theory]
    [InlineData(RESOURCE_LEVEL.low, "0/0")]
    [InlineData(RESOURCE_LEVEL.high, "2/4")]
    public void A_battle_scene_is_stripped_only_on_a_low_device(RESOURCE_LEVEL level, string parts)
    {
        DeviceTier.Apply(level);
        // The bare name "plain" is looked up under this path when low_level is false, even on a
        // low device; stripping depends on the device level, not on that argument.
        var path = "3dui/high/scene/plain";
        Template("BattleScene", path);
        Transform? got = null;
        var inst = ResMgr.GetBattleScene("plain", (_, t) => got = t, null, low_level: false);
        Assert.NotNull(inst);
        Assert.Same(inst!.Transform, got);
        Assert.Equal(parts, Parts(got!));
    }

    /// <summary>
    /// The flags are in the order first, hidden, second, as read at the end of the test, not in the
    /// order the children are created.
    /// </summary>
    [Theory]
    [InlineData(RESOURCE_LEVEL.low, new[] { false, true, true })]
    [InlineData(RESOURCE_LEVEL.medium, new[] { true, true, true })]
    public void A_scene_on_a_low_device_loses_its_first_active_global_shader_vector(RESOURCE_LEVEL level, bool[] enabled)
    {
        DeviceTier.Apply(level);
        var t = Cached("Scene", "prefab/scene/city");
        // The inactive child comes first on purpose: a search that ignored activity would switch
        // off "hidden" and leave "first" enabled.
        foreach (var (name, active) in new[] { ("hidden", false), ("first", true), ("second", true) })
        {
            var go = new GameObject(name);
            go.Transform.SetParent(t.Transform, false);
            go.SetActive(active);
            go.AddComponent<ShaderSetGlobalVector>();
        }
        Transform? got = null;
        ResMgr.LoadScene("prefab/scene/city", (_, s) => got = s, null);
        bool On(string child) => got!.Find(child)!.GameObject.GetComponent<ShaderSetGlobalVector>()!.Enabled;
        Assert.Equal(enabled, new[] { On("first"), On("hidden"), On("second") });
    }
}
