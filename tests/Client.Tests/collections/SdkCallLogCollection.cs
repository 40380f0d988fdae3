namespace Rampart.Client.Tests.Collections;

/// <summary>
/// The stand-in SDK's call log (<c>SdkCalls.All</c>) is one list for the process: the classes that
/// read or clear it run alone, so that no other engine's calls land in what they count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCallLogCollection
{
    public const string Name = "SDK call log (process-wide)";
}
