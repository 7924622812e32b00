using TumbleRush.Server.Hosting;

// Standalone server: `dotnet run --project src/Server -- --urls http://127.0.0.1:5080`.
var app = ServerHost.Build(args);
await ServerHost.MigrateAsync(app);
await app.RunAsync();
