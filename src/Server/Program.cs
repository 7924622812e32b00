using Microsoft.AspNetCore.Connections;
using TumbleRush.Server.Hosting;

// Standalone server: `dotnet run --project src/Server -- --urls http://127.0.0.1:5080`.
// A fault that keeps it from starting is one line on stderr and a non-zero exit, not a stack trace.
WebApplication app;
try
{
    app = ServerHost.Build(args, [new("Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host", "None")]);
    await ServerHost.MigrateAsync(app);
    await app.StartAsync();
}
catch (IOException e) when (e.InnerException is AddressInUseException)
{
    return Fail(2, e.Message);
}
catch (Exception e) when (StartFailure(e) is { } why)
{
    return Fail(3, why);
}
await app.WaitForShutdownAsync();
await app.DisposeAsync();
return 0;

static int Fail(int code, string message)
{
    Console.Error.WriteLine($"tumble-rush server: {message.ReplaceLineEndings(" ")}");
    return code;
}

static string? StartFailure(Exception e) => e switch
{
    TumbleRush.Server.Storage.StoreUnwritableException => e.Message,
    UnauthorizedAccessException or IOException => $"cannot use the data folder: {e.Message}",
    InvalidOperationException or InvalidDataException or FormatException => $"bad settings: {e.Message}",
    System.Data.Common.DbException => $"cannot open the database: {e.Message}",
    _ => null,
};
