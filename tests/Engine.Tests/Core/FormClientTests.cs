using System.Net;
using System.Net.Sockets;
using System.Text;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;

namespace TumbleRush.Engine.Tests.Core;

/// <summary>The form client against a real HTTP listener on loopback.</summary>
public sealed class FormClientTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _base;
    private readonly List<string> _bodies = [];

    public FormClientTests()
    {
        var port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public void Dispose() => _listener.Close();

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            lock (_bodies)
            {
                _bodies.Add($"{ctx.Request.ContentType}|{body}");
            }
            var (status, reply) = ctx.Request.Url!.AbsolutePath switch
            {
                "/fallo" => (500, "boom"),
                "/lento" => (200, await Task.Delay(300).ContinueWith(_ => "tarde")),
                _ => (200, "1\n"),
            };
            ctx.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(reply);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static FormRequest Run(HeadlessHost host, FormRequest request)
    {
        host.StepUntil(() => request.IsDone, 600, $"the reply of {request.Url}");
        return request;
    }

    [Fact]
    public void The_whole_body_comes_back_and_the_fields_go_out_in_order()
    {
        using var host = new HeadlessHost();
        var form = new WebForm().AddField("usu_pk", 123).AddField("codigo", "a b&c=ñ");
        var request = Run(host, host.World.Http.Post(_base + "juego/obtener_usu_pk.php", form));
        Assert.Null(request.Error);
        Assert.Equal("1\n", request.Text);
        lock (_bodies)
        {
            var sent = Assert.Single(_bodies);
            Assert.StartsWith("application/x-www-form-urlencoded", sent);
            Assert.EndsWith("|usu_pk=123&codigo=a%20b%26c%3D%C3%B1", sent);
        }
    }

    [Fact]
    public void Errors_are_transport_errors_with_no_body()
    {
        using var host = new HeadlessHost();
        var http = host.World.Http;
        var status = Run(host, http.Post(_base + "fallo", new WebForm()));
        var refused = Run(host, http.Post($"http://127.0.0.1:{FreePort()}/x", new WebForm()));
        var plain = Run(host, http.Post("http://example.com/juego/x.php", new WebForm()));
        var garbage = Run(host, http.Post("not a url", new WebForm()));
        Assert.Contains("500", status.Error);
        Assert.Equal("", status.Text);
        Assert.NotNull(refused.Error);
        Assert.Contains("https", plain.Error);
        Assert.NotNull(garbage.Error);
    }

    [Fact]
    public void Completion_arrives_during_a_frame_step_and_several_requests_finish_in_any_order()
    {
        using var host = new HeadlessHost { RequestSettleTimeout = TimeSpan.Zero };
        var http = host.World.Http;
        var slow = http.Post(_base + "lento", new WebForm());
        var fast = http.Post(_base + "rapido", new WebForm());
        Thread.Sleep(600);
        // Both replies are in, yet neither is visible before the frame loop hands them over.
        Assert.False(slow.IsDone);
        Assert.False(fast.IsDone);
        host.Step();
        Assert.True(slow.IsDone && fast.IsDone);
        Assert.Equal("tarde", slow.Text);
    }

    [Fact]
    public void A_routine_waits_on_a_request_and_never_resumes_once_its_scene_is_gone()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("a", w => w.CreateObject("pide").AddComponent<Probe>());
        host.World.Scenes.Register("b", _ => { });
        host.LoadScene("a");
        var owner = host.World.Find("pide")!.GetComponent<Probe>()!;
        var handled = new List<string>();
        IEnumerator<object?> Ask(string path)
        {
            var r = owner.World.Http.Post(_base + path, new WebForm());
            yield return r;
            handled.Add(r.Text);
        }
        owner.StartCoroutine(Ask("rapido"));
        host.StepUntil(() => handled.Count == 1, 600, "the first reply");
        // The slow reply must not be waited for: the scene has to end while it is still on its way.
        host.RequestSettleTimeout = TimeSpan.Zero;
        owner.StartCoroutine(Ask("lento"));
        host.World.Scenes.LoadScene("b");
        host.Step(60);
        Thread.Sleep(400);
        host.Step(5);
        Assert.Equal(["1\n"], handled);
    }
}
