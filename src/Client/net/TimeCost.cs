/*
 * Logs, as a warning, the time since the previous mark; the first LogCost measures from
 * construction, and each call starts the next interval.
 */
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>A stopwatch that writes the time between marked steps to the game log.</summary>
public sealed class TimeCost
{
    private readonly string m_prefix;
    private float m_last;
    private int m_count;

    public TimeCost(string prefix = "")
    {
        m_prefix = prefix;
        m_last = Time.RealtimeSinceStartup;
    }

    public void LogCost(string flag = "")
    {
        float now = Time.RealtimeSinceStartup;
        // The number printed is zero-based: the first call shows 0, the second 1.
        Debuger.LogWarning(m_prefix + ":  " + flag + "  " + m_count.ToString(CultureInfo.InvariantCulture) + "  "
            + (now - m_last).ToString(CultureInfo.InvariantCulture));
        m_last = now;
        m_count++;
    }
}
