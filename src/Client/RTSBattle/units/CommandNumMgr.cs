/*
 * Lends out floating numbers, taking the one freed earliest before cloning the template. A lent
 * number is not tracked here; CommandNum hands it back when its rise completes. Pooled ones are
 * inactive until CommandNum.Init shows them.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>The pool of floating command numbers that dying units with a bonus show.</summary>
public sealed class CommandNumMgr : Behaviour
{
    public GameObject? command_num_prefab;
    private readonly List<CommandNum> m_unused_command_num_list = new();

    public int FreeCount => m_unused_command_num_list.Count;

    public CommandNum? GetCommandNum()
    {
        if (m_unused_command_num_list.Count > 0)
        {
            var num = m_unused_command_num_list[0];
            m_unused_command_num_list.RemoveAt(0);
            return num;
        }
        if (command_num_prefab == null)
        {
            Debuger.LogError("[CommandNumMgr] no number template");
            return null;
        }
        // Parented here because CommandNum.Init finds its pool by walking up the parents.
        var go = GameObject.Instantiate(command_num_prefab, Transform);
        return go.GetComponent<CommandNum>() ?? go.AddComponent<CommandNum>();
    }

    public void FreeCommandNum(CommandNum? num)
    {
        if (num == null) return;
        num.GameObject.SetActive(false);
        // A number freed twice is listed once, or two takers could share it.
        if (!m_unused_command_num_list.Contains(num)) m_unused_command_num_list.Add(num);
    }
}
