using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>Drains the crash-report queue on the host object, one report every fifth frame.</summary>
public sealed class CrashReportHelper : Behaviour
{
    protected override void Update()
    {
        if (Time.FrameCount % 5 == 0) CrashReportManager.ReportException();
    }
}
