using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Engine.Core;

public sealed partial class GameWorld
{
    private RenderSettings? _render;
    private UiSystem? _ui;
    private AudioSystem? _audio;
    private SceneFade? _fade;

    /// <summary>Ambient light, fog, sky, shadows and the main camera of the 3D view.</summary>
    public RenderSettings Render => _render ??= new RenderSettings(this);

    /// <summary>Canvas layout, hit testing and pointer events.</summary>
    public UiSystem Ui => _ui ?? throw new InvalidOperationException("The UI system starts with the world.");

    /// <summary>Playing sources and the sound output.</summary>
    public AudioSystem Audio => _audio ?? throw new InvalidOperationException("The audio system starts with the world.");

    /// <summary>The fade-in cover of every scene load.</summary>
    public SceneFade SceneFade => _fade ?? throw new InvalidOperationException("The scene fade starts with the world.");

    // Tilt first so the UI and the game read this frame's accelerometer; audio advances at frame end.
    private void AddPresentationSystems()
    {
        AddSystem(new TiltSystem(this));
        _ui = new UiSystem(this);
        AddSystem(_ui);
        _audio = new AudioSystem(this);
        AddSystem(_audio);
        _fade = new SceneFade(this);
        AddSystem(_fade);
    }
}
