using System.Globalization;
using Dominoes.Server;

// The server reads names with the ICU data but formats and parses nothing by the host's locale.
CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.DefaultThreadCurrentCulture =
    CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;

if (args.Length > 0 && AdminCommands.IsCommand(args[0])) return await AdminCommands.RunAsync(args);
var app = ServerApp.Create(args);
await app.RunAsync();
return 0;
