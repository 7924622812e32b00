using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.View;

/// <summary>
/// Cheap water: scrolls the decal texture of one shared material with game time, so every sheet that uses it moves
/// together at the cost of one offset per frame.
/// </summary>
public sealed class Movimiento_agua_calidad_baja : Component
{
    public float scrollSpeed_x = 0.5f;
    public float scrollSpeed_y = 0.5f;
    public MeshRenderer? rend;
    public Material? _material;

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>();
        _material ??= rend?.Material;
    }

    protected override void Update()
    {
        var t = (float)Time.Time;
        _material?.SetTextureOffset(Material.DecalTex, new Vector2(t * scrollSpeed_x, t * scrollSpeed_y));
    }
}
