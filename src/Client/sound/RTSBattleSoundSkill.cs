/*
 * One skill's row; when ids repeat, skill_dict keeps the first.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundSkill
{
    public int id;
    public List<string> music = new();
    public List<string> dub = new();
}
