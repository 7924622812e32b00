using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.View;

/// <summary>A world-space label that hovers over <see cref="Padre"/> and faces the screen the way the camera does.</summary>
public sealed class mirar_camara : Component
{
    public GameObject? Padre;
    public Vector3 offset = new(0, 2, 0);
    public Camera? camara;

    protected override void Start() => Transform.SetParent(null, keepWorld: true);

    protected override void Update()
    {
        if (Padre is null || Padre.IsDestroyed)
        {
            return;
        }
        var position = Padre.Transform.Position + offset;
        Transform.Position = position;
        camara = World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        if (camara is not null)
        {
            Transform.LookAt(position + camara.Transform.Forward, camara.Transform.Up);
        }
    }
}
