/*
 * Keeps StartRoadTelemetryTests from running in parallel with other test collections.
 */
namespace Rampart.Client.Tests.Screens;

[CollectionDefinition(nameof(StartRoadTelemetryTests), DisableParallelization = true)]
public sealed class StartRoadTelemetryCollection;
