using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.View;

/// <summary>Keeps an obstacle see-through until 0.8 s after the camera's ray last hit it, then gives its look back.</summary>
public sealed class AutoTransparent : Component
{
    public const float duracion = 0.8f;

    public Material? material_original;
    public float tiempo_transparencia;

    protected override void Awake() => material_original = GetComponent<MeshRenderer>()?.Material;

    protected override void Start() => tiempo_transparencia = 0f;

    public void BeTransparent()
    {
        tiempo_transparencia = 0f;
        var renderer = GetComponent<MeshRenderer>();
        // A scene without the see-through material keeps the obstacle as it is rather than blanking it.
        if (renderer is not null && World.Resources.Load<Material>(camara_sigue_bola.material_transparente) is { } see_through)
        {
            renderer.Material = see_through;
        }
    }

    protected override void Update()
    {
        tiempo_transparencia += Time.DeltaTime;
        if (tiempo_transparencia <= duracion)
        {
            return;
        }
        if (GetComponent<MeshRenderer>() is { } renderer && material_original is not null)
        {
            renderer.Material = material_original;
        }
        Remove();
    }
}
