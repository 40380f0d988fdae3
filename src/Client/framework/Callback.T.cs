namespace Rampart.Client;

/// <summary>A listener or completion callback with one argument (the bus's table listener is <c>Callback&lt;Hashtable&gt;</c>).</summary>
public delegate void Callback<in T>(T arg);
