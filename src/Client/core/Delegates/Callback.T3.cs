namespace Rampart.Client.Core;

/// <summary>A listener or completion callback with three arguments.</summary>
public delegate void Callback<T, U, V>(T arg1, U arg2, V arg3);
