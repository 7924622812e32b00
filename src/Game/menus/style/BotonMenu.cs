using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Menus.Style;

/// <summary>
/// The feel of a menu button: it grows a little under the pointer or the keyboard focus, sinks while held, and
/// ticks when the pointer or the focus comes onto it and clicks when chosen. The tint of each state is the button's own (<see cref="MenuStyle"/>).
/// Scaling eases on unscaled time, so a paused game's menus still answer.
/// </summary>
public sealed class BotonMenu : Component
{
    private const float EaseSeconds = 0.06f;

    private UiButton? _button;
    private UiRect? _rect;
    private bool _wasOver;
    private float _scale = 1f;

    /// <summary>Plays the hover tick and the click; null keeps the button silent.</summary>
    public AudioSource? sonido_hover { get; set; }
    public AudioSource? sonido_click { get; set; }
    public AudioClip? clip { get; set; }

    protected override void Awake()
    {
        _button = GetComponent<UiButton>();
        _rect = GetComponent<UiRect>();
        if (_button is not null)
        {
            _button.Clicked += () =>
            {
                if (clip is not null)
                {
                    sonido_click?.PlayOneShot(clip);
                }
            };
        }
    }

    protected override void OnDisable()
    {
        _wasOver = false;
        _scale = 1f;
        if (_rect is not null)
        {
            _rect.Scale = Vector2.One;
        }
    }

    protected override void Update()
    {
        if (_button is null || _rect is null)
        {
            return;
        }
        var look = _button.Look;
        var over = look is ButtonLook.Hover or ButtonLook.Pressed || (_button.IsFocused && World.Ui.FocusVisible);
        if (over && !_wasOver && clip is not null)
        {
            sonido_hover?.PlayOneShot(clip, 0.35f);
        }
        _wasOver = over;
        var target = look switch
        {
            ButtonLook.Pressed => MenuStyle.PressedScale,
            ButtonLook.Disabled => 1f,
            _ => over ? MenuStyle.HoverScale : 1f,
        };
        var k = 1f - MathF.Exp(-Time.UnscaledDeltaTime / EaseSeconds);
        _scale += (target - _scale) * k;
        if (MathF.Abs(_scale - target) < 1e-3f)
        {
            _scale = target;
        }
        _rect.Scale = new Vector2(_scale);
    }
}
