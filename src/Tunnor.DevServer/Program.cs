using Tunnor.DevServer;

if (DevServerCommandLine.Check(args, Console.Out, Console.Error) is int ended) return ended;
var server = DevServerHost.Start(args);
Console.WriteLine($"listening on {server.BaseAddress}");
await server.WaitForShutdownAsync();
return 0;
