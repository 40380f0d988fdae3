/*
 * Attack sound names shared by troop and tower rows, with null lists replaced after parsing.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundAttack
{
    public List<string> shot = new();
    public List<string> hit = new();
    public int upper_limit;

    /// <summary>
    /// Changes this instance and returns it, so a caller can create, mend and assign in one
    /// expression.
    /// </summary>
    internal RTSBattleSoundAttack Normalized()
    {
        shot ??= new();
        hit ??= new();
        return this;
    }
}
