using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.View;

/// <summary>
/// Keeps a preview camera drawing only while it is worth it: its first few frames (so a still picture is
/// there at once) and then while one of the <see cref="en_vivo"/> images shows its picture. Twenty turning
/// previews drawn every frame would cost more than the screen around them.
/// </summary>
public sealed class vista_previa : Component
{
    public const int FotogramasIniciales = 3;

    public RenderTarget? imagen { get; set; }
    public List<UiRawImage> en_vivo { get; } = [];

    private Camera? _camara;

    protected override void Awake() => _camara = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camara is null || imagen is null)
        {
            return;
        }
        var vivo = false;
        foreach (var r in en_vivo)
        {
            if (r.Target == imagen && r.IsActiveAndEnabled)
            {
                vivo = true;
                break;
            }
        }
        _camara.Enabled = vivo || imagen.RenderedFrames < FotogramasIniciales;
    }
}
