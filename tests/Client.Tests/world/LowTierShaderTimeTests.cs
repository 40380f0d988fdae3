using System.Numerics;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

using Rampart.Client.Resources;
using Rampart.Client.World;

/// <summary>The shader time of a scene the facade loads: switched off before its first frame on a low device.</summary>
public sealed class LowTierShaderTimeTests : IDisposable
{
    private readonly DeviceTier _tier = new(RESOURCE_LEVEL.high);
    private readonly ResFixture _f = new(DeviceTier.Platform);

    public void Dispose()
    {
        _tier.Dispose();
        _f.Dispose();
    }

    [Theory]
    [InlineData(RESOURCE_LEVEL.low, false)]
    [InlineData(RESOURCE_LEVEL.medium, true)]
    [InlineData(RESOURCE_LEVEL.high, true)]
    public void A_scene_loaded_on_a_low_device_never_writes_the_shader_time(RESOURCE_LEVEL level, bool writes)
    {
        DeviceTier.Apply(level);
        const string path = "prefab/scene/clock";
        // A template outside the scene, as the cache holds it: only the loaded copy runs.
        var template = GameObject.CreateDetached("clock");
        var sky = GameObject.CreateDetached("sky");
        sky.Transform.SetParent(template.Transform, false);
        sky.AddComponent<ShaderSetGlobalVector>();
        ResMgr.pool_dic["Scene"].AddObject(path, template);
        var untouched = new Vector4(-7);
        Shader.SetGlobalVector(ShaderSetGlobalVector.RealTimeName, untouched);

        Transform? scene = null;
        ResMgr.LoadScene(path, (_, t) => scene = t, null);
        _f.Step(5);

        Assert.NotNull(scene);
        Assert.Equal(writes, Shader.GetGlobalVector(ShaderSetGlobalVector.RealTimeName) != untouched);
    }
}
