/*
 * Notes its object's name in Seen when disabled; a null Seen records nothing.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public sealed class DisableProbe : Behaviour
{
    public List<string>? Seen;

    protected override void OnDisable() => Seen?.Add(GameObject.Name);
}
