using System.Net;
using System.Net.Sockets;

namespace TumbleRush.Server.Tests.Robustness;

/// <summary>
/// Idle connections that never send a request, from one loopback address (127.0.0.2), against the real server:
/// the others keep being served, the connections over the per-address cap are closed at once, the idle ones
/// after the keep-alive timeout, and the flooding address is served again afterwards.
/// </summary>
public sealed class ConnectionFloodTests
{
    private const int Cap = 50;
    private const int Flood = 300;
    private static readonly IPAddress Flooder = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task A_flood_of_idle_connections_from_one_address_starves_no_one_and_passes()
    {
        var settings = new Dictionary<string, string?>(GameServer.Generous)
        {
            ["Limits:MaxConnectionsPerAddress"] = Cap.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Limits:KeepAliveTimeoutSeconds"] = "2",
        };
        await using var s = await GameServer.StartAsync(StoreKind.Sqlite, settings);
        var server = new IPEndPoint(IPAddress.Loopback, s.BaseUrl.Port);
        var flood = new List<Socket>();
        var refused = 0;
        try
        {
            for (var i = 0; i < Flood; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(Flooder, 0));
                try
                {
                    await socket.ConnectAsync(server);
                    flood.Add(socket);
                }
                catch (SocketException)
                {
                    refused++; // reset by the server before the connect call returned
                    socket.Dispose();
                }
                if (i % 50 == 0)
                {
                    Assert.Equal("1", await s.BodyAsync("obtener_disponibilidad.php"));
                }
            }
            Assert.Equal("1", await s.BodyAsync("obtener_disponibilidad.php"));
            var closedAtOnce = (await Task.WhenAll(flood.Select(f => ClosedWithinAsync(f, TimeSpan.FromMilliseconds(500))))).Count(c => c);
            Assert.InRange(closedAtOnce + refused, Flood - Cap, Flood);

            // The ones within the cap are let go after the keep-alive timeout, although they never sent a byte.
            var closedLater = await Task.WhenAll(flood.Select(f => ClosedWithinAsync(f, TimeSpan.FromSeconds(6))));
            Assert.All(closedLater, Assert.True);
        }
        finally
        {
            flood.ForEach(f => f.Dispose());
        }

        using var again = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(Flooder, 0));
                await socket.ConnectAsync(server, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        });
        using var reply = await again.PostAsync(new Uri(s.BaseUrl, "obtener_disponibilidad.php"), new FormUrlEncodedContent([]));
        Assert.Equal("1", await reply.Content.ReadAsStringAsync());
    }

    /// <summary>True once the server has closed the connection (end of stream or reset) within the time.</summary>
    private static async Task<bool> ClosedWithinAsync(Socket socket, TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        var buffer = new byte[16];
        try
        {
            return await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token) == 0;
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
