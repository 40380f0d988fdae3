namespace Rampart.Engine;

/// <summary>Writes a mixer's capture to the WAV file a host was given.</summary>
internal static class AudioWavWriter
{
    /// <summary>False (with one log line) when there is nothing to write or the file cannot be written.</summary>
    public static bool Save(AudioMixer mixer, string? path)
    {
        if (path is null || mixer.Capture is not { } capture) return false;
        try
        {
            var temp = path + ".part";
            File.WriteAllBytes(temp, capture.ToWav());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("Audio: the mix could not be written to " + path + " (" + e.Message + ").");
            return false;
        }
    }
}
