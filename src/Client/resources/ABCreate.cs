namespace Rampart.Client.Resources;

/// <summary>A bundle open waiting for a request slot: the package and the bundle path.</summary>
public readonly record struct ABCreate(string pkg_name, string path);
