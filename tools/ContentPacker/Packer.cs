using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Tools.ContentPacker;

/// <summary>
/// Builds bundles from a source folder laid out as package/…/name.bundle/files: every folder
/// whose name ends in ".bundle" is one bundle whose path is its place under the package folder
/// without that suffix ("ui/prefab/ui/label_font.bundle" → bundle "prefab/ui/label_font" of
/// package "ui"), and every file directly in it is one asset named by the file name without its
/// extension. Output: output/package/(bundle path with "/" → "%").assetbundle.
/// A table description "name.table.json" anywhere becomes the static table file "name.bytes.txt"
/// at the same place under output (see <see cref="TableFileWriter"/>).
/// </summary>
public static class Packer
{
    public const string BundleSuffix = ".bundle";
    public const string FileSuffix = ".assetbundle";
    public const string ScriptPackage = "lua";
    public const string ScriptSuffix = ".lua";

    /// <summary>The file name of a bundle path.</summary>
    public static string BundleFileName(string bundlePath) => AssetUpdateManager.BundleFileName(bundlePath);

    /// <summary>
    /// Packs every bundle and table; files are written only when nothing was refused, each through a
    /// temporary file beside it, so a run that reports errors leaves no new output claiming success.
    /// </summary>
    public static PackReport Pack(string input, string output, bool scramble)
    {
        var report = new PackReport();
        Rampart.Widgets.UIAtlasFormat.Register();
        input = Path.GetFullPath(input);
        if (!Directory.Exists(input))
        {
            report.Errors.Add($"no folder '{input}'.");
            return report;
        }
        if (File.Exists(output))
        {
            report.Errors.Add($"the output '{output}' is a file, not a folder.");
            return report;
        }
        var writes = new List<(string Path, byte[] Data, string Source)>();
        var bundleDirs = Directory.EnumerateDirectories(input, "*" + BundleSuffix, SearchOption.AllDirectories)
            .Where(d => d.EndsWith(BundleSuffix, StringComparison.Ordinal)).OrderBy(d => d, StringComparer.Ordinal).ToList();
        foreach (var file in Directory.EnumerateFiles(input, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            if (file.EndsWith(TableFileWriter.DescriptionSuffix, StringComparison.Ordinal)) PackTable(input, file, output, report, writes);
            else if (IsScript(input, file)) PackScript(input, file, output, report, writes);
            else if (Rel(input, file).StartsWith(SoundFolder + "/", StringComparison.Ordinal)) PackSoundFile(input, file, output, report, writes);
            else if (IsDataFile(input, file, bundleDirs)) PackDataFile(input, file, output, report, writes);
            else if (!bundleDirs.Any(d => Path.GetDirectoryName(file) == d))
                report.Skipped.Add(Rel(input, file) + " (not directly in a " + BundleSuffix + " folder)");

        // The game looks files up by lower-cased name, so names that differ only in case are one file.
        var made = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in bundleDirs)
        {
            var rel = Rel(input, dir);
            int slash = rel.IndexOf('/');
            if (slash <= 0) { report.Errors.Add($"{rel}: a bundle folder lies inside a package folder."); continue; }
            string package = rel[..slash];
            string bundlePath = rel[(slash + 1)..^BundleSuffix.Length];
            if ((BadName(package) ?? bundlePath.Split('/').Select(BadName).FirstOrDefault(b => b is not null)) is { } bad)
            {
                report.Errors.Add($"{rel}: bundle name '{package}/{bundlePath}' {bad}.");
                continue;
            }
            var fileKey = package + "/" + BundleFileName(bundlePath);
            if (made.TryGetValue(fileKey, out var other))
            {
                report.Errors.Add($"{other} and {rel} both make the bundle file {fileKey}.");
                continue;
            }
            made[fileKey] = rel;
            if (bundlePath.Any(char.IsUpper))
                report.Warnings.Add($"{rel}: bundle path '{bundlePath}' is not lower case; the game looks bundles up in lower case.");
            PackOne(dir, package, bundlePath, Path.Combine(output, package), scramble, report, writes);
        }
        RefuseCollisions(output, writes, report);
        if (report.Ok) WriteAll(writes, report);
        if (!report.Ok)
        {
            report.Bundles.Clear();
            report.Tables.Clear();
            report.Scripts.Clear();
        }
        return report;
    }

    /// <summary>Why a name cannot name an asset, a bundle part or a table, or null when it can.</summary>
    public static string? BadName(string name) =>
        name.Length == 0 ? "is empty"
        : name is "." or ".." ? "is '" + name + "'"
        : name[0] == '.' ? "starts with '.'"
        : null;

    private static void PackOne(string dir, string package, string bundlePath, string outDir, bool scramble, PackReport report, List<(string, byte[], string)> writes)
    {
        var writer = new BundleWriter(bundlePath);
        int errors = report.Errors.Count;
        foreach (var file in Directory.EnumerateFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            string where = $"{package}/{bundlePath}: {Path.GetFileName(file)}";
            string name = Path.GetFileNameWithoutExtension(file);
            if ((BadName(Path.GetFileName(file)) ?? BadName(name)) is { } bad) { report.Errors.Add($"{where}: the asset name {bad}."); continue; }
            if (Read(file, where, report) is not { } bytes) continue;
            if (file.EndsWith(ToneWriter.Suffix, StringComparison.Ordinal))
            {
                name = Path.GetFileName(file)[..^ToneWriter.Suffix.Length];
                try { writer.Add(name, "AudioClip", name + ".wav", ToneWriter.Generate(System.Text.Encoding.UTF8.GetString(bytes))); }
                catch (FormatException e) { report.Errors.Add($"{where}: {e.Message}"); }
                continue;
            }
            var decoder = AssetDecoders.Choose(file, bytes, typeof(EngineObject));
            if (decoder is null) { report.Errors.Add($"{where}: no asset type reads this file."); continue; }
            try
            {
                // Decoding checks the content now rather than in the game; templates are parsed, not built,
                // because the game's component classes are not part of this tool.
                decoder.Decode(new AssetSource(name, where, bytes, static (_, _) => null));
                writer.Add(name, decoder.TypeName, Path.GetFileName(file), bytes);
            }
            catch (Exception e) when (e is InvalidDataException or TemplateException or ArgumentException or FormatException)
            {
                report.Errors.Add($"{where}: {e.Message}");
            }
        }
        if (report.Errors.Count > errors) return;
        if (writer.Entries.Count == 0) { report.Warnings.Add($"{package}/{bundlePath}: empty bundle folder, nothing written."); return; }
        var data = writer.ToBytes(scramble);
        var path = Path.Combine(outDir, BundleFileName(bundlePath));
        writes.Add((path, data, package + "/" + bundlePath + BundleSuffix));
        report.Bundles.Add(new PackedBundle(package, bundlePath, path, data.Length, writer.Entries.Select(e => (e.Name, e.Type)).ToList()));
    }

    /// <summary>A ".lua" file anywhere under the script package folder "lua".</summary>
    private static bool IsScript(string input, string file) =>
        file.EndsWith(ScriptSuffix, StringComparison.Ordinal) && Rel(input, file).StartsWith(ScriptPackage + "/", StringComparison.Ordinal);

    /// <summary>
    /// A script becomes one file of the package, named by its path under the package with "/" as "%"
    /// in lower case, scrambled the way the game unscrambles a downloaded script (by its file name).
    /// </summary>
    private static void PackScript(string input, string file, string output, PackReport report, List<(string, byte[], string)> writes)
    {
        string name = Rel(Path.Combine(input, ScriptPackage), file).Replace('/', '%').ToLowerInvariant();
        string target = Path.Combine(output, ScriptPackage, name);
        writes.Add((target, Rampart.Client.Core.CFileUtil.EncryptLua(File.ReadAllBytes(file), name), Rel(input, file)));
        report.Scripts.Add(target);
    }

    public const string DataSuffix = ".bytes";

    /// <summary>A plain data file "name.bytes" inside a package folder but in no bundle folder.</summary>
    private static bool IsDataFile(string input, string file, List<string> bundleDirs) =>
        file.EndsWith(DataSuffix, StringComparison.Ordinal) && Rel(input, file).Contains('/', StringComparison.Ordinal)
        && !bundleDirs.Any(d => file.StartsWith(d + Path.DirectorySeparatorChar, StringComparison.Ordinal));

    /// <summary>
    /// Copied as it is to the same place, in lower case: the game reads such files by package and
    /// lower-cased name (block samples, for one).
    /// </summary>
    private static void PackDataFile(string input, string file, string output, PackReport report, List<(string, byte[], string)> writes)
    {
        string rel = Rel(input, file);
        if (BadName(Path.GetFileNameWithoutExtension(file)) is { } bad) { report.Errors.Add($"{rel}: the file name {bad}."); return; }
        if (Read(file, rel, report) is not { } bytes) return;
        int slash = rel.IndexOf('/');
        writes.Add((Path.Combine(output, rel[..slash], rel[(slash + 1)..].ToLowerInvariant()), bytes, rel));
    }

    /// <summary>The sound engine's folder: its bank files are copied and its tone descriptions become WAV files.</summary>
    public const string SoundFolder = "audio";

    private static void PackSoundFile(string input, string file, string output, PackReport report, List<(string, byte[], string)> writes)
    {
        string rel = Rel(input, file);
        if (Read(file, rel, report) is not { } bytes) return;
        if (file.EndsWith(ToneWriter.Suffix, StringComparison.Ordinal))
        {
            try { writes.Add((Path.Combine(output, rel[..^ToneWriter.Suffix.Length] + ".wav"), ToneWriter.Generate(System.Text.Encoding.UTF8.GetString(bytes)), rel)); }
            catch (FormatException e) { report.Errors.Add($"{rel}: {e.Message}"); }
        }
        else if (file.EndsWith(".bank.json", StringComparison.Ordinal)) writes.Add((Path.Combine(output, rel), bytes, rel));
        else report.Skipped.Add(rel + " (neither a bank nor a tone description)");
    }

    private static void PackTable(string input, string file, string output, PackReport report, List<(string, byte[], string)> writes)
    {
        string rel = Rel(input, file);
        string target = Path.Combine(output, rel[..^TableFileWriter.DescriptionSuffix.Length] + TableFileWriter.FileSuffix);
        var name = Path.GetFileName(file)[..^TableFileWriter.DescriptionSuffix.Length];
        if (BadName(name) is { } bad) { report.Errors.Add($"{rel}: the table file name {bad}."); return; }
        if (Read(file, rel, report) is not { } bytes) return;
        try
        {
            // As the text reader did: a byte-order mark is not part of the description.
            int start = bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
            var data = TableFileWriter.Write(System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start));
            writes.Add((target, data, rel));
            report.Tables.Add(new PackedTable(rel, target, data.Length));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or OverflowException)
        {
            report.Errors.Add($"{rel}: {e.Message}");
        }
    }

    // A dangling link or an unreadable file is the user's to mend: one line, not a stack trace.
    private static byte[]? Read(string file, string where, PackReport report)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Errors.Add($"{where}: cannot be read ({(File.ResolveLinkTarget(file, false) is { } link ? "a link to the missing " + link.FullName : e.Message)}).");
            return null;
        }
    }

    /// <summary>
    /// Two sources that would write one output file, counting names that differ only in case as one
    /// (the game lower-cases the names it looks up): each pair is an error naming both sources.
    /// </summary>
    private static void RefuseCollisions(string output, List<(string Path, byte[] Data, string Source)> writes, PackReport report)
    {
        var claimed = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (path, _, source) in writes)
        {
            var target = Rel(output, path);
            if (claimed.TryGetValue(target, out var first)) report.Errors.Add($"{first} and {source} both make the file {target}.");
            else claimed[target] = source;
        }
    }

    private static void WriteAll(List<(string Path, byte[] Data, string Source)> writes, PackReport report)
    {
        foreach (var (path, data, _) in writes)
        {
            var temp = path + ".part";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(temp, data);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report.Errors.Add($"cannot write {path} ({e.Message}).");
                try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
                return;
            }
        }
    }

    private static string Rel(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}
