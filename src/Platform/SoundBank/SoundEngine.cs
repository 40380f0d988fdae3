using Rampart.Engine;

namespace Rampart.SoundBank;

/// <summary>
/// The sound engine: banks of named events over the engine's audio sources, one per engine.
/// Events are prepared (their clips loaded) before they are posted; a posted event plays its
/// clips on the object it was posted on and reports its end in the frame its last clip ends,
/// on the main thread.
/// </summary>
public sealed class SoundEngine
{
    private readonly EngineCore _core;
    private readonly Dictionary<string, Bank> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _prepared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _mutedBuses = new(StringComparer.Ordinal);
    private readonly List<Playing> _playing = new();
    private uint _nextBankId = 1, _nextPlayingId = 1;

    private sealed class Playing
    {
        public uint Id;
        public string Event = "";
        public GameObject? On;
        public readonly List<(AudioSource Source, string Bus, float Volume)> Sources = new();
        public SoundEventCallback? Callback;
        public object? Cookie;
        public bool WantsEnd;
    }

    private SoundEngine(EngineCore core)
    {
        _core = core;
        AudioMixer.For(core).Mixed += CheckEnds;
    }

    public static SoundEngine For(EngineCore core) => core.State(static c => new SoundEngine(c));
    public static SoundEngine Current => For(EngineCore.Current);

    /// <summary>The folder banks and their clips are read from.</summary>
    public string BasePath { get; private set; } = "";

    /// <summary>Set once an initializer component has woken on an object.</summary>
    public bool IsRunning { get; internal set; }

    public IReadOnlyCollection<string> LoadedBanks => _banks.Keys;

    public static string ResultName(SoundResult r) => r switch
    {
        SoundResult.Success => "Success",
        SoundResult.AlreadyLoaded => "BankAlreadyLoaded",
        SoundResult.NotFound => "FileNotFound",
        SoundResult.BadBank => "InvalidBank",
        SoundResult.UnknownEvent => "IDNotFound",
        _ => r.ToString(),
    };

    public SoundResult AddBasePath(string folder)
    {
        BasePath = folder ?? "";
        return Directory.Exists(BasePath) ? SoundResult.Success : SoundResult.NotFound;
    }

    public SoundResult LoadBank(string name, out uint bankId)
    {
        bankId = 0;
        if (_banks.ContainsKey(name)) return SoundResult.AlreadyLoaded;
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || name.StartsWith('.')) return SoundResult.NotFound;
        var file = Path.Combine(BasePath, name + Bank.Suffix);
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return SoundResult.NotFound; }
        try { _banks[name] = Bank.Parse(name, BasePath, text); }
        catch (InvalidDataException e)
        {
            EngineLog.Warning($"Sound bank '{name}': {e.Message}");
            return SoundResult.BadBank;
        }
        bankId = _nextBankId++;
        return SoundResult.Success;
    }

    /// <summary>Forgets the bank; what plays from it plays on.</summary>
    public SoundResult UnloadBank(string name) => _banks.Remove(name) ? SoundResult.Success : SoundResult.NotFound;

    /// <summary>How often the event is prepared now (0: not prepared).</summary>
    public int PrepareCount(string eventName) => _prepared.GetValueOrDefault(eventName);

    /// <summary>Load counts an event once more and loads its clips; unload counts it down.</summary>
    public SoundResult PrepareEvents(PrepareType type, IReadOnlyList<string> events)
    {
        foreach (var ev in events)
        {
            var actions = Find(ev);
            if (actions is null) return SoundResult.UnknownEvent;
            if (type == PrepareType.Load)
            {
                var result = LoadClips(actions.Value.Bank, actions.Value.Actions);
                if (result != SoundResult.Success) return result;
                _prepared[ev] = PrepareCount(ev) + 1;
            }
            else
            {
                int n = PrepareCount(ev);
                if (n <= 1) _prepared.Remove(ev);
                else _prepared[ev] = n - 1;
            }
        }
        return SoundResult.Success;
    }

    /// <summary>
    /// Runs the event's actions on the object; answers the playing id, 0 when the event is
    /// unknown. With the end flag the callback hears the event end with the cookie.
    /// </summary>
    public uint PostEvent(string eventName, GameObject on, SoundCallbackFlags flags, SoundEventCallback? callback, object? cookie)
    {
        var found = Find(eventName);
        if (found is null || on == null) return 0;
        var (bank, actions) = found.Value;
        var p = new Playing { Id = _nextPlayingId++, Event = eventName, On = on, Callback = callback, Cookie = cookie, WantsEnd = (flags & SoundCallbackFlags.EndOfEvent) != 0 };
        foreach (var a in actions)
            switch (a.Kind)
            {
                case ActionKind.Play:
                    if (Clip(bank, a.Target) is not { } clip) break;
                    var source = on.AddComponent<AudioSource>();
                    source.Clip = clip;
                    source.Loop = a.Loop;
                    source.Volume = _mutedBuses.Contains(a.Bus) ? 0f : a.Volume;
                    source.Play();
                    p.Sources.Add((source, a.Bus, a.Volume));
                    break;
                case ActionKind.Stop:
                    foreach (var other in _playing)
                        if (other.Event == a.Target && other.On == on)
                            foreach (var s in other.Sources) if (s.Source) s.Source.Stop();
                    break;
                case ActionKind.Mute:
                case ActionKind.Unmute:
                    if (a.Kind == ActionKind.Mute) _mutedBuses.Add(a.Bus);
                    else _mutedBuses.Remove(a.Bus);
                    foreach (var other in _playing)
                        foreach (var s in other.Sources)
                            if (s.Bus == a.Bus && s.Source) s.Source.Volume = a.Kind == ActionKind.Mute ? 0f : s.Volume;
                    break;
            }
        _playing.Add(p);
        return p.Id;
    }

    public bool IsBusMuted(string bus) => _mutedBuses.Contains(bus);

    /// <summary>Events posted and not ended yet.</summary>
    public int PlayingCount => _playing.Count;

    private (Bank Bank, BankAction[] Actions)? Find(string ev)
    {
        if (ev is null) return null;
        foreach (var b in _banks.Values)
            if (b.Events.TryGetValue(ev, out var actions)) return (b, actions);
        return null;
    }

    private SoundResult LoadClips(Bank bank, BankAction[] actions)
    {
        foreach (var a in actions)
        {
            if (a.Kind != ActionKind.Play) continue;
            if (Clip(bank, a.Target) is null) return SoundResult.NotFound;
        }
        return SoundResult.Success;
    }

    private AudioClip? Clip(Bank bank, string file)
    {
        string key = Path.Combine(bank.Folder, file);
        if (_clips.TryGetValue(key, out var c)) return c;
        try
        {
            c = AudioClip.FromEncoded(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
        _clips[key] = c;
        return c;
    }

    // After the mix: events whose clips have all ended report it now, in this frame.
    private void CheckEnds()
    {
        if (_playing.Count == 0) return;
        var ended = new List<Playing>();
        foreach (var p in _playing)
            if (p.Sources.TrueForAll(s => !s.Source || !s.Source.IsPlaying)) ended.Add(p);
        foreach (var p in ended)
        {
            _playing.Remove(p);
            foreach (var s in p.Sources) if (s.Source) EngineObject.Destroy(s.Source);
            if (!p.WantsEnd || p.Callback is null) continue;
            try { p.Callback(p.Cookie, SoundCallbackFlags.EndOfEvent, p.Id); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
