namespace Rampart.DevServer;

/// <summary>
/// One file request as the server saw it: the base it came through ("main" or "bak"), the
/// package and file name decoded, the request target exactly as sent, and when its body ran
/// (stopwatch ticks), for checks on how many ran at once.
/// </summary>
public sealed record DevFileRequest(string Base, string Package, string Name, string RawTarget, int Status, long Size, long StartTicks, long EndTicks);
