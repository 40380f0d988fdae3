using R = Raylib_cs;

namespace Rampart.Engine;

/// <summary>
/// The sound device through Raylib: a stream the frame tops up with the mix. Raylib's own audio
/// thread only reads the buffers handed to it; no callback reaches our objects.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int Chunk = 2048; // frames per device buffer
    private readonly R.AudioStream _stream;
    private readonly Queue<float> _pending = new();
    private readonly float[] _chunk = new float[Chunk * AudioMixer.Channels];
    private bool _disposed;

    private RaylibAudioOutput(R.AudioStream stream) => _stream = stream;

    public string Name => "sound device";
    public bool WantsSamples => !_disposed;

    /// <summary>The device, or null with the reason when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(out string reason)
    {
        try
        {
            if (!R.Raylib.IsAudioDeviceReady()) R.Raylib.InitAudioDevice();
            if (!R.Raylib.IsAudioDeviceReady())
            {
                reason = "no sound device could be opened";
                return null;
            }
            R.Raylib.SetAudioStreamBufferSizeDefault(Chunk);
            var stream = R.Raylib.LoadAudioStream(AudioMixer.Rate, 32, AudioMixer.Channels);
            R.Raylib.PlayAudioStream(stream);
            reason = "";
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            reason = "the sound library did not start (" + e.Message + ")";
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_disposed) return;
        foreach (var v in stereo) _pending.Enqueue(v);
        // Keep at most a few buffers waiting, so a stalled device does not grow the queue.
        while (_pending.Count > _chunk.Length * 4) _pending.Dequeue();
        while (R.Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < _chunk.Length; i++) _chunk[i] = _pending.Count > 0 ? _pending.Dequeue() : 0f;
            fixed (float* p = _chunk) R.Raylib.UpdateAudioStream(_stream, p, Chunk);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        R.Raylib.UnloadAudioStream(_stream);
        R.Raylib.CloseAudioDevice();
    }
}
