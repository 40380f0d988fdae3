using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Resources;

/// <summary>
/// The sample content of content/server packed once per test run (packing takes most of a second):
/// each fixture gets its own copy of the packed files, which it may change.
/// </summary>
public static class SamplePack
{
    private static readonly Lazy<string> s_packed = new(Pack, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Copies the packed sample content into <paramref name="output"/> (made when missing), as packing it there would.</summary>
    public static void CopyTo(string output)
    {
        string packed = s_packed.Value;
        foreach (var file in Directory.EnumerateFiles(packed, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(output, Path.GetRelativePath(packed, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static string Pack()
    {
        var output = Path.Combine(Path.GetTempPath(), "rampart-sample-pack-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        var report = Packer.Pack(Path.Combine(ResFixture.Repo, "content", "server"), output, scramble: false);
        Assert.True(report.Ok, string.Join("\n", report.Errors));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(output, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return output;
    }
}
