/*
 * Runs the world's HTTP form client against a LoopbackListener whose handler picks the reply by
 * path. Requests go out through host.World.Http and complete only while the host steps frames, so
 * Run keeps stepping until IsDone. Thread.Sleep lets real time pass without frames, which
 * separates the arrival of a reply from its being handed over.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;

namespace TumbleRush.Engine.Tests.Core;

/// <summary>The form client against a real HTTP listener on loopback.</summary>
public sealed class FormClientTests : IDisposable
{
    /// <summary>
    /// A null result leaves the request unanswered, which the time limit test relies on. The cast
    /// on the first arm lets the tuple arms and the null arm share one type.
    /// </summary>
    private readonly LoopbackListener _listener = new(async (_, path) => path switch
    {
        "/fallo" => ((int, string)?)(500, "boom"),
        "/lento" => await Task.Delay(300).ContinueWith(_ => (200, "tarde")),
        "/nunca" => null,
        _ => (200, "1\n"),
    });

    private string Base => _listener.BaseUrl;

    public void Dispose() => _listener.Dispose();

    private static FormRequest Run(HeadlessHost host, FormRequest request)
    {
        host.StepUntil(() => request.IsDone, 600, $"the reply of {request.Url}");
        return request;
    }

    [Fact]
    public void The_whole_body_comes_back_and_the_fields_go_out_in_order()
    {
        using var host = new HeadlessHost();
        // Space, ampersand, equals sign and a non-ASCII letter would garble the body if sent raw;
        // the letter becomes its two UTF-8 bytes, %C3%B1.
        var form = new WebForm().AddField("usu_pk", 123).AddField("codigo", "a b&c=ñ");
        var request = Run(host, host.World.Http.Post(Base + "juego/obtener_usu_pk.php", form));
        Assert.Null(request.Error);
        Assert.Equal("1\n", request.Text);
        var sent = Assert.Single(_listener.Arrived);
        Assert.StartsWith("application/x-www-form-urlencoded", sent.ContentType, StringComparison.Ordinal);
        Assert.Equal("usu_pk=123&codigo=a%20b%26c%3D%C3%B1", sent.Body);
    }

    [Fact]
    public void Errors_are_transport_errors_with_no_body()
    {
        using var host = new HeadlessHost();
        var http = host.World.Http;
        // Four ways to fail: a 500 reply, a free port, plain http to a host other than loopback,
        // and text that is no URL. Each must fill Error rather than throw from Post.
        var status = Run(host, http.Post(Base + "fallo", new WebForm()));
        var refused = Run(host, http.Post($"http://127.0.0.1:{LoopbackListener.FreePort()}/x", new WebForm()));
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
        // With no settle time a step does not wait for replies, so the sleep alone brings both in:
        // 600 ms covers the 300 ms delay of the slow one.
        using var host = new HeadlessHost { RequestSettleTimeout = TimeSpan.Zero };
        var http = host.World.Http;
        var slow = http.Post(Base + "lento", new WebForm());
        var fast = http.Post(Base + "rapido", new WebForm());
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
            var r = owner.World.Http.Post(Base + path, new WebForm());
            yield return r;
            handled.Add(r.Text);
        }
        // This request shows that the routine does resume while its scene lives; without it the
        // final check could pass for the wrong reason.
        owner.StartCoroutine(Ask("rapido"));
        host.StepUntil(() => handled.Count == 1, 600, "the first reply");
        // The slow reply must not be waited for: the scene has to end while it is still on its way.
        host.RequestSettleTimeout = TimeSpan.Zero;
        owner.StartCoroutine(Ask("lento"));
        host.World.Scenes.LoadScene("b");
        host.Step(60);
        // 400 ms outlasts the 300 ms reply, and the steps after it would give a surviving routine
        // its chance to resume.
        Thread.Sleep(400);
        host.Step(5);
        Assert.Equal(["1\n"], handled);
    }

    [Fact]
    public void A_request_never_answered_ends_as_a_transport_error_at_the_time_limit_and_no_frame_waits_longer()
    {
        var limit = TimeSpan.FromMilliseconds(400);
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = new MemoryLog(), RequestTimeout = limit });
        Assert.Equal(TimeSpan.FromSeconds(10), host.RequestSettleTimeout);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var request = Run(host, host.World.Http.Post(Base + "nunca", new WebForm()));
        var waited = System.Diagnostics.Stopwatch.GetElapsedTime(started);

        Assert.Equal("no reply within 0.4 s", request.Error);
        Assert.Equal("", request.Text);
        // The wait may not end before 0.4 s nor exceed 2 s, which is far below the 10 s settle
        // time, so the request limit is what ended it.
        Assert.InRange(waited, limit, limit * 5);
        Assert.Equal(0, host.World.Http.InFlight);
    }
}
