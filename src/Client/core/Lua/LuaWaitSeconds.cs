/*
 * Turns script waits into list slots whose index is the script's handle. Init finds the callback
 * and attaches the helper, AddWaitSeconds fills a slot, and LuaWaitSecondsHelper calls CheckWait,
 * which passes each expired index back to the script. Init replaces the list, so waits added
 * before it are lost.
 */
using Rampart.Lua;

namespace Rampart.Client.Core;

/// <summary>
/// Waits for scripts: a slot per wait, checked every fifth frame; a slot whose interval has passed
/// is freed and its index handed to the scripts' "CheckCoroutine".
/// </summary>
public static class LuaWaitSeconds
{
    /// <summary>One wait: when it began (seconds since start) and how long; interval -1 marks a free slot.</summary>
    public struct WaitSecondPair
    {
        public float m_add_time;
        public float m_interval;
    }

    public static LuaWaitSecondsHelper? waitforsecondHelper { get => S.waitforsecondHelper; set => S.waitforsecondHelper = value; }
    public static string m_call_func_name { get => S.m_call_func_name; set => S.m_call_func_name = value; }
    /// <summary>
    /// Compared with == against a float, which is exact because -1 has an exact float form.
    /// </summary>
    public const int INVALID_INTERVAL = -1;
    public static LuaFunction? m_lua_func { get => S.m_lua_func; set => S.m_lua_func = value; }
    public static List<WaitSecondPair> m_wait_list { get => S.m_wait_list; set => S.m_wait_list = value; }
    public static object?[] m_call_param { get => S.m_call_param; set => S.m_call_param = value; }

    public static void Init(LuaState state)
    {
        var host = Manager.GetManagerObj();
        if (host is null) Debuger.LogError("[LuaWaitSeconds] no manager host object");
        else waitforsecondHelper = host.GetComponent<LuaWaitSecondsHelper>() ?? host.AddComponent<LuaWaitSecondsHelper>();
        m_wait_list = new List<WaitSecondPair>();
        m_lua_func = state.GetFunction(m_call_func_name);
    }

    public static int AddWaitSeconds(float interval)
    {
        var pair = new WaitSecondPair { m_add_time = Rampart.Engine.Time.GameTime, m_interval = interval };
        // The first free slot is reused, so the list grows only when every slot is taken.
        int index = m_wait_list.FindIndex(p => p.m_interval == INVALID_INTERVAL);
        if (index < 0) { m_wait_list.Add(pair); index = m_wait_list.Count - 1; }
        else m_wait_list[index] = pair;
        if (interval == 0f && waitforsecondHelper) waitforsecondHelper!.StartRoutine(waitforsecondHelper.CheckAtEndOfFrame());
        return index;
    }

    public static void RemoveWait(int index)
    {
        // The slot is marked free, not removed, because removal would shift the indexes scripts
        // still hold. An index outside the list is ignored.
        if (index >= 0 && index < m_wait_list.Count) m_wait_list[index] = new WaitSecondPair { m_add_time = 0, m_interval = INVALID_INTERVAL };
    }

    public static void CheckWait()
    {
        if (m_lua_func is null) return;
        float now = Rampart.Engine.Time.GameTime;
        for (int i = 0; i < m_wait_list.Count; i++)
        {
            var p = m_wait_list[i];
            // The comparison is strict: a wait of 2 begun at 10 is still pending at 12 and fires
            // just after.
            if (p.m_interval == INVALID_INTERVAL || !(p.m_interval < now - p.m_add_time)) continue;
            // Freed before the call, so the callback can add a new wait in this same slot without
            // it being wiped afterwards.
            RemoveWait(i);
            m_call_param[0] = i;
            m_lua_func.Call(m_call_param);
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public LuaWaitSecondsHelper? waitforsecondHelper;
        public object?[] m_call_param = new object?[1];
        public string m_call_func_name = "CheckCoroutine";
        public LuaFunction? m_lua_func;
        public List<WaitSecondPair> m_wait_list = new();
    }
}
