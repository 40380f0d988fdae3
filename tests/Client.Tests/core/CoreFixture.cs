using System.Text;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.CryptCompress;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

/// <summary>
/// A headless engine with built-in resources and streaming assets of the test's choosing, and the
/// static state of the configuration, logger and bus put back afterwards.
/// </summary>
public sealed class CoreFixture : IDisposable
{
    public static readonly byte[] TestKey = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();

    public const string DevConfig = """
        { "common": { "LOG_CLOSE": false, "CLIENT_VERSION": "2.5", "META_VERSION": "3.1" },
          "dev": { "IS_RELEASE": false, "IS_ELITE": false },
          "release": { "IS_RELEASE": true } }
        """;

    private readonly Net.ConstSnapshot _const = new();

    public CoreFixture(string? edition = "dev", RuntimePlatform? platform = null, string? persistent = null)
    {
        Streaming = Path.Combine(Path.GetTempPath(), "rampart-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Streaming, "config"));
        Builtin["Config/game_config"] = Encoding.UTF8.GetBytes(DevConfig);
        Builtin["Config/crypt_config"] = Encoding.UTF8.GetBytes($"{{\"content_key\":\"{Convert.ToBase64String(TestKey)}\"}}");
        Builtin["Config/build_config"] = Encoding.UTF8.GetBytes("1500000000\nsecond line\n");
        if (edition is not null) WriteSelector(edition);
        ExternalLib.ResetKey();
        Host = new HeadlessHost(new HeadlessOptions { StreamingAssetsPath = Streaming, Platform = platform, PersistentDataPath = persistent });
        // The upward links of the core and the first floor, as the start-up connects them.
        ClientWiring.Connect();
        // The reader belongs to the engine: set once it is current.
        BuiltinText.Reader = p => { Reads.Add(p); return Builtin.TryGetValue(p, out var b) ? b : null; };
        DeviceSettings.Current = new DeviceSettings();
        ScriptExports.Install();
    }

    public HeadlessHost Host { get; }
    public string Streaming { get; }
    public Dictionary<string, byte[]> Builtin { get; } = new();
    public List<string> Reads { get; } = new();

    public void WriteSelector(string edition)
    {
        CryptLib.SetKey(TestKey);
        var sb = new StringBuilder();
        Assert.Equal(0, CryptLib.encrypt_content(edition, Encoding.UTF8.GetByteCount(edition), sb, 4096, new StringBuilder(), 4096));
        File.WriteAllText(Path.Combine(Streaming, "config", "game_config.txt"), sb + "\n");
        ExternalLib.ResetKey();
    }

    public void Dispose()
    {
        Host.Dispose();
        _const.Dispose();
        DeviceSettings.Current = new DeviceSettings();
        ExternalLib.ResetKey();
        try { Directory.Delete(Streaming, recursive: true); } catch (IOException) { }
    }
}
