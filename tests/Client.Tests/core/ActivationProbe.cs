/*
 * Appends its object's name to Order when disabled, if Order is set.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

public sealed class ActivationProbe : Behaviour
{
    public List<string>? Order;

    protected override void OnDisable() => Order?.Add(GameObject.Name);
}
