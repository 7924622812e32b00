/*
 * Builds the objects of one advert and tears them down again. HouseAds creates an instance when an
 * advert starts, calls Refresh at once and then on each frame the advert goes on, and calls Close
 * when it ends. The constructor makes two roots, a stage for the spot's content and a canvas for
 * the interface; both outlive scene loads, so Close has to destroy both. Timing and the right to
 * skip are decided in HouseAds, and this class shows them and passes the button's click back.
 */
using System.Globalization;
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Engine.Ads;

/// <summary>
/// The full-screen picture of one house advert: the spot's moving picture in a frame, its caption, a countdown
/// and, once allowed, a skip or close button. It sits above every canvas, takes every click, and survives scene
/// loads until the advert ends.
/// </summary>
internal sealed class HouseAdOverlay
{
    private const int SortOrder = 32000;
    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 1f);
    private static readonly Color Accent = Color.FromHex("#FFD23F");

    private readonly GameWorld _world;
    private readonly GameObject _canvas;
    private readonly GameObject _stage;
    private readonly UiText _countdown;
    private readonly GameObject _skip;
    private readonly UiText _skipLabel;
    private readonly AdTexts _texts;

    public HouseAdOverlay(GameWorld world, HouseAds ads, AdSpotBuilder? builder, bool rewarded, AdTexts texts)
    {
        _world = world;
        _texts = texts;
        // Far below any track, so the spot's own camera sees nothing of the scene.
        _stage = world.CreateObject("anuncio_escenario", new Vector3(0, -5000, 0));
        _stage.DontDestroyOnLoad();
        // The builder runs before the layout because the caption and picture are needed below.
        // With no builder, the null picture selects the plain panel.
        Spot = builder?.Invoke(_stage) ?? new AdSpot("Tumble Rush", null);

        _canvas = world.CreateObject("anuncio");
        _canvas.DontDestroyOnLoad();
        _canvas.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var shade = Rect(_canvas, "fondo", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.AddComponent<UiImage>(i => { i.Color = Backdrop; i.RaycastTarget = true; });

        var frame = Rect(_canvas, "marco", new(0.5f, 0.56f), new(0.5f, 0.56f), Vector2.Zero, new Vector2(1180, 664));
        frame.AddComponent<UiImage>(i => { i.Color = Accent; i.CornerRadius = 22; });
        // Anchored to the frame's corners, the size is a difference from the frame's: 1180 x 664
        // less 16 leaves 1164 x 648, an accent border of 8 on each side.
        var picture = Rect(frame, "imagen", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        if (Spot.Picture is { } target)
        {
            picture.AddComponent<UiRawImage>(r => r.Target = target);
        }
        else
        {
            picture.AddComponent<UiImage>(i => { i.Color = Color.FromHex("#1B2A4A"); i.CornerRadius = 16; });
        }

        Text(_canvas, "titulo", Spot.Caption, 52, new(0.5f, 0.1f), new Vector2(1200, 90));
        Text(_canvas, "etiqueta", rewarded ? texts.Reward : texts.Advert, 28, new(0.08f, 0.94f), new Vector2(320, 50));
        _countdown = Text(_canvas, "cuenta", "", 40, new(0.9f, 0.94f), new Vector2(260, 60));

        _skip = Rect(_canvas, "saltar", new(0.9f, 0.1f), new(0.9f, 0.1f), Vector2.Zero, new Vector2(300, 90));
        _skip.AddComponent<UiImage>(i => { i.Color = Accent; i.CornerRadius = 45; i.RaycastTarget = true; });
        // Skip checks the delay itself, and a click it accepts ends the advert, so Close runs from
        // within this button's own handler.
        var button = _skip.AddComponent<UiButton>(b => b.OnClick = ads.Skip);
        _skipLabel = Text(_skip, "texto", "", 36, new(0.5f, 0.5f), new Vector2(300, 90), Color.FromHex("#1B2A4A"));
        // Hidden until Refresh allows skipping; a rewarded advert has no skip delay, so its button
        // stays hidden throughout.
        _skip.SetActive(false);
    }

    public AdSpot Spot { get; }

    public void Refresh(double secondsLeft, bool canSkip, bool closes)
    {
        // Rounded up: 4.2 seconds left reads 5, and 0 appears only when no time is left.
        _countdown.Text = Math.Ceiling(secondsLeft).ToString(CultureInfo.InvariantCulture);
        _skip.SetActive(canSkip);
        if (canSkip)
        {
            // Interstitials pass closes as true and read Close; the first network's skippable
            // videos read Skip.
            _skipLabel.Text = closes ? _texts.Close : _texts.Skip;
        }
    }

    public void Close()
    {
        _world.Destroy(_canvas);
        _world.Destroy(_stage);
    }

    private static GameObject Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.AnchoredPosition = position;
            r.Size = sizeDelta;
        });
        return go;
    }

    private static UiText Text(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Color? colour = null)
    {
        // Equal minimum and maximum anchors pin the box to one point, so its size is taken as
        // given.
        var go = Rect(parent, name, anchor, anchor, Vector2.Zero, box);
        return go.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Bold = true;
            t.Color = colour ?? Color.White;
            // Only text in the default white gets an outline; the dark label on the skip button
            // passes a colour and goes without.
            t.Outline = colour is null;
        });
    }
}
