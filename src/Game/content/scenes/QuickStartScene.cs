using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Content.Scenes;

/// <summary>The first scene for now: the title over a dark sky while the guest signs in, then the race.</summary>
public static class QuickStartScene
{
    public const string Name = "inicio";

    public static void Build(GameWorld world)
    {
        // The language follows the system until the settings screen lets the player choose.
        Global_var.idioma = world.Device.IsSystemLanguageSpanish ? 1 : 2;
        world.Preferences.SetInt(PreferenceKeys.idioma, Global_var.idioma);

        world.Render.Sky.TopColor = Color.FromHex("#0B1A3A");
        world.Render.Sky.HorizonColor = Color.FromHex("#2B5C8A");
        var camera = world.CreateObject("Main Camera", new Vector3(0, 2, -10));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        var canvas = HudKit.Canvas(world, "canvas_inicio", 0);
        HudKit.Text(canvas, "titulo", "TUMBLE RUSH", 140, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1600, 200), HudKit.Gold);
        var estado = HudKit.Text(canvas, "estado", "", 44, new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(1600, 160), Color.White, bold: false);
        canvas.AddComponent<QuickStart>(q => q.estado = estado);
    }
}
