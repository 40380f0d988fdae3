using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>The global shader time "_RealTime" (t/20, t, 2t, 3t), on real or scaled game time.</summary>
public sealed class ShaderSetGlobalVector : Behaviour
{
    public const string RealTimeName = "_RealTime";

    public bool use_real_time = true;

    protected override void Start() => Set();

    protected override void Update() => Set();

    private void Set()
    {
        if (use_real_time) SetGlobalRealTime();
        else SetGlobalScaledTime();
    }

    public void SetGlobalRealTime() => Write(Time.RealtimeSinceStartup);

    public void SetGlobalScaledTime() => Write(Time.GameTime);

    private static void Write(float t) => Shader.SetGlobalVector(RealTimeName, new Vector4(t / 20, t, t + t, 3 * t));
}
