namespace Rampart.Client.Core;

/// <summary>A listener or completion callback with one argument (the bus's table listener is <c>Callback&lt;Hashtable&gt;</c>).</summary>
/// <remarks>Deliberately invariant: the bus calls a listener only when its type is exactly the broadcast's.</remarks>
public delegate void Callback<T>(T arg);
