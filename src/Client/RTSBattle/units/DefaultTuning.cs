/*
 * Creates one RTSBattleConfig per instance, whose reference cannot be replaced afterwards.
 */
namespace Rampart.Client.RTSBattle;

internal sealed class DefaultTuning
{
    public readonly RTSBattleConfig config = new();
}
