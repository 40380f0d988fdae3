namespace Rampart.Client;

/// <summary>A parameterless listener or completion callback.</summary>
public delegate void Callback();
