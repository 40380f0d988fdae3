/*
 * Starts the road twice on one temporary folder and damages the settings file in between, to check
 * that the second start still has music and sound off. The first Road call gets an action that
 * writes the two switches, the second one that reads them back from SoundManager. Between the two,
 * the test overwrites the file with the bytes Damage makes from it. The folder outlives both
 * fixtures and goes in Dispose.
 */
namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Screens;
using Rampart.Client.Sound;

/// <summary>The player's settings across a damaged file: two starts of the whole road on one persistent folder.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class SettingsDamageRoadTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "rampart-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_persistent, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "cut", "does not read as JSON" },
        { "empty", "it is empty" },
        { "random", "does not read as JSON" },
        { "zeros", "does not read as JSON" },
        { "array", "an array, not an object" },
    };

    /// <summary>
    /// The cut scales with the file: 673 bytes leave 300, 1346 leave 600. The random bytes are
    /// seeded by their index, so a failing run can be repeated.
    /// </summary>
    private static byte[] Damage(byte[] whole, string how) => how switch
    {
        "cut" => whole[..(whole.Length * 300 / 673)],
        "empty" => Array.Empty<byte>(),
        "random" => Enumerable.Range(0, whole.Length).Select(i => (byte)new Random(i).Next(256)).ToArray(),
        "zeros" => new byte[whole.Length],
        _ => "[1,2]"u8.ToArray(),
    };

    private void Road(Action? after = null)
    {
        using var f = new RoadFixture(persistent: _persistent);
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");
        // Runs while the fixture is still alive. Log is replaced on each call, so the assertions
        // see the second start's messages.
        after?.Invoke();
        Log = f.Log.Entries.Select(e => e.Message).ToList();
    }

    private List<string> Log { get; set; } = new();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_player_who_turned_the_sound_off_and_then_found_the_file_damaged_starts_with_the_sound_off(string how, string reason)
    {
        Road(() =>
        {
            // What the settings screen does with its two switches.
            ConfigUtil.ModifyField(ConfigType.MusicOn, new JSONObject(false));
            ConfigUtil.ModifyField(ConfigType.SoundOn, new JSONObject(false));
        });
        var path = Path.Combine(_persistent, ConfigUtil.FileName);
        var damaged = Damage(File.ReadAllBytes(path), how);
        File.WriteAllBytes(path, damaged);

        // Both begin as true, so a second road that never assigned them would fail the test.
        bool musicOn = true, soundOn = true;
        Road(() => (musicOn, soundOn) = (SoundManager.MusicOn, SoundManager.SoundOn));

        Assert.False(musicOn, "the music came back on");
        Assert.False(soundOn, "the sound came back on");
        Assert.Contains(Log, l => l.Contains("settings file " + _persistent + "/" + ConfigUtil.FileName) && l.Contains(reason));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_persistent, ConfigUtil.DamagedFileName)));
        // The file is whole again, with the player's choice.
        Assert.Contains("\"MusicOn\":false", File.ReadAllText(path));
    }
}
