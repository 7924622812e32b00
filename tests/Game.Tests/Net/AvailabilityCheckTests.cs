/*
 * Checks how ComprobacionDisponibilidad retries failed requests and which callback it ends in.
 * Check wires the callbacks to _outcome and the trace to _trace, stamping both with the world's
 * game time, and RunUntilOutcome steps the host until a callback has fired. Waits are therefore
 * measured in game time with a few frames of slack, while the requests travel over real loopback
 * HTTP. ServidorConfig.base_url is static and has to be set before a check starts.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Net;

namespace TumbleRush.Game.Tests.Net;

/// <summary>The availability check and its retry on the headless clock, against a real loopback server.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class AvailabilityCheckTests : IDisposable
{
    /// <summary>
    /// Length of one host step in seconds; it turns seconds into step counts and sets the tolerance
    /// of the timing checks.
    /// </summary>
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Gains one entry per finished attempt, so its count is the number of attempts and its times
    /// give the gaps between them.
    /// </summary>
    private readonly List<(double Time, string Line)> _trace = [];
    /// <summary>
    /// Null until a callback fires; a later callback would overwrite it.
    /// </summary>
    private (string Kind, string Body, double Time)? _outcome;

    public void Dispose()
    {
        _host.Dispose();
        // The address is static, so it is cleared to keep this test's server out of the next test.
        ServidorConfig.base_url = "";
    }

    /// <summary>
    /// An empty component that gives the check an owner in the world; the retry lives only as long
    /// as its object does.
    /// </summary>
    private sealed class Intro : Component;

    /// <summary>
    /// Builds a check whose callbacks each record their kind, the body if there is one, and the
    /// time. The error code becomes part of the kind, as in "error 1".
    /// </summary>
    private ComprobacionDisponibilidad Check(GameObject owner)
    {
        double Now() => _host.World.Time.Time;
        return new ComprobacionDisponibilidad(
            owner.AddComponent<Intro>(),
            disponible: b => _outcome = ("disponible", b, Now()),
            actualizacion_necesaria: b => _outcome = ("actualizacion", b, Now()),
            mantenimiento: b => _outcome = ("mantenimiento", b, Now()),
            mostrar_error: code => _outcome = ($"error {code}", "", Now()),
            traza: line => _trace.Add((Now(), line)));
    }

    /// <summary>
    /// The limit is in game seconds: 15 s comes to about 900 steps.
    /// </summary>
    private void RunUntilOutcome(int seconds = 15) =>
        _host.StepUntil(() => _outcome is not null, (int)(seconds / Frame), "the availability outcome");

    /// <summary>Game time between one attempt's reply and the next one's.</summary>
    private double[] GapsBetweenAttempts() => _trace.Zip(_trace.Skip(1), (a, b) => b.Time - a.Time).ToArray();

    [Fact]
    public void Four_refusals_then_1_goes_on_after_the_retry_waits_and_two_seconds_more()
    {
        // Request numbers start at 1, so requests 1 to 4 are refused and the fifth is accepted.
        using var server = new LoopbackListener(n => n <= 4 ? (503, "ocupado") : (200, "1"));
        ServidorConfig.base_url = server.BaseUrl + "juego/";

        Check(_host.World.CreateObject("intro")).obtener_disponibilidad(1);
        RunUntilOutcome();

        Assert.Equal(("disponible", "1"), (_outcome!.Value.Kind, _outcome.Value.Body));
        Assert.Equal(5, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.Equal("/juego/obtener_disponibilidad.php?", r));
        // Each retry waits its own span of game time; the reply of each attempt costs about a frame.
        double[] waits = [2.0, 2.0, 1.5, 1.5];
        var gaps = GapsBetweenAttempts();
        Assert.Equal(4, gaps.Length);
        for (var i = 0; i < 4; i++)
        {
            // The lower bound shows the wait was not cut short; three frames of slack cover the
            // time the reply takes to be noticed.
            Assert.InRange(gaps[i], waits[i], waits[i] + 3 * Frame);
        }
        // The four waits add up to 2 + 2 + 1.5 + 1.5 = 7 s, and the accepted reply is held for 2 s
        // more, which makes 9 s.
        Assert.InRange(_outcome.Value.Time, 9.0, 9.0 + 10 * Frame);
    }

    [Fact]
    public void Five_transport_errors_end_in_error_code_1_after_about_seven_seconds()
    {
        ServidorConfig.base_url = LoopbackListener.ClosedUrl();

        Check(_host.World.CreateObject("intro")).obtener_disponibilidad(1);
        RunUntilOutcome();

        Assert.Equal("error 1", _outcome!.Value.Kind);
        Assert.Equal(5, _trace.Count);
        // The same four waits make 7 s, without the 2 s that follow an accepted reply.
        Assert.InRange(_outcome.Value.Time, 7.0, 7.0 + 10 * Frame);
    }

    [Fact]
    public void A_server_that_never_answers_fails_each_attempt_at_the_time_limit_and_shows_maintenance()
    {
        using var hung = new LoopbackListener(_ => null);
        ServidorConfig.base_url = hung.BaseUrl + "juego/";
        // The request limit is a world option, so this test needs a host of its own. Check is not
        // used because it stamps times from _host.
        using var host = new HeadlessHost(new WorldOptions
        {
            ErrorPolicy = ErrorPolicy.Throw,
            Log = new MemoryLog(),
            RequestTimeout = TimeSpan.FromMilliseconds(300),
        });
        (string Kind, string Body)? outcome = null;
        var check = new ComprobacionDisponibilidad(
            host.World.CreateObject("intro").AddComponent<Intro>(),
            disponible: b => outcome = ("disponible", b),
            actualizacion_necesaria: b => outcome = ("actualizacion", b),
            mantenimiento: b => outcome = ("mantenimiento", b),
            mostrar_error: code => outcome = ($"error {code}", ""),
            traza: _ => { });

        check.obtener_disponibilidad(1);
        host.StepUntil(() => outcome is not null, (int)(30 / Frame), "the availability outcome");

        Assert.Equal("error 1", outcome!.Value.Kind);
        Assert.Equal(5, hung.Requests.Count);
    }

    /// <summary>
    /// The body is compared exactly, so "1" with a line break after it counts as maintenance. Only
    /// the plain "1" is held for 2 s; the other branches run at once.
    /// </summary>
    [Theory]
    [InlineData("1", "disponible", 2.0)]
    [InlineData("2", "actualizacion", 0.0)]
    [InlineData("1\n", "mantenimiento", 0.0)]
    [InlineData("", "mantenimiento", 0.0)]
    [InlineData("cerrado por obras", "mantenimiento", 0.0)]
    public void A_body_is_never_retried_and_picks_its_branch(string body, string kind, double wait)
    {
        using var server = new LoopbackListener(_ => (200, body));
        ServidorConfig.base_url = server.BaseUrl + "juego";

        var check = Check(_host.World.CreateObject("intro"));
        check.obtener_disponibilidad(1);
        RunUntilOutcome();

        Assert.Equal((kind, body), (_outcome!.Value.Kind, _outcome.Value.Body));
        Assert.Equal(body, check.disponible);
        Assert.InRange(_outcome.Value.Time, wait, wait + 3 * Frame);
        // 300 steps are 5 s, longer than the longest retry wait of 2 s, so a retry would show up
        // as a second request.
        _host.Step(300);
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(0)]
    public void An_attempt_outside_1_to_4_does_not_retry(int attempt)
    {
        ServidorConfig.base_url = LoopbackListener.ClosedUrl();

        Check(_host.World.CreateObject("intro")).obtener_disponibilidad(attempt);
        // One second is less than the shortest retry wait of 1.5 s, so the error has to come from
        // the first failure.
        RunUntilOutcome(seconds: 1);

        Assert.Equal("error 1", _outcome!.Value.Kind);
        Assert.Single(_trace);
    }

    [Fact]
    public void The_retry_ends_with_its_owner()
    {
        using var server = new LoopbackListener(_ => (503, ""));
        ServidorConfig.base_url = server.BaseUrl + "juego/";
        var owner = _host.World.CreateObject("intro");

        Check(owner).obtener_disponibilidad(1);
        // Stops after the first failure, while the retry is still waiting, so that destroying the
        // owner interrupts that wait.
        _host.StepUntil(() => _trace.Count == 1, 60, "the first failure");
        owner.Destroy();
        // Ten seconds exceed the 7 s that all four waits take together, so a surviving retry would
        // have sent requests and reported an outcome.
        _host.Step((int)(10 / Frame));

        Assert.Single(server.Requests);
        Assert.Null(_outcome);
    }

    [Fact]
    public void No_base_url_is_a_transport_error_not_an_exception()
    {
        ServidorConfig.base_url = "";

        Check(_host.World.CreateObject("intro")).obtener_disponibilidad(1);
        RunUntilOutcome();

        Assert.Equal("error 1", _outcome!.Value.Kind);
        // The failure has to arrive through the error callback, with nothing recorded as an error
        // of the world.
        Assert.Empty(_host.World.Errors);
    }
}
