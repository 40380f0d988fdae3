using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The account screen and the server's notices in the window, from the shipped scenario folders: what
/// their test classes share. The classes run side by side.
/// </summary>
public abstract class AccountWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-account-" + Guid.NewGuid().ToString("N"));

    protected AccountWindowTests() => Directory.CreateDirectory(_dir);

    /// <summary>This test's own folder.</summary>
    protected string Dir => _dir;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // A 540 by 960 window: one design unit is 960/1334 pixels, y grows downwards from the centre row 480.
    protected const float Unit = 960f / 1334f;
    protected static int Row(float designY) => (int)(480 - designY * Unit);

    protected static string Scenario(string name) => Path.Combine(AppContext.BaseDirectory, "scenarios", name);

    /// <summary>A run of <paramref name="frames"/> frames replaying <paramref name="input"/>; its files and data folder are named <paramref name="data"/>.</summary>
    protected (string Output, Texture2D Shot) Run(string scenario, string input, int frames, string data = "data")
    {
        var file = Path.Combine(_dir, data + ".txt");
        File.WriteAllText(file, input);
        string shot = Path.Combine(_dir, data + ".png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--scenarios", Scenario(scenario), "--input", file, "--frames", frames.ToString(), "--screenshot", shot, "--data", Path.Combine(_dir, data));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return (output, Texture2D.FromEncoded("shot", File.ReadAllBytes(shot)));
    }
}
