/*
 * Tells SoundEngine.PostEvent which branch to run for a bank action.
 */
namespace Rampart.SoundBank;

internal enum ActionKind { Play, Stop, Mute, Unmute }
