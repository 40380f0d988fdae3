namespace Rampart.Client;

/// <summary>
/// Analytics event numbers the scripts send. Their range decides the trackers: 100 and above
/// attribution only, 50 to 99 app events only, below 50 all three.
/// </summary>
public enum MATEvent
{
}
