using Dominoes.Server;

if (args.Length > 0 && AdminCommands.IsCommand(args[0])) return await AdminCommands.RunAsync(args);
var app = ServerApp.Create(args);
await app.RunAsync();
return 0;
