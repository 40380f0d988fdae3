using Rampart.Engine;

namespace Rampart.Client.Services;

/// <summary>The host object's component that runs the wait for the push token; it goes with the host.</summary>
public sealed class NotiHelper : Behaviour
{
}
