using Tunnor.DevServer;

var server = DevServerHost.Start(args);
await server.WaitForShutdownAsync();
