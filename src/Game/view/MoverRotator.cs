using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.View;

/// <summary>
/// A moving and turning obstacle: it swings between where it started and <see cref="endPos"/> and turns about its
/// own forward axis. With a stop flag set, a touch stops that motion; it resumes once nothing has touched it for
/// 2 s of motion-off time, which grows once per frame for each motion that is off (so 1 s when both are).
/// </summary>
public sealed class MoverRotator : Component
{
    public const float segundos_para_reanudar = 2f;

    public bool isRotate;
    public bool isMovable;
    public float rotateSpeed;
    public float moveSpeed;
    public bool isRotate_inicial;
    public bool isMovable_inicial;
    public bool parar_movimiento_al_tocar;
    public bool parar_rotacion_al_tocar;
    public Transform? endPos;
    public float startTime;
    public Vector3 startPos;
    public float tiempo_sin_colision;

    private bool para_al_tocar => parar_movimiento_al_tocar || parar_rotacion_al_tocar;

    protected override void Start()
    {
        tiempo_sin_colision = 0f;
        isRotate_inicial = isRotate;
        isMovable_inicial = isMovable;
        startPos = Transform.Position;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isRotate)
        {
            var radians = 10f * rotateSpeed * dt * MathF.PI / 180f;
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        }
        else
        {
            tiempo_sin_colision += dt;
        }
        if (isMovable && endPos is not null)
        {
            startTime += 2f * dt;
            var k = (MathF.Sin(startTime * moveSpeed + MathF.PI / 2f) + 1f) / 2f;
            Transform.Position = Vector3.Lerp(startPos, endPos.Position, k);
        }
        else if (!isMovable)
        {
            tiempo_sin_colision += dt;
        }
        if (para_al_tocar && tiempo_sin_colision > segundos_para_reanudar)
        {
            isRotate |= isRotate_inicial;
            isMovable |= isMovable_inicial;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => tocado();

    protected override void OnCollisionStay(Collision collision) => tocado();

    protected override void OnCollisionExit(Collision collision)
    {
        if (para_al_tocar)
        {
            tiempo_sin_colision = 0f;
        }
    }

    private void tocado()
    {
        tiempo_sin_colision = 0f;
        if (parar_movimiento_al_tocar)
        {
            isMovable = false;
        }
        if (parar_rotacion_al_tocar)
        {
            isRotate = false;
        }
    }
}
