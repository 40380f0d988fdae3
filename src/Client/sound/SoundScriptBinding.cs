using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Sound;

/// <summary>
/// What the scripts see of sound: <see cref="SoundManager"/> (Init, UnInit, SetSoundSwitch, PlayBG
/// with a name or a name and a fade time, Play with its four arguments, Stop, IsPlaying, LoadMusic)
/// and <see cref="NewSoundManager"/> (Init, UnInit, Play, Stop).
/// </summary>
public static class SoundScriptBinding
{
    public static void Register(LuaState lua)
    {
        LuaExports.Register(lua, typeof(SoundManager), "Init UnInit SetSoundSwitch PlayBG Play Stop IsPlaying LoadMusic");
        LuaExports.Register(lua, typeof(NewSoundManager), "Init UnInit Play Stop");
    }
}
