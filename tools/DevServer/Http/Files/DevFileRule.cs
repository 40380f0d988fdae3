namespace Rampart.DevServer;

/// <summary>
/// One file switch: applies to requests whose decoded file name contains <see cref="Match"/>
/// (any request when null), at most <see cref="Times"/> times (negative: always). <see cref="At"/>
/// is the share of the body sent before a stall or a close (0 to 1).
/// </summary>
public sealed class DevFileRule
{
    public string? Match { get; init; }
    public DevFileFault Fault { get; init; }
    public double At { get; init; }
    public int Times { get; set; } = 1;
}
