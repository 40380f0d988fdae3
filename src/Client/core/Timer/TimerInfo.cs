using System.Collections;

namespace Rampart.Client.Core;

/// <summary>One timer: run time, type (−1 untyped), callback with its parameter table, and a guard.</summary>
public sealed class TimerInfo
{
    public long m_run_time;
    public long m_type;
    public Callback<Hashtable>? m_call_back;
    public Hashtable m_param = new();
    public Callback2<bool, TimerInfo>? m_check_can_request;

    public TimerInfo(long runTime, Callback<Hashtable>? callback, long type, Callback2<bool, TimerInfo>? guard)
    {
        m_run_time = runTime;
        m_call_back = callback;
        m_type = type;
        m_check_can_request = guard;
    }

    public void AddParam(object key, object? value) => m_param[key] = value;
}
