using System.Numerics;
using Broadside.Desktop.Rendering;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>
/// Which mesh batches are drawn without blending: only those where nothing can show through, since an
/// unblended copy that fades (a puff, a ship sinking from view) would be drawn solid.
/// </summary>
public class BatchBlendingTests
{
    private static MeshData Triangle(byte alpha) => new(
        "tri",
        [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [new Rgba(200, 100, 50), new Rgba(200, 100, 50, alpha), new Rgba(200, 100, 50)],
        [0, 1, 2]);

    [Theory]
    [InlineData(255, new byte[] { 255 }, true)]
    [InlineData(255, new byte[] { 255, 255, 255 }, true)]
    [InlineData(128, new byte[] { 255 }, false)] // foam whose own colours are see-through
    [InlineData(255, new byte[] { 255, 254, 255 }, false)] // one copy fading among solid ones
    [InlineData(255, new byte[] { 0 }, false)]
    public void A_batch_is_opaque_only_when_its_mesh_and_every_copy_are(byte meshAlpha, byte[] tints, bool opaque)
    {
        var batch = new SceneRenderer.Batch(new SceneRenderer.BatchKey(Triangle(meshAlpha), false, false));
        foreach (var a in tints)
        {
            batch.Add(Matrix4x4.Identity, a == 255);
        }

        Assert.Equal(opaque, batch.Opaque);
    }

    [Fact]
    public void A_fading_copy_makes_only_its_own_frame_blended()
    {
        var batch = new SceneRenderer.Batch(new SceneRenderer.BatchKey(Triangle(255), false, false));
        batch.Add(Matrix4x4.Identity, true);
        batch.Add(Matrix4x4.Identity, false);
        Assert.False(batch.Opaque);

        // Drawn: the next frame's copies are all solid again.
        batch.Count = 0;
        batch.Add(Matrix4x4.Identity, true);
        Assert.True(batch.Opaque);
        Assert.Equal(1, batch.Count);
    }
}
