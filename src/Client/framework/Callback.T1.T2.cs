namespace Rampart.Client;

/// <summary>A listener or completion callback with two arguments (the table store's sequence callback is <c>Callback&lt;string, long&gt;</c>).</summary>
public delegate void Callback<in T1, in T2>(T1 arg1, T2 arg2);
