using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>Whether a pooled value is missing or a destroyed engine object.</summary>
internal static class PoolValue
{
    public static bool IsGone<T>(T value) => value is null || (value is EngineObject eo && eo == null);
}
