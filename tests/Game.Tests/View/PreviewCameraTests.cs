using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Tests.RaceRules;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.View;

/// <summary>A still preview's camera draws its first frames, then rests until its picture has to be drawn again.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class PreviewCameraTests
{
    [Fact]
    public void A_resting_preview_draws_again_once_the_renderer_gave_its_target_a_blank_picture()
    {
        using var race = new RaceFixture();
        var picture = new RenderTarget(64, 64);
        var camera = race.World.Build(() =>
        {
            var go = race.World.CreateObject("camara_vista");
            var cam = go.AddComponent<Camera>(c => c.TargetTexture = picture);
            go.AddComponent<vista_previa>(v => v.imagen = picture);
            return cam;
        });

        void Rendered(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                picture.NotifyRendered();
            }
            race.Step();
        }

        race.Step();
        Assert.True(camera.Enabled);
        Rendered(vista_previa.FotogramasIniciales);
        Assert.False(camera.Enabled);

        // The window frees pictures nobody drew or showed for a while and makes a blank one on the next use.
        picture.NotifyBlank();
        race.Step();
        Assert.True(camera.Enabled);
        Rendered(vista_previa.FotogramasIniciales);
        Assert.False(camera.Enabled);
    }
}
