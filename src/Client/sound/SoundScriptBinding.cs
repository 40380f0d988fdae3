using Rampart.Lua;

namespace Rampart.Client;

/// <summary>
/// What the scripts see of sound: <see cref="SoundManager"/> (Init, UnInit, SetSoundSwitch, PlayBG
/// with a name or a name and a fade time, Play with its four arguments, Stop, IsPlaying, LoadMusic)
/// and <see cref="NewSoundManager"/> (Init, UnInit, Play, Stop).
/// </summary>
public static class SoundScriptBinding
{
    public static void Register(LuaState lua)
    {
        lua.Register(typeof(SoundManager));
        lua.Register(typeof(NewSoundManager));
        // Only the operations meant for scripts: the rest of each class is the system's own.
        lua.DoString("""
            local S, N = SoundManager, NewSoundManager
            SoundManager = { Init = S.Init, UnInit = S.UnInit, SetSoundSwitch = S.SetSoundSwitch, PlayBG = S.PlayBG,
                             Play = S.Play, Stop = S.Stop, IsPlaying = S.IsPlaying, LoadMusic = S.LoadMusic }
            NewSoundManager = { Init = N.Init, UnInit = N.UnInit, Play = N.Play, Stop = N.Stop }
            """, "exports");
    }
}
