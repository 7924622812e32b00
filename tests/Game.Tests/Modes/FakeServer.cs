using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>
/// Stands in for the game server inside the form client: records each post (script and body) and answers from
/// <see cref="Reply"/>. With <see cref="Hold"/> set, every reply waits until its script is released, so a test
/// decides the order in which replies arrive.
/// </summary>
internal sealed class FakeServer : HttpMessageHandler
{
    private readonly ConcurrentQueue<(string Script, string Body)> _posts = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _gates = new();

    /// <summary>(status, body) per script; a null result fails the connection itself.</summary>
    public Func<string, (HttpStatusCode Status, string Body)?> Reply { get; set; } = _ => (HttpStatusCode.OK, "0");

    public bool Hold { get; set; }

    public IReadOnlyList<(string Script, string Body)> Posts => [.. _posts];

    public IEnumerable<string> Scripts => Posts.Select(p => p.Script);

    /// <summary>The body of the one post to <paramref name="script"/>.</summary>
    public string BodyOf(string script) => Assert.Single(Posts, p => p.Script == script).Body;

    public void Release(string script) => Gate(script).TrySetResult();

    private TaskCompletionSource Gate(string script) =>
        _gates.GetOrAdd(script, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var script = request.RequestUri!.Segments[^1];
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        _posts.Enqueue((script, body));
        if (Hold)
        {
            await Gate(script).Task.WaitAsync(cancellationToken);
        }
        var reply = Reply(script) ?? throw new HttpRequestException("connection refused");
        return new HttpResponseMessage(reply.Status) { Content = new StringContent(reply.Body, Encoding.UTF8, "text/plain") };
    }
}
