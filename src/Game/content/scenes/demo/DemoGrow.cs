using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Content.Scenes.Demo;

/// <summary>Grows a panel from scale 0 to 1 with a little overshoot, the way the game's pop-ups open.</summary>
internal sealed class DemoGrow : Component
{
    private float _t;

    public float Seconds { get; set; } = 0.8f;
    public float Delay { get; set; } = 0.3f;

    protected override void Start() => GetComponent<UiRect>()!.Scale = Vector2.Zero;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var k = Math.Clamp((_t - Delay) / Seconds, 0f, 1f);
        // Ease-out-back: passes 1 a little, then settles.
        var s = 1 + 2.2f * MathF.Pow(k - 1, 3) + 1.2f * MathF.Pow(k - 1, 2);
        GetComponent<UiRect>()!.Scale = new Vector2(k <= 0 ? 0 : s);
    }
}
