using System.Numerics;

namespace Rampart.Widgets;

/// <summary>Frame-rate independent spring easing used by the movers and the draggable camera.</summary>
public static class SpringMath
{
    /// <summary>The fraction of the remaining way to move this frame for a spring of this strength.</summary>
    public static float SpringLerp(float strength, float deltaTime)
    {
        if (deltaTime > 1f) deltaTime = 1f;
        int ms = (int)MathF.Round(deltaTime * 1000f);
        deltaTime = 0.001f * strength;
        float cumulative = 0f;
        for (int i = 0; i < ms; i++) cumulative = cumulative + (1f - cumulative) * deltaTime;
        return Math.Clamp(cumulative, 0f, 1f);
    }

    public static float SpringLerp(float from, float to, float strength, float deltaTime) =>
        from + (to - from) * SpringLerp(strength, deltaTime);

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        from + (to - from) * SpringLerp(strength, deltaTime);

    /// <summary>
    /// This frame's displacement from a momentum, which decays by the spring strength;
    /// the momentum passed in is reduced accordingly.
    /// </summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        if (deltaTime > 1f) deltaTime = 1f;
        float dampening = 1f - strength * 0.001f;
        int ms = (int)MathF.Round(deltaTime * 1000f);
        float totalDampening = MathF.Pow(dampening, ms);
        var vTotal = velocity * ((totalDampening - 1f) / MathF.Log(dampening));
        velocity *= totalDampening;
        return vTotal * 0.06f;
    }

    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime)
    {
        var v = new Vector3(velocity, 0);
        var d = SpringDampen(ref v, strength, deltaTime);
        velocity = new Vector2(v.X, v.Y);
        return new Vector2(d.X, d.Y);
    }
}
