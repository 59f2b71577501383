using Broadside.Platform;

namespace Broadside.Game.Templates;

/// <summary>Every model laid out on the sea, with the camera circling slowly, for looking at the art.</summary>
public static class Gallery
{
    public static void Build(World world) => world.Build(w => SeaStage.Build(w), "gallery");
}
