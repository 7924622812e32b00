using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace TumbleRush.Server.Hosting;

/// <summary>Limits on open connections and how long they may idle ("Limits" section).</summary>
public sealed class ConnectionLimitSettings
{
    /// <summary>Open connections in all; more are closed as soon as they are accepted.</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>Open connections from one client address; more are closed as soon as they are accepted.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 1_000;

    /// <summary>How long a connection may stay open with no request in progress, the first one included.</summary>
    public double KeepAliveTimeoutSeconds { get; set; } = 30;

    /// <summary>How long a client may take to send a request's headers.</summary>
    public double RequestHeadersTimeoutSeconds { get; set; } = 10;
}

/// <summary>Kestrel's connection limits, and a per-address cap so that one address cannot starve the others.</summary>
public static class ConnectionLimits
{
    public static void Apply(KestrelServerOptions kestrel, ConnectionLimitSettings settings)
    {
        kestrel.Limits.MaxConcurrentConnections = settings.MaxConnections;
        kestrel.Limits.MaxConcurrentUpgradedConnections = settings.MaxConnections;
        kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.KeepAliveTimeoutSeconds);
        kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersTimeoutSeconds);
        var cap = new AddressConnectionCap(settings.MaxConnectionsPerAddress);
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(cap.Wrap));
    }
}

/// <summary>Counts the open connections of each client address and closes those over the cap at once.</summary>
public sealed class AddressConnectionCap(int perAddress)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var raw })
        {
            await next(connection);
            return;
        }
        var address = raw.IsIPv4MappedToIPv6 ? raw.MapToIPv4() : raw;
        if (_open.AddOrUpdate(address, 1, (_, n) => n + 1) > perAddress)
        {
            Release(address);
            connection.Abort(new ConnectionAbortedException("too many connections from one address"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Release(address);
        }
    };

    private void Release(IPAddress address)
    {
        while (true)
        {
            var n = _open[address];
            if (n == 1 ? _open.TryRemove(KeyValuePair.Create(address, 1)) : _open.TryUpdate(address, n - 1, n))
            {
                return;
            }
        }
    }
}
