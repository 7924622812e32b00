using System.Globalization;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.Scripting;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Hosting;

/// <summary>
/// "expect-ball N" or "expect-ball N skin S": the player's ball in the race is ball N, dressed in skin S
/// (or in its own covering when no skin is named). Scripts check a purchase all the way into the race with it.
/// </summary>
public sealed class ExpectBallStep(int ball, int skin) : IScriptAction
{
    public const string Verb = "expect-ball";

    public static ExpectBallStep From(ScriptStep step)
    {
        var parts = step.Argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is 1 or 3 && Number(parts[0]) is { } n && (parts.Length == 1 || (parts[1] == "skin" && Number(parts[2]) is not null)))
        {
            return new ExpectBallStep(n, parts.Length == 3 ? Number(parts[2])!.Value : 0);
        }
        throw new ScriptParser.ScriptException($"{step}: {Verb} needs BALL or BALL skin SKIN");
    }

    private static int? Number(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    private string Wanted => skin > 0 ? SkinMaterials.SkinPath(skin) : BallTemplates.MaterialPath(ball);

    public bool Poll(ScriptContext c) => Seen(c) is { } seen && seen == (BallCatalog.TemplateName(ball), Wanted);

    public string Waiting(ScriptContext c) => $"ball {BallCatalog.TemplateName(ball)} in {Wanted} (the race has {(Seen(c) is { } s ? $"{s.Ball} in {s.Material}" : "no player ball")})";

    private static (string Ball, string Material)? Seen(ScriptContext c)
    {
        var bola = c.World.FindObjectOfType<control_bola>();
        if (bola?.esfera_skin?.GetComponent<MeshRenderer>()?.Material is not { } material)
        {
            return null;
        }
        return (bola.GameObject.Name, material.Name);
    }
}
