namespace Rampart.Tools.ContentPacker;

/// <summary>One served file: its package, name, entry key, the served bytes' MD5 and size, and the source bytes.</summary>
public sealed record HotUpdateFile(string Package, string Name, string Key, string Md5, int Size, byte[] Source);
