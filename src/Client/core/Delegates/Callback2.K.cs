namespace Rampart.Client.Core;

/// <summary>A callback without arguments that answers a value (<c>Callback2&lt;LuaReturn&gt;</c> answers a returning broadcast).</summary>
public delegate K Callback2<K>();
