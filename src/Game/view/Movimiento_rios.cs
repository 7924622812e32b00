using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.View;

/// <summary>A river's flow: scrolls the main texture of its own copy of the renderer's material with game time.</summary>
public sealed class Movimiento_rios : Component
{
    public float scrollSpeed_x = 0.5f;
    public float scrollSpeed_y = 0.5f;
    public MeshRenderer? rend;

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>();
        if (rend is not null)
        {
            // Each river scrolls on its own; the track's other objects keep the shared material.
            rend.Material = rend.Material.Clone();
        }
    }

    protected override void Update()
    {
        if (rend is null)
        {
            return;
        }
        var t = (float)Time.Time;
        rend.Material.SetTextureOffset(Material.MainTex, new Vector2(t * scrollSpeed_x, t * scrollSpeed_y));
    }
}
