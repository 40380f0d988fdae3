using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>The ground plane of planar shadows: its matrices, the light and the shadow colour as global shader values.</summary>
public sealed class GlobalPlanarShadowReceiver : Behaviour
{
    public enum LightType
    {
        Point = 0,
        Direction = 1,
    }

    public LightType m_lightType = LightType.Point;
    public Transform? m_shadowLight;
    public Color m_shadowColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>The receiver in use.</summary>
    public static GlobalPlanarShadowReceiver? instance { get => S.instance; set => S.instance = value; }

    /// <summary>The remembered receiver, else an active one of the scene, else a new one with the default settings.</summary>
    public static GlobalPlanarShadowReceiver Instance()
    {
        if (instance != null) return instance;
        var found = GameObject.FindAllActive<GlobalPlanarShadowReceiver>().FirstOrDefault();
        if (found == null)
        {
            var go = new GameObject("GlobalPlanarShadowReceiver_");
            go.Name = "GlobalPlanarShadowReceiver_" + go.InstanceId;
            found = go.AddComponent<GlobalPlanarShadowReceiver>();
        }
        instance = found;
        return found;
    }

    protected override void Start() => SetGlobalPlanarShadowParams();

    protected override void Update() => SetGlobalPlanarShadowParams();

    public void SetGlobalPlanarShadowParams()
    {
        Shader.SetGlobalMatrix("_World2Ground", Transform.WorldToLocalMatrix);
        Shader.SetGlobalMatrix("_Ground2World", Transform.LocalToWorldMatrix);
        SetShadowLight();
        Shader.SetGlobalColor("_ShadowColor", m_shadowColor);
    }

    /// <summary>Without a light the vector keeps its last value.</summary>
    public void SetShadowLight()
    {
        if (m_shadowLight == null) return;
        Shader.SetGlobalVector("_ShadowLight", m_lightType == LightType.Direction
            ? new Vector4(m_shadowLight.Forward, 0)
            : new Vector4(m_shadowLight.Position, 1));
    }

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public GlobalPlanarShadowReceiver? instance;
    }
}
