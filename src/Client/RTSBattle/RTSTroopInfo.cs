namespace Rampart.Client;

/// <summary>The tally of one troop id in an attack; the deployment fills it in.</summary>
public sealed class RTSTroopInfo
{
}
