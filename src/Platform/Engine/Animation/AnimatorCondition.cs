/*
 * Describes one parameter test; If and IfNot ignore the threshold.
 */
namespace Rampart.Engine;

public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
