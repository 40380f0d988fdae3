/*
 * Sets a behaviour's Enabled flag through a method call.
 */
using Rampart.Engine;

namespace Rampart.Widgets;

internal static class BehaviourExtensions
{
    public static void SetEnabled(this Behaviour b, bool on) => b.Enabled = on;
}
