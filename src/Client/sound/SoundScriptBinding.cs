using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Sound;

/// <summary>
/// What the scripts see of sound: <see cref="SoundManager"/> (Init, UnInit, SetSoundSwitch, PlayBG
/// with a name or a name and a fade time, Play with its four arguments, Stop, IsPlaying, LoadMusic)
/// and <see cref="NewSoundManager"/> (Init, UnInit, Play, Stop). A name listed here that the class
/// does not have fails the registration.
/// </summary>
internal static class SoundScriptBinding
{
    internal static void Register(LuaState lua)
    {
        ScriptRegistration.Export(lua, typeof(SoundManager), "Init UnInit SetSoundSwitch PlayBG Play Stop IsPlaying LoadMusic");
        ScriptRegistration.Export(lua, typeof(NewSoundManager), "Init UnInit Play Stop");
    }
}
