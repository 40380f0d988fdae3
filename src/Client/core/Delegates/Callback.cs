namespace Rampart.Client.Core;

/// <summary>A parameterless bus listener or completion callback.</summary>
public delegate void Callback();
