namespace Rampart.Tools.ContentPacker;

/// <summary>One static table file the packer wrote from a table description.</summary>
public sealed record PackedTable(string Source, string File, long Size);
