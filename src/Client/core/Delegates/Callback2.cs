namespace Rampart.Client.Core;

/// <summary>A callback with one argument that answers a value (the timer guard is <c>Callback2&lt;bool, TimerInfo&gt;</c>).</summary>
public delegate K Callback2<K, T>(T arg);
