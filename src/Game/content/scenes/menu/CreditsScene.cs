/*
 * Shows a static credits screen in two cards, the makers on the left and a table of libraries on
 * the right. Build picks the language once, lays the shared backdrop and music, then writes the
 * cards and loops over Libraries to make one table row per entry. The way out goes through the
 * control_creditos component, which is added early because both the back button and the screen
 * take its method.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>"creditos": who made the game and the libraries it is built on, each with its licence.</summary>
public static class CreditsScene
{
    /// <summary>
    /// Shares the constant held by control_menu_ppal, so the name registered here and the one the
    /// main menu knows cannot drift apart.
    /// </summary>
    public const string Name = control_menu_ppal.EscenaCreditos;

    /// <summary>Every library the game ships or runs on, as its project files reference them: name, use (es, en), licence.</summary>
    public static readonly (string Library, string UseEs, string UseEn, string Licence)[] Libraries =
    [
        ("raylib", "ventana, 3D y sonido", "window, 3D and sound", "zlib"),
        ("Raylib-cs", "raylib para C#", "raylib for C#", "zlib"),
        ("Jitter2", "física", "physics", "MIT"),
        ("ASP.NET Core", "servidor del juego", "game server", "MIT"),
        (".NET", "entorno de ejecución", "runtime", "MIT"),
        ("Dapper", "consultas SQL", "SQL queries", "Apache-2.0"),
        ("Microsoft.Data.Sqlite", "acceso a SQLite", "SQLite access", "MIT"),
        ("SQLitePCLRaw", "SQLite nativo", "native SQLite", "Apache-2.0"),
        ("SQLite", "base de datos", "database", "Public domain"),
        ("Npgsql", "acceso a PostgreSQL", "PostgreSQL access", "PostgreSQL Licence"),
        ("DejaVu fonts", "tipografía", "typeface", "Bitstream Vera Licence"),
    ];

    public static void Register(GameWorld world) => world.Scenes.Register(Name, Build);

    public static void Build(GameWorld world)
    {
        // 1 is Spanish; any other value gives English.
        var spanish = Global_var.idioma == 1;
        FondoMenu.Build(world);
        MusicaMenu.Build(world);
        var kit = new MenuKit(world, "canvas_creditos");
        var canvas = kit.Canvas;
        var back = canvas.AddComponent<control_creditos>();
        kit.Glass(canvas, "cristal", MenuStyle.Glass);

        kit.Heading(canvas, "titulo", spanish ? "Créditos" : "Credits", TopCentre, new Vector2(0, -40), new Vector2(1200, 110));

        var makers = kit.Panel(canvas, "autores", TopCentre, new Vector2(-470, -180), new Vector2(820, 560));
        kit.Heading(makers, "titulo", "Tumble Rush", TopCentre, new Vector2(0, -30), new Vector2(760, 80), 58);
        kit.Body(makers, "texto_autores", spanish
                ? "Un juego del equipo de Tumble Rush.\n\nDiseño, programación, pistas,\nmúsica y sonidos sintetizados\nhechos por el equipo.\n\nGracias por jugar."
                : "A game by the Tumble Rush team.\n\nDesign, programming, tracks,\nsynthesised music and sounds\nmade by the team.\n\nThank you for playing.",
            TopCentre, new Vector2(0, -130), new Vector2(760, 400), MenuStyle.Body);
        kit.Body(makers, "version", (spanish ? "Versión " : "Version ") + GameVersion.Text, TopCentre, new Vector2(0, -490),
            new Vector2(760, 44), MenuStyle.Small, MenuStyle.TextMuted);

        // The cards are placed from the centre line: the left one spans -880 to -60 and this one
        // -30 to 910, which leaves a gap of 30.
        var libs = kit.Panel(canvas, "bibliotecas", TopCentre, new Vector2(440, -180), new Vector2(940, 760));
        kit.Heading(libs, "titulo", spanish ? "Bibliotecas y licencias" : "Libraries and licences", TopCentre, new Vector2(0, -30),
            new Vector2(880, 70), 48);
        // Rows go down 56 units at a time and are 52 tall. The eleventh starts at -680 and ends at
        // -732, inside the card's 760; a twelfth would end at -788, so adding a library means a
        // taller card or a smaller step.
        var y = -120f;
        foreach (var (library, useEs, useEn, licence) in Libraries)
        {
            // The use column starts at 380, so a name has 340 units before it reaches the next
            // text, although its own box is 420 wide.
            kit.Body(libs, "lib_" + library, library, TopLeft, new Vector2(40, y), new Vector2(420, 52), MenuStyle.Small, MenuStyle.Text, TextAlign.MiddleLeft)
                .Bold = true;
            kit.Body(libs, "uso_" + library, spanish ? useEs : useEn, TopLeft, new Vector2(380, y), new Vector2(300, 52), 26, MenuStyle.TextMuted,
                TextAlign.MiddleLeft);
            kit.Body(libs, "licencia_" + library, licence, TopRight, new Vector2(-40, y), new Vector2(300, 52), 26, MenuStyle.Accent, TextAlign.MiddleRight);
            y -= 56;
        }

        kit.BackButton(canvas, spanish ? "Volver" : "Back", back.cargar_escena_principal);
        // Takes the same action as the back button, so both ways out lead to the main menu.
        kit.Screen(back.cargar_escena_principal);
    }
}
