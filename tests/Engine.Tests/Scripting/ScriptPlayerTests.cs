/*
 * Runs short scripts through ScriptParser and ScriptPlayer against a live headless world and
 * checks the outcome, the clicks and the key edges. The constructor registers scenes "uno" and
 * "dos", both built by Scene, and loads "uno"; Run then alternates the player with host frames
 * until the script ends. Buttons write to _clicked and the KeyRecorder writes to _keys, so the
 * tests read what the world received and not only what the player reports.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Scripting;
using TumbleRush.Engine.UI;

namespace TumbleRush.Engine.Tests.Scripting;

/// <summary>The scripted player on the headless host, against a two-scene world with real buttons and texts.</summary>
public sealed class ScriptPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicked = [];
    private readonly List<(double Time, Key Key, bool Down)> _keys = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so the host and both lists start fresh and
    /// every script begins in "uno".
    /// </summary>
    public ScriptPlayerTests()
    {
        _host.World.Scenes.Register("uno", w => Scene(w, "Primera pantalla"));
        _host.World.Scenes.Register("dos", w => Scene(w, "Segunda\npantalla"));
        _host.LoadScene("uno");
    }

    public void Dispose() => _host.Dispose();

    // A scene with a title, a "Jugar\nahora" button that loads "dos", a covered button, a disabled one and a
    // component that records key edges.
    private void Scene(GameWorld w, string title)
    {
        var canvas = w.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        Text(Rect(canvas, "titulo", new Vector2(0, 300), new Vector2(800, 100)), title);
        Button(canvas, "jugar", new Vector2(0, 0), "Jugar\nahora", () => w.Scenes.LoadScene("dos"));
        Button(canvas, "tapado", new Vector2(0, -200), "Tapado", () => _clicked.Add("tapado"));
        // Added after "tapado" at the same centre, and larger (600×200 over 400×120), so this
        // image hides the whole button from the pointer. A script click there must fail.
        var tapa = Rect(canvas, "tapa", new Vector2(0, -200), new Vector2(600, 200));
        tapa.AddComponent<UiImage>(i => i.RaycastTarget = true);
        Button(canvas, "apagado", new Vector2(0, -400), "Apagado", () => _clicked.Add("apagado")).Interactable = false;
        // The recorder of each loaded scene gets the same list, so key edges recorded before a
        // scene change are kept.
        w.CreateObject("teclas").AddComponent<KeyRecorder>(k => k.Seen = _keys);
    }

    private static GameObject Rect(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r => { r.AnchoredPosition = position; r.Size = size; });
        return go;
    }

    private static void Text(GameObject go, string text) => go.AddComponent<UiText>(t => t.Text = text);

    private UiButton Button(GameObject canvas, string name, Vector2 position, string label, Action click)
    {
        var go = Rect(canvas, name, position, new Vector2(400, 120));
        go.AddComponent<UiImage>(i => i.RaycastTarget = true);
        // The name is logged before the button's own action runs, so a click that loads another
        // scene is still on record.
        var button = go.AddComponent<UiButton>(b => b.OnClick = () => { _clicked.Add(name); click(); });
        var texto = go.CreateChild("texto");
        texto.AddComponent<UiRect>(r => r.Stretch());
        Text(texto, label);
        return button;
    }

    private sealed class KeyRecorder : Component
    {
        public List<(double, Key, bool)> Seen { get; set; } = [];

        protected internal override void Update()
        {
            foreach (var k in new[] { Key.Enter, Key.W })
            {
                if (World.Input.GetKeyDown(k))
                {
                    Seen.Add((Time.Time, k, true));
                }
                // Tested apart from the down edge, not as its alternative, so a key that goes down
                // and up within one frame would give both entries.
                if (World.Input.GetKeyUp(k))
                {
                    Seen.Add((Time.Time, k, false));
                }
            }
        }
    }

    /// <summary>
    /// Parses the script and plays it to its end, or for at most maxFrames frames so that a stuck
    /// script cannot hang the tests. BeforeFrame goes first because it feeds the input that the
    /// frame then reads. It may also finish the script, and then no further frame runs, which keeps
    /// the game time measured by the callers exact.
    /// </summary>
    private ScriptPlayer Run(string script, int maxFrames = 6000)
    {
        var player = new ScriptPlayer(ScriptParser.Parse(script), _host.World, _host.Input);
        for (var i = 0; i < maxFrames && !player.IsFinished; i++)
        {
            player.BeforeFrame();
            if (!player.IsFinished)
            {
                _host.Step();
            }
        }
        return player;
    }

    [Theory]
    [InlineData("Jugar ahora")]
    [InlineData("Jugar")]
    public void Click_finds_a_button_by_its_label_or_its_beginning_with_line_breaks_as_blanks(string label)
    {
        var player = Run($"expect-text Primera\nclick {label}\nwait-scene dos\nexpect-text Segunda pantalla");

        Assert.True(player.Passed, player.Failure);
        Assert.Equal(0, player.ExitCode);
        Assert.Equal(["jugar"], _clicked);
    }

    [Theory]
    [InlineData("click Tapado", "line 2: click Tapado")]
    [InlineData("click Apagado", "line 2: click Apagado")]
    [InlineData("click ahora", "line 2: click ahora")]
    [InlineData("wait-scene tres", "line 2: wait-scene tres")]
    [InlineData("expect-text Tercera", "line 2: expect-text Tercera")]
    public void A_step_that_cannot_pass_times_out_in_game_time_and_names_itself(string step, string named)
    {
        var start = _host.World.Time.Time;
        var player = Run($"timeout 2\n{step}\nclick Jugar");

        Assert.False(player.Passed);
        Assert.Equal(1, player.ExitCode);
        Assert.Contains(named, player.Failure);
        Assert.InRange(_host.World.Time.Time - start, 2.0, 2.2);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void Press_is_down_for_one_frame_and_hold_keeps_the_key_for_its_seconds()
    {
        // The closing wait keeps frames running after W is let go, so the recorder can see its up
        // edge before the script ends.
        var player = Run("press Enter\nhold W 1.5\nwait 0.5");

        Assert.True(player.Passed, player.Failure);
        var enter = _keys.Where(k => k.Key == Key.Enter).ToArray();
        Assert.Equal(2, enter.Length);
        Assert.Equal(1.0 / 60, enter[1].Time - enter[0].Time, 6);
        var w = _keys.Where(k => k.Key == Key.W).ToArray();
        Assert.Equal([true, false], w.Select(k => k.Down));
        // The hold may end up to two frames late (1.5 to about 1.533 seconds), as it can only end
        // on a frame, but never early.
        Assert.InRange(w[1].Time - w[0].Time, 1.5, 1.5 + 2.0 / 60);
    }

    [Fact]
    public void Screenshot_without_a_window_passes_and_says_so()
    {
        var log = (MemoryLog)_host.World.Log;
        var player = Run("screenshot shot.png");

        Assert.True(player.Passed);
        Assert.Contains(log.Lines, l => l.Contains("screenshot shot.png skipped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("press Hyper", "line 1: no key named 'Hyper'")]
    [InlineData("hold W", "line 1: hold needs KEY SECONDS")]
    [InlineData("wait soon", "line 1: 'soon' is not a number of seconds")]
    [InlineData("# a comment\n\nclick", "line 3: click needs an argument")]
    [InlineData("timeout -1", "line 1: '-1' is not a number of seconds")]
    public void A_script_line_the_player_does_not_know_is_refused_before_the_run(string script, string message)
    {
        var e = Assert.Throws<ScriptParser.ScriptException>(() => ScriptParser.Parse(script));
        Assert.Contains(message, e.Message);
    }
}
