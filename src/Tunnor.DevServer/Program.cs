using Tunnor.DevServer;

if (DevServerCommandLine.CheckStart(args, Console.Out, Console.Error) is int ended) return ended;
DevServerHost server;
try
{
    server = DevServerHost.Start(args);
}
catch (IOException e)
{
    // the port was taken between the check and the start
    Console.Error.WriteLine("the server cannot listen: " + e.Message);
    return DevServerCommandLine.UsageExitCode;
}
Console.WriteLine($"listening on {server.BaseAddress}");
await server.WaitForShutdownAsync();
return 0;
