using Rampart.DevServer;

// Starts the development game server (socket and HTTP listeners) on loopback and runs until Ctrl+C.
int port = DevServerOptions.DefaultPort;
int httpPort = DevServerOptions.DefaultHttpPort;
bool dev = false;
string? scenarios = null, accounts = null, content = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length: port = int.Parse(args[++i]); break;
        case "--http-port" when i + 1 < args.Length: httpPort = int.Parse(args[++i]); break;
        case "--dev": dev = true; break;
        case "--scenarios" when i + 1 < args.Length: scenarios = args[++i]; break;
        case "--accounts" when i + 1 < args.Length: accounts = args[++i]; break;
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: DevServer [--port N] [--http-port N] (0 = any free port) [--dev] [--scenarios DIR] [--accounts FILE] [--content SERVE_DIR]");
            return 2;
    }
}
var defaults = new DevServerOptions();
using var server = new DevSocketServer(new DevServerOptions
{
    Port = port,
    Development = dev,
    ScenarioFolder = scenarios ?? defaults.ScenarioFolder,
    AccountsFile = accounts ?? defaults.AccountsFile,
    ContentFolder = content,
    Log = Console.WriteLine,
});
int bound = server.Start();
Console.WriteLine($"socket server listening on 127.0.0.1:{bound}{(dev ? " (development mode: quick login by user id)" : "")}");
RequestParams.LoadKey(Path.Combine(AppContext.BaseDirectory, "crypt_config.json"));
var protocol = new DevHttpProtocolRoutes(server.Scenario, server.Accounts, Console.WriteLine);
var files = content is null ? null : new DevFileRoutes(content);
await using var http = new DevHttpServer(httpPort).Add(protocol);
if (files is not null) http.Add(files);
http.Add(new DevControlRoutes(server, protocol, files));
int httpBound = await http.StartAsync();
Console.WriteLine($"http server listening on 127.0.0.1:{httpBound}");
var done = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
await done.Task;
return 0;
