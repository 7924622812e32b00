using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Race;

/// <summary>
/// The race order every ranking pass shares: all active balls, the player's first, sorted by height with the
/// lowest (furthest down the track) first. Places count every entry from 1.
/// </summary>
public static class orden_carrera
{
    public static List<bola_orden> ordenar(GameWorld world)
    {
        var lista = new List<bola_orden>(5);
        var encontradas = _encontradas ??= [];
        world.FindGameObjectsWithTag(RaceTags.Player, encontradas);
        foreach (var go in encontradas)
        {
            lista.Add(new bola_orden(go, go.Transform.Position.Y, false));
        }
        world.FindGameObjectsWithTag(RaceTags.Robot, encontradas);
        foreach (var go in encontradas)
        {
            lista.Add(new bola_orden(go, go.Transform.Position.Y, true));
        }
        // The list outlives the race: left full, it would keep the last race's balls (and their world) alive.
        encontradas.Clear();
        // A stable sort, then the reverse flips it: of two balls at the same height the one added later is ahead,
        // so a robot level with the player is ahead of it, and robots tie in creation order, last first. Insertion
        // sort: a handful of balls, asked for by every robot every frame.
        for (var i = 1; i < lista.Count; i++)
        {
            var b = lista[i];
            var j = i - 1;
            while (j >= 0 && lista[j].CompareTo(b) > 0)
            {
                lista[j + 1] = lista[j];
                j--;
            }
            lista[j + 1] = b;
        }
        lista.Reverse();
        return lista;
    }

    // Each world runs its frames on one thread at a time; tests run several worlds on several threads.
    [ThreadStatic]
    private static List<GameObject>? _encontradas;

    /// <summary>The place (1 = first) of <paramref name="bola"/> in the sorted list, 0 when it is not in it.</summary>
    public static int puesto_de(List<bola_orden> lista, GameObject bola)
    {
        for (var i = 0; i < lista.Count; i++)
        {
            if (ReferenceEquals(lista[i].bola_GO, bola))
            {
                return i + 1;
            }
        }
        return 0;
    }
}
