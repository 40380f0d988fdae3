using System.Numerics;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>The fog a model baked elsewhere wants, written into the scene's settings when enabled (none on a low-tier device).</summary>
public sealed class PrefabSceneSettingsData : Behaviour
{
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fogDensity = 0.01f;
    /// <summary>1 linear, 2 exponential, 3 exponential squared.</summary>
    public int fogMode = 3;
    public float fogStartDistance;
    public float fogEndDistance = 300;

    protected override void Awake()
    {
        if (ResMgr.m_has_init && ResMgr.GetResourceLevel() == RESOURCE_LEVEL.low) fog = false;
    }

    protected override void OnEnable()
    {
        var s = SceneLoader.Settings;
        s.Fog = fog;
        s.FogColor = new Vector4(fogColor.R, fogColor.G, fogColor.B, fogColor.A);
        s.FogDensity = fogDensity;
        if (Enum.IsDefined(typeof(FogMode), fogMode)) s.FogMode = (FogMode)fogMode;
        s.FogStartDistance = fogStartDistance;
        s.FogEndDistance = fogEndDistance;
    }
}
