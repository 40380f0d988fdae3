namespace Rampart.Client.Core;

/// <summary>A listener or completion callback with two arguments (socket receive: sequence number and package).</summary>
public delegate void Callback<T, U>(T arg1, U arg2);
