using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.State;

namespace TumbleRush.Game.View;

/// <summary>
/// Follows the player's ball from behind and above, pulls back with speed, and makes "cerrad…"/"cono…"
/// obstacles between the camera and the ball see-through for a moment.
/// </summary>
public sealed class camara_sigue_bola : Component
{
    public const string material_transparente = "materiales/suelo_transparente";

    public Transform? target;
    public Rigidbody? targetRB;
    public float distance = 10f;
    public float distance_original = 10f;
    public float height = 15f;
    public float heightDamping = 8f;
    public float rotationDamping = 13f;
    public float DistanceToPlayer = 5f;

    public void asigna_bola(Transform Mibola)
    {
        target = Mibola;
        targetRB = Mibola.GameObject.GetComponent<Rigidbody>();
    }

    protected override void Awake()
    {
        if (target is not null)
        {
            targetRB = target.GameObject.GetComponent<Rigidbody>();
        }
    }

    protected override void Start()
    {
        if (Global_var.pantalla is 11 or 16)
        {
            Global_var.altura_camara = 12f;
        }
        height = Global_var.altura_camara;
    }

    protected override void Update()
    {
        // One unit per second, no clamp: it may overshoot by less than a frame's step and come back.
        if (height < Global_var.altura_camara)
        {
            height += Time.DeltaTime;
        }
        else if (height > Global_var.altura_camara)
        {
            height -= Time.DeltaTime;
        }
        see_through_pass();
    }

    protected override void LateUpdate()
    {
        if (target is null || targetRB is null || target.GameObject.IsDestroyed)
        {
            return;
        }
        var ball = target.Position;
        var velocity = targetRB.Velocity;
        var flat = velocity with { Y = 0 };
        var wantedYaw = flat.LengthSquared() > 0 ? Transform.YawDegrees(Vector3.Normalize(flat)) : 0f;
        var wantedHeight = ball.Y + height;

        var camera = Transform.Position;
        var currentYaw = Transform.YawDegrees((ball - camera) with { Y = 0 });
        var yaw = LerpAngle(currentYaw, wantedYaw, Math.Clamp(rotationDamping * Time.DeltaTime, 0f, 1f));
        // Not scaled by the frame time: with the usual 8 the camera sits at the wanted height every frame.
        var newHeight = camera.Y + (wantedHeight - camera.Y) * Math.Clamp(heightDamping, 0f, 1f);

        distance = distance_original + velocity.Length() / 50f;
        var radians = yaw * (MathF.PI / 180f);
        var position = ball - new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians)) * distance;
        Transform.Position = position with { Y = newHeight };
        Transform.LookAt(ball);
    }

    private void see_through_pass()
    {
        var hits = World.Physics.RaycastAll(Transform.Position, Transform.Forward, DistanceToPlayer);
        foreach (var hit in hits)
        {
            var go = hit.GameObject;
            if (!go.Name.Contains("cerrad", StringComparison.Ordinal) && !go.Name.Contains("cono", StringComparison.Ordinal))
            {
                return;
            }
            if (go.GetComponent<MeshRenderer>() is null)
            {
                continue;
            }
            var fade = go.GetComponent<AutoTransparent>() ?? go.AddComponent<AutoTransparent>();
            fade.BeTransparent();
        }
    }

    /// <summary>Interpolates along the shorter arc; the factor is clamped to 0–1.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        var delta = ((to - from) % 360f + 360f) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        return from + delta * Math.Clamp(t, 0f, 1f);
    }
}
