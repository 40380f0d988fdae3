namespace Rampart.Integration.Tests;

/// <summary>Test classes that run an engine in the test process (and set its process-wide start-up seams) run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessEngine
{
    public const string Name = "engine in process";
}
