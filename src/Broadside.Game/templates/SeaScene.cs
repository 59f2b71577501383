using Broadside.Game.Art;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Templates;

/// <summary>The sea scene's own objects that the sea-scene manager switches: the attack ring, the scenery and the fade panel.</summary>
public static class SeaScene
{
    /// <summary>Drawn above every other canvas: the fade hides the screens too.</summary>
    public const int FadeSortOrder = 10_000;

    /// <summary>Just above the water, so the ring is not hidden by the sea's waves at rest.</summary>
    public const float RingHeight = 0.05f;

    /// <summary>Builds the ring, the scenery and the fade panel and hands them to <paramref name="game"/>.</summary>
    public static void Build(World w, GameManager game)
    {
        var circle = new GameObject(w, "AttackCircle");
        circle.Transform.Position = new System.Numerics.Vector3(0f, RingHeight, 0f);
        circle.Add<AttackCircle>();
        PropArt.BuildRing(w, circle);
        circle.SetActive(false);
        game.attackCircle = circle;

        game.decorObjects = new GameObject(w, "Decor");
        game.fadeOutPanel = BuildFadePanel(w);
        game.FadeOpacity = 0f;
    }

    /// <summary>A full-screen black image on a canvas of its own, switched off until a fade.</summary>
    public static UiImage BuildFadePanel(World w)
    {
        var go = new GameObject(w, "FadeOutPanel");
        go.Add<Canvas>().SortOrder = FadeSortOrder;
        go.Add<UiRect>().Stretch();
        var image = go.Add<UiImage>();
        image.Color = Rgba.Clear;
        go.SetActive(false);
        return image;
    }
}
