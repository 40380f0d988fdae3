/*
 * Chooses whether PrepareEvents raises or lowers an event's prepare count.
 */
namespace Rampart.SoundBank;

public enum PrepareType
{
    Load,
    Unload,
}
