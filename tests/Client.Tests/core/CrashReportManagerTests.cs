using Rampart.Client;

namespace Rampart.Client.Tests.Core;

public class CrashReportManagerTests
{
    private sealed class SaveThreadFault : Exception
    {
        public SaveThreadFault() : base("disk went away") { }
    }

    [Fact]
    public void A_worker_thread_can_report_while_no_engine_runs()
    {
        // The save thread outlives the engine that started it; its report must not end the process.
        Exception? thrown = null;
        var worker = new Thread(() =>
        {
            try { CrashReportManager.AddException(new SaveThreadFault()); }
            catch (Exception e) { thrown = e; }
        });
        worker.Start();
        worker.Join();

        Assert.Null(thrown);
    }
}
