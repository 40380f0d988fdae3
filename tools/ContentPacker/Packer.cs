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
    public static string BundleFileName(string bundlePath) => bundlePath.Replace('/', '%') + FileSuffix;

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
        var bundleDirs = Directory.EnumerateDirectories(input, "*" + BundleSuffix, SearchOption.AllDirectories)
            .Where(d => d.EndsWith(BundleSuffix, StringComparison.Ordinal)).OrderBy(d => d, StringComparer.Ordinal).ToList();
        foreach (var file in Directory.EnumerateFiles(input, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            if (file.EndsWith(TableFileWriter.DescriptionSuffix, StringComparison.Ordinal)) PackTable(input, file, output, report);
            else if (IsScript(input, file)) PackScript(input, file, output, report);
            else if (!bundleDirs.Any(d => Path.GetDirectoryName(file) == d))
                report.Skipped.Add(Rel(input, file) + " (not directly in a " + BundleSuffix + " folder)");

        foreach (var dir in bundleDirs)
        {
            var rel = Rel(input, dir);
            int slash = rel.IndexOf('/');
            if (slash <= 0) { report.Errors.Add($"{rel}: a bundle folder lies inside a package folder."); continue; }
            string package = rel[..slash];
            string bundlePath = rel[(slash + 1)..^BundleSuffix.Length];
            if (bundlePath != bundlePath.ToLowerInvariant())
                report.Warnings.Add($"{rel}: bundle path '{bundlePath}' is not lower case; the game looks bundles up in lower case.");
            PackOne(dir, package, bundlePath, Path.Combine(output, package), scramble, report);
        }
        return report;
    }

    private static void PackOne(string dir, string package, string bundlePath, string outDir, bool scramble, PackReport report)
    {
        var writer = new BundleWriter(bundlePath);
        int errors = report.Errors.Count;
        foreach (var file in Directory.EnumerateFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            string where = $"{package}/{bundlePath}: {Path.GetFileName(file)}";
            var bytes = File.ReadAllBytes(file);
            var decoder = AssetDecoders.Choose(file, bytes, typeof(EngineObject));
            if (decoder is null) { report.Errors.Add($"{where}: no asset type reads this file."); continue; }
            string name = Path.GetFileNameWithoutExtension(file);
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
        Directory.CreateDirectory(outDir);
        var path = Path.Combine(outDir, BundleFileName(bundlePath));
        File.WriteAllBytes(path, data);
        report.Bundles.Add(new PackedBundle(package, bundlePath, path, data.Length, writer.Entries.Select(e => (e.Name, e.Type)).ToList()));
    }

    /// <summary>A ".lua" file anywhere under the script package folder "lua".</summary>
    private static bool IsScript(string input, string file) =>
        file.EndsWith(ScriptSuffix, StringComparison.Ordinal) && Rel(input, file).StartsWith(ScriptPackage + "/", StringComparison.Ordinal);

    /// <summary>
    /// A script becomes one file of the package, named by its path under the package with "/" as "%"
    /// in lower case, scrambled the way the game unscrambles a downloaded script (by its file name).
    /// </summary>
    private static void PackScript(string input, string file, string output, PackReport report)
    {
        string name = Rel(Path.Combine(input, ScriptPackage), file).Replace('/', '%').ToLowerInvariant();
        string target = Path.Combine(output, ScriptPackage, name);
        var bytes = Rampart.Client.CFileUtil.EncryptLua(File.ReadAllBytes(file), name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target, bytes);
        report.Scripts.Add(target);
    }

    private static void PackTable(string input, string file, string output, PackReport report)
    {
        string rel = Rel(input, file);
        string target = Path.Combine(output, rel[..^TableFileWriter.DescriptionSuffix.Length] + TableFileWriter.FileSuffix);
        try
        {
            var data = TableFileWriter.Write(File.ReadAllText(file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, data);
            report.Tables.Add(new PackedTable(rel, target, data.Length));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or OverflowException)
        {
            report.Errors.Add($"{rel}: {e.Message}");
        }
    }

    private static string Rel(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}
