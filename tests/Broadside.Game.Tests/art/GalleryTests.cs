/*
 * Starts the game in gallery mode and checks that the show scene is complete and well framed. Boot
 * returns the world together with the root object named "Gallery", and the tests walk down from
 * there by child name. Model names come from ShipArt.ModelNames, so a model added to that list is
 * checked too. One test looks for the objects, the other projects ship parts onto the screen.
 */
using Broadside.Game.Art;
using Broadside.Game.Composition;
using Broadside.Game.Showcase;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Art;

public sealed class GalleryTests : IDisposable
{
    // A data folder of its own: the shared temporary folder is anybody's.
    private readonly GameFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    private (World World, GameObject Gallery) Boot()
    {
        var world = new World(5);
        // The size is set before the start and must match the 1280 by 720 used for projection
        // below, or the framing check would measure another picture.
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        GameApp.Start(world, new GameOptions { DataDir = _folder.DataDir, Gallery = true });
        // Single throws if the gallery root is missing or there are two of them.
        var gallery = world.Roots.Single(r => r.Name == "Gallery");
        return (world, gallery);
    }

    [Fact]
    public void The_gallery_holds_every_ship_model_and_every_prop()
    {
        var (world, gallery) = Boot();
        new HeadlessHost(world).Step(10);
        Assert.Equal(0, world.Log.ErrorCount);
        foreach (var model in ShipArt.ModelNames)
        {
            var slot = gallery.FindChild(model);
            Assert.NotNull(slot);
            Assert.NotNull(slot.FindChild("ShipMesh"));
        }

        // The null-conditional call turns a missing parent into a failed assertion instead of an
        // exception.
        Assert.NotNull(gallery.FindChild("Port")?.FindChild("PortMesh"));
        Assert.NotNull(gallery.FindChild("Haven")?.FindChild("HavenMesh"));
        var props = gallery.FindChild("Props");
        Assert.NotNull(props);
        foreach (var prop in (string[])["Ring", "Chest", "CannonBall", "HitFire", "Smoke"])
        {
            Assert.NotNull(props.FindChild(prop));
        }
    }

    [Fact]
    public void After_four_seconds_the_orbiting_camera_frames_every_ship()
    {
        var (world, gallery) = Boot();
        var host = new HeadlessHost(world);
        host.RunFor(4f);
        var cam = Camera.Main(world);
        Assert.NotNull(cam);
        Assert.NotNull(cam.Get<OrbitCamera>());
        foreach (var model in ShipArt.ModelNames)
        {
            var slot = gallery.FindChild(model)!;
            foreach (var part in (string[])["Hull", "Flags"])
            {
                var r = slot.FindChild("ShipMesh")!.FindChild(part)!.Get<MeshRenderer>()!;
                var (min, max) = r.Mesh!.Bounds;
                // Bounds are in the mesh's own space, so their midpoint is moved into the world
                // before projection. A mesh from -2 to 4 on an axis has its midpoint at 1.
                var centre = r.Transform.TransformPoint((min + max) * 0.5f);
                var p = cam.WorldToScreen(centre, 1280, 720);
                // Depth is checked first because a point behind the camera can still project to X
                // and Y values that look valid.
                Assert.True(p.Z > 0f, $"{model} is behind the camera");
                Assert.InRange(p.X, 0f, 1280f);
                Assert.InRange(p.Y, 0f, 720f);
            }
        }
    }
}
