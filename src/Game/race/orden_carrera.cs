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
        foreach (var go in world.FindGameObjectsWithTag(RaceTags.Player))
        {
            lista.Add(new bola_orden(go, go.Transform.Position.Y, false));
        }
        foreach (var go in world.FindGameObjectsWithTag(RaceTags.Robot))
        {
            lista.Add(new bola_orden(go, go.Transform.Position.Y, true));
        }
        // The sort is stable and the reverse flips it: of two balls at the same height the one added later is
        // ahead, so a robot level with the player is ahead of it, and robots tie in creation order, last first.
        var ordenada = lista.Order().ToList();
        ordenada.Reverse();
        return ordenada;
    }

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
