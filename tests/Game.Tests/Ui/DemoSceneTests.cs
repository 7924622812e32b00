/*
 * Loads the renderer's showcase scene on a headless host, checks its title and button text for a
 * language, then leaves by one kind of input and expects the boot scene to be active. Each case
 * brings its own texts and its own way out as a delegate, so one test body serves keyboard,
 * gamepad and mouse.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes;
using TumbleRush.Game.Content.Scenes.Demo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.Ui;

/// <summary>The renderer's showcase says what it is in the player's language and has a way back to the game.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DemoSceneTests
{
    /// <summary>
    /// Rows with 2 differ only in how they leave; only the click row uses the button argument, to
    /// find its centre on screen.
    /// </summary>
    public static TheoryData<int, string, string, Action<ScriptedInput, UiButton>> Cases => new()
    {
        { 1, "Muestra del renderizador", "Volver al juego (Esc)", (i, _) => i.Tap(Key.Escape) },
        { 2, "Renderer showcase", "Back to the game (Esc)", (i, _) => i.Tap(PadButton.East) },
        { 2, "Renderer showcase", "Back to the game (Esc)", (i, b) => i.Click(b.GetComponent<UiRect>()!.ScreenRect.Center) },
        { 2, "Renderer showcase", "Back to the game (Esc)", (i, _) => i.Tap(Key.Enter) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_showcase_is_labelled_in_the_current_language_and_leads_back_to_the_first_scene(
        int idioma, string title, string button, Action<ScriptedInput, UiButton> leave)
    {
        Global_var.Reset();
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.LogAndContinue, Log = new MemoryLog() })
        {
            RequestSettleTimeout = TimeSpan.FromMilliseconds(50),
        };
        try
        {
            GameSetup.RegisterContent(host.World);
            // Set after the reset and before the load, so the labels are checked as the scene
            // first shows them, not after a switch.
            Global_var.idioma = idioma;
            host.LoadScene(DemoScene.Name);
            host.Step(3);
            var text = (string name) => host.World.Find(name)!.GetComponent<UiText>()!.Text;
            Assert.Equal(title, text("titulo"));
            Assert.Equal(button, text("boton_texto"));

            leave(host.Input, host.World.Find("boton")!.GetComponent<UiButton>()!);
            host.Step(2);

            Assert.Equal(BootScene.Name, host.World.Scenes.ActiveScene);
        }
        finally
        {
            // Runs even when an assert fails, because the static state outlives this host.
            Global_var.Reset();
        }
    }
}
