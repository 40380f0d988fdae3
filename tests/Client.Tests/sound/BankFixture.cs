/*
 * Sets up a headless engine with Const.USE_SOUND_ENGINE on, so that sound goes through a bank of
 * events. A test first writes its clips with Clip and an event file naming them with Bank, then
 * plays through the managers and reads Engine, Errors or Warnings. Both sound managers are static
 * and are reset on the way in and out.
 */
using Rampart.Engine;
using Rampart.SoundBank;
using Rampart.Tools.ContentPacker;
using Rampart.Client.Core;
using Rampart.Client.Sound;

namespace Rampart.Client.Tests.Sound;

/// <summary>The sound-engine path on a headless engine with a bank "events" of the test's own under the asset root.</summary>
public sealed class BankFixture : IDisposable
{
    private readonly EngineLog.LogCapture _log;

    public BankFixture()
    {
        // The host comes first because the log capture, the manager object and the bank folder are
        // all set up on a running engine.
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02 });
        _log = EngineLog.Capture();
        Manager.managerHelper = new GameObject(Manager.HostName);
        Const.USE_SOUND_ENGINE = true;
        SoundManager.ResetForTests();
        NewSoundManager.ResetForTests();
        Directory.CreateDirectory(Folder);
    }

    public HeadlessHost Host { get; }
    public string Folder => NewSoundManager.GetSoundBankPath();
    public SoundEngine Engine => SoundEngine.For(Host.Core);
    public IEnumerable<string> Errors => _log.Errors;
    public IEnumerable<string> Warnings => _log.Warnings;

    public void Clip(string name, float seconds)
    {
        const int rate = 8000;
        // The cast cuts off any fraction of a sample: 0.5 s gives 4000 samples.
        int n = (int)(seconds * rate);
        var samples = new short[n];
        // A square wave with a period of 40 samples, which is 200 Hz at this rate.
        for (int i = 0; i < n; i++) samples[i] = (short)(i % 40 < 20 ? 8000 : -8000);
        File.WriteAllBytes(Path.Combine(Folder, name + ".wav"), ToneWriter.Wav16(samples, 1, rate));
    }

    /// <summary>The bank with a play and a stop event for every name (and the switch events as bus mutes).</summary>
    public void Bank(params string[] names)
    {
        // A stop event refers to the play event by name, not to the clip, so the two must be built
        // from the same name.
        var events = names.SelectMany(n => new[]
        {
            $"\"PLAY_{n}\": [ {{ \"action\": \"play\", \"clip\": \"{n}.wav\", \"bus\": \"sound\" }} ]",
            $"\"STOP_{n}\": [ {{ \"action\": \"stop\", \"event\": \"PLAY_{n}\" }} ]",
        }).Concat(new[]
        {
            "\"PLAY_Play_Sound\": [ { \"action\": \"unmute\", \"bus\": \"sound\" } ]",
            "\"PLAY_Stop_Sound\": [ { \"action\": \"mute\", \"bus\": \"sound\" } ]",
            "\"PLAY_Play_BGM\": [ { \"action\": \"unmute\", \"bus\": \"music\" } ]",
            "\"PLAY_Stop_BGM\": [ { \"action\": \"mute\", \"bus\": \"music\" } ]",
        });
        // Names go into the JSON unescaped, so they must not contain quotes or backslashes. A
        // second call replaces the earlier bank.
        File.WriteAllText(Path.Combine(Folder, "events.bank.json"), "{ \"format\": \"rampart-soundbank\", \"version\": 1, \"events\": { " + string.Join(", ", events) + " } }");
    }

    public void Dispose()
    {
        Const.USE_SOUND_ENGINE = false;
        // The managers are reset while the engine still exists; the host goes last.
        NewSoundManager.ResetForTests();
        SoundManager.ResetForTests();
        Manager.managerHelper = null;
        _log.Dispose();
        Host.Dispose();
    }
}
