using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// Runs the solo scene until its real controller takes over: switches on the chosen track, spawns the chosen
/// ball at its own position, starts the countdown and a race tune, and at the finish shows the time on the
/// result screen. No stars, coins or server updates.
/// </summary>
public sealed class arranque_carrera_solo : Component
{
    public SoloRaceObjects? objetos;
    public int musica_activa;

    protected override void Start()
    {
        if (objetos is null)
        {
            return;
        }
        Global_var.activa_entrega_estrellas = false;
        for (var i = 0; i < objetos.pantallas.Count; i++)
        {
            objetos.pantallas[i].SetActive(i == Global_var.pantalla - 1);
        }
        var ball = World.Instantiate(BallCatalog.TemplateName(Math.Clamp(Global_var.bola_seleccionada, 1, BallCatalog.Count)),
            Transform.Position, Quaternion.Identity);
        if (Global_var.skin_seleccionada > 0
            && World.Resources.Load<Material>(SkinMaterials.SkinPath(Global_var.skin_seleccionada)) is { } skin)
        {
            ball.GetComponent<control_bola>()?.aplica_skin(skin);
        }
        objetos.Panel_cuenta_atras.SetActive(true);
        musica_activa = World.Random.Range(1, 4);
        var tune = musica_activa switch
        {
            1 => objetos.musica1,
            2 => objetos.musica2,
            3 => objetos.musica3,
            _ => objetos.musica4,
        };
        tune.Play();
    }

    protected override void Update()
    {
        if (objetos is null || !Global_var.activa_entrega_estrellas)
        {
            return;
        }
        Global_var.activa_entrega_estrellas = false;
        objetos.tiempo_podio.Text = objetos.cronometro.Text;
        objetos.text_monedas_ganadas.Text = "+0";
        objetos.canvas_general.SetActive(false);
        objetos.canvas_podio.SetActive(true);
    }
}
