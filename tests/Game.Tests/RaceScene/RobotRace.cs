using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Vs;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>
/// The real versus scene on a real track with robots of chosen levels and the player's ball left held at the
/// start, so the robots race alone; no server is needed since the player never finishes. Each robot's finish
/// time is read from the moment it stands on the podium, counted from the start signal.
/// </summary>
internal static class RobotRace
{
    public sealed record Finish(int Level, float? Seconds, int Place, int PutBacks)
    {
        public float? PlayerSeconds { get; init; }
    }

    public static List<Finish> Run(int track, int[] levels, int seed = 1, float limitSeconds = 240f, Action<HeadlessHost>? eachFrame = null, bool playerFinish = false)
    {
        Global_var.Reset();
        control_musica_menu.AudioBegin = false;
        Global_var.pantalla = track;
        Global_var.bola_seleccionada = 1;
        Global_var.partida_multijugador = true;
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new MemoryLog(), ErrorPolicy = ErrorPolicy.Throw });
        GameSetup.RegisterContent(host.World);
        host.LoadScene(VersusRaceScene.Name);
        host.Step();

        // Swap the drawn robots for the asked levels before the start signal.
        var controller = host.World.FindObjectOfType<ConnectAndJoinRandom>()!;
        foreach (var drawn in controller.robots)
        {
            drawn.Destroy();
        }
        var robots = levels.Select(l => host.World.Instantiate("bola_robot_" + l, controller.Transform.Position, System.Numerics.Quaternion.Identity)
            .GetComponent<control_bola_robot>()!).ToList();
        var times = new float?[robots.Count];
        var putBacks = new int[robots.Count];
        var held = new bool[robots.Count];
        float? start = null;
        float? player = null;
        host.StepUntil(() =>
        {
            if (playerFinish && (Global_var.activa_entrega_trofeos_vs || host.World.FindObjectOfType<control_canvas_podio_vs>()!.canvas_podio!.ActiveSelf))
            {
                player ??= (float)host.World.Time.Time - start ?? 0f;
                return true;
            }
            eachFrame?.Invoke(host);
            var now = (float)host.World.Time.Time;
            if (Global_var.salida)
            {
                start ??= now;
            }
            for (var i = 0; i < robots.Count; i++)
            {
                var r = robots[i];
                if (times[i] is null && r.En_podio && start is { } s)
                {
                    times[i] = now - s;
                }
                // A held robot after it first rolled: a put-back or an out-of-track catch.
                if (start is not null && r.tiempo_sin_tocar_suelo >= 0 && !r.bola_activada && !held[i] && times[i] is null && now - start > 1f)
                {
                    putBacks[i]++;
                }
                held[i] = !r.bola_activada;
            }
            return times.All(t => t is not null) || (start is { } st && now - st > limitSeconds);
        }, (int)((limitSeconds + 20) * 60), "the robots to finish");
        if (playerFinish)
        {
            return [new Finish(0, null, Global_var.posicion_en_carrera, 0) { PlayerSeconds = player }];
        }
        return [.. robots.Select((r, i) => new Finish(r.nivel_bola, times[i], r.posicion_carrera, putBacks[i]))];
    }
}
