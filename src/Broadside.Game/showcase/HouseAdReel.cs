using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Showcase;

/// <summary>
/// The game's own advertisement, built in a world of its own: the gilded flagship under full sail
/// passing a pirate and firing a broadside, the camera sweeping round it, the title, a countdown
/// and the skip button. A house-ad service shows it full screen in place of the game.
/// </summary>
public static class HouseAdReel
{
    public const float Seconds = 6f;

    /// <summary>Builds the clip into <paramref name="world"/>; null when it could not be built (the reason is in the log).</summary>
    public static HouseAdClip? Build(World world)
    {
        HouseAdClip? clip = null;
        var built = world.Build(w =>
        {
            w.Rendering.SkyColor = Rgba.FromHex(0xF2C58A);
            w.Rendering.FogStart = 60f;
            w.Rendering.FogEnd = 300f;
            var stage = SeaStage.Build(w);
            stage.FindChild("Sun")!.Transform.LocalEuler = new Vector3(22f, -60f, 0f);
            var root = new GameObject(w, "House Ad");
            clip = root.Add<HouseAdClip>();
            clip.Seconds = Seconds;

            var flagship = new GameObject(w, "Flagship");
            var parts = ShipArt.Build(w, flagship, "Consept2Pirate");
            var enemy = new GameObject(w, "Enemy");
            enemy.Transform.LocalEuler = new Vector3(0f, 180f, 0f);
            ShipArt.Build(w, enemy, "LargePirateAI");
            clip.Flagship = flagship.Transform;
            clip.Enemy = enemy.Transform;

            var smoke = new List<GameObject>();
            foreach (var gun in parts?.Cannons ?? [])
            {
                if (gun.IsOnRight)
                {
                    var puff = EffectArt.BuildSmoke(w, gun.Muzzle);
                    puff.SetActive(false);
                    smoke.Add(puff);
                }
            }

            clip.Smoke = [.. smoke];
            BuildCaptions(w, clip);
        }, "house ad");
        return built ? clip : null;
    }

    private static void BuildCaptions(World w, HouseAdClip clip)
    {
        var ui = new UiBuilder(w);
        var canvas = ui.Canvas("House Ad Canvas", sortOrder: 100);
        clip.Title = ui.Text(canvas, "Title", UiPlace.At(UiAnchor.Top, 1400f, 200f, 0f, 90f), "BROADSIDE", 150f, color: new Rgba(255, 246, 224));
        ui.Text(canvas, "Tagline", UiPlace.At(UiAnchor.Bottom, 1400f, 90f, 0f, -120f), "Hoist the colours. Command the sea.", 56f, color: new Rgba(255, 246, 224));
        ui.Text(canvas, "Tag", UiPlace.At(UiAnchor.TopLeft, 120f, 60f, 30f, 30f), "AD", 36f, color: new Rgba(255, 255, 255, 200));

        var dial = ui.Panel(canvas, "Countdown", UiPlace.At(UiAnchor.TopRight, 96f, 96f, -30f, 30f), new Rgba(20, 30, 40, 170));
        clip.Countdown = ui.Text(dial, "Seconds", UiPlace.Fill(0f), "6", 56f, color: Rgba.White);

        var bar = ui.Panel(canvas, "Progress Track", UiPlace.At(UiAnchor.Bottom, 1920f, 10f, 0f, 0f), new Rgba(0, 0, 0, 90));
        clip.Progress = ui.Image(bar, "Progress", UiPlace.Fill(0f), ui.Style.Shape, new Rgba(255, 190, 70));
        clip.Progress.Fill = ImageFill.Horizontal;
        clip.Progress.FillAmount = 0f;

        clip.SkipButton = ui.Button(canvas, "Skip", UiPlace.At(UiAnchor.BottomRight, 260f, 90f, -40f, -40f), "SKIP  >", 44f);
    }
}
