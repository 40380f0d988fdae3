using System.Runtime.InteropServices;
using Rampart.DevServer;

// Starts the development game server (socket and HTTP listeners) on loopback; SIGINT or SIGTERM stops it.
var stop = new TaskCompletionSource();
void OnSignal(PosixSignalContext c)
{
    c.Cancel = true;
    stop.TrySetResult();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
return await DevServerHost.RunAsync(args, Console.Out, Console.Error, stop.Task);
