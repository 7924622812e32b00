using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Menus.Bolas;

/// <summary>Lights a ball page's three bars (acceleration, braking, stability) from the ball table.</summary>
public sealed class rellenar_caracteristicas : Component
{
    /// <summary>Segments lit per ball 1–10: acceleration, braking, stability. A display; the driving values are the ball's own.</summary>
    public static readonly (int Acelera, int Frena, int Peso)[] Tabla =
    [
        (1, 1, 1), (1, 1, 2), (2, 2, 3), (3, 3, 4), (4, 4, 4),
        (5, 5, 4), (6, 6, 5), (7, 7, 6), (8, 7, 7), (9, 9, 8),
    ];

    public int bola { get; set; }
    public GameObject[] acelera { get; set; } = [];
    public GameObject[] frena { get; set; } = [];
    public GameObject[] peso { get; set; } = [];

    protected override void Start()
    {
        if (bola is >= 1 and <= 10)
        {
            var (a, f, p) = Tabla[bola - 1];
            Ilumina_parametros(a, f, p);
        }
    }

    public void Ilumina_parametros(int valor_acelera, int valor_frena, int valor_peso)
    {
        Enciende(acelera, valor_acelera);
        Enciende(frena, valor_frena);
        Enciende(peso, valor_peso);
    }

    private static void Enciende(GameObject[] barra, int n)
    {
        for (var i = 0; i < Math.Min(n, barra.Length); i++)
        {
            barra[i].SetActive(true);
        }
    }
}
