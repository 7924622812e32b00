using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Boot;

/// <summary>
/// The frame-rate readout any scene can show: "FPS:n" in white in a strip along the bottom of the screen, a tenth
/// of its height, counted over <see cref="interval"/> seconds of real time. One object made at start carries it
/// across every scene; <see cref="tecla"/> (F3) shows and hides it.
/// </summary>
public sealed class FpsDisplay : Component, IImmediateGui
{
    public const string NombreObjeto = "fps_display";

    public float interval { get; set; } = 0.2f;
    public float startTime { get; private set; }
    public float dt { get; private set; }
    public int flameCnt { get; private set; }
    public int fps { get; private set; }

    public Key tecla { get; set; } = Key.F3;
    public bool visible { get; set; }

    /// <summary>Makes the surviving readout object, hidden until its key is pressed.</summary>
    public static FpsDisplay Crear(GameWorld world)
    {
        var go = world.CreateObject(NombreObjeto);
        go.DontDestroyOnLoad();
        return go.AddComponent<FpsDisplay>();
    }

    protected override void Start() => startTime = Ahora();

    protected override void Update()
    {
        if (World.Input.GetKeyDown(tecla))
        {
            visible = !visible;
        }
    }

    // After every component's per-frame work, as a frame counter should be.
    protected override void LateUpdate()
    {
        dt = Ahora() - startTime;
        flameCnt++;
        if (dt >= interval)
        {
            fps = (int)(flameCnt / dt);
            flameCnt = 0;
            startTime = Ahora();
        }
    }

    public void OnGui(GuiContext gui)
    {
        if (!visible)
        {
            return;
        }
        var h = gui.ScreenHeight / 10;
        gui.Label(new ScreenRect(0, gui.ScreenHeight - h, gui.ScreenWidth, h), string.Format(CultureInfo.InvariantCulture, "FPS:{0}", fps),
            Engine.Rendering.Color.White, h);
    }

    private float Ahora() => (float)World.Time.RealtimeSinceStartup;
}
