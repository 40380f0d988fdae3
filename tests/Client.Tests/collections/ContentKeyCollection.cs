namespace Rampart.Client.Tests.Collections;

/// <summary>
/// The crypt library's content key is one for the process, and the development server in process
/// deciphers with the same one: the classes that set it, clear it or load another (the test key of
/// the core fixture, the enciphered roads and loopback tests) run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentKeyCollection
{
    public const string Name = "content key (process-wide cipher key)";
}
