using Broadside.Platform.Core;

namespace Broadside.Platform.Rendering;

/// <summary>Draws a mesh at its object's placement, tinted by <see cref="Color"/> (multiplied with vertex colours).</summary>
public sealed class MeshRenderer : Component
{
    private float _lowDetailDistance = 40f;
    private bool _hiddenInLowDetail;
    private MeshData? _mesh;

    /// <summary>The mesh drawn near; its bounds are what the view is culled by.</summary>
    public MeshData? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            NoteReachChanged();
        }
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Hidden renderers are skipped even when their object is active.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Drawn only by the <see cref="UI.UiModelView"/> that shows its model (a ship turning on a shop
    /// page), never in the scene's own view.
    /// </summary>
    public bool Offstage { get; set; }

    /// <summary>Unlit renderers ignore the light (flags, effects, the attack ring).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// A lighter version of <see cref="Mesh"/> drawn between <see cref="MiddleDistance"/> and
    /// <see cref="LowDetailDistance"/> from the camera, where the full mesh's finer facets are a
    /// pixel or two across and nothing shows the difference (a gun's round barrel drawn square); it
    /// must lie within the sphere about the full mesh's bounds, which the view is culled by. Null
    /// draws the full mesh.
    /// </summary>
    public MeshData? MiddleMesh { get; set; }

    /// <summary>Distance from the camera to this object's origin beyond which <see cref="MiddleMesh"/> is drawn (see <see cref="LowDetailDistance"/>).</summary>
    public float MiddleDistance { get; set; } = 30f;

    /// <summary>
    /// A cheaper version of the mesh drawn beyond <see cref="LowDetailDistance"/> from the camera
    /// (software GL pays for every triangle, so distant ships should be simple); null draws the mesh everywhere.
    /// </summary>
    public MeshData? LowDetailMesh { get; set; }

    /// <summary>
    /// Distance from the camera to this object's origin, in world units, beyond which
    /// <see cref="LowDetailMesh"/> is drawn. Measured to the origin rather than to the mesh's centre
    /// so that the parts of one model built at the same origin switch together.
    /// </summary>
    public float LowDetailDistance
    {
        get => _lowDetailDistance;
        set
        {
            _lowDetailDistance = value;
            NoteReachChanged();
        }
    }

    /// <summary>
    /// Draws nothing beyond <see cref="LowDetailDistance"/>: the part's detail is merged into another
    /// renderer's <see cref="LowDetailMesh"/> there (a ship's sails, flags and guns).
    /// </summary>
    public bool HiddenInLowDetail
    {
        get => _hiddenInLowDetail;
        set
        {
            _hiddenInLowDetail = value;
            NoteReachChanged();
        }
    }

    /// <summary>A window that passes over far-off parts a whole tree at a time learns of the change through the root.</summary>
    private void NoteReachChanged()
    {
        // Set while a template is still being copied, before the renderer has an object.
        if (GameObject is not null)
        {
            Transform.NoteReachChanged();
        }
    }

    /// <summary>Only there for the look (a wake): a low quality level leaves it out.</summary>
    public bool Decorative { get; set; }

    /// <summary>
    /// A second, coarser step beyond <see cref="FarDistance"/> (and beyond <see cref="LowDetailDistance"/>,
    /// so that keeping full detail everywhere also keeps this off); null keeps the low-detail mesh there.
    /// </summary>
    public MeshData? FarMesh { get; set; }

    /// <summary>Distance from the camera to this object's origin beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = 70f;

    /// <summary>The mesh to draw at <paramref name="distance"/> from the camera, or null for none.</summary>
    public MeshData? MeshAt(float distance) =>
        distance <= LowDetailDistance ? (distance > MiddleDistance && MiddleMesh is not null ? MiddleMesh : Mesh)
        : HiddenInLowDetail ? null
        : distance > FarDistance && FarMesh is not null ? FarMesh
        : LowDetailMesh ?? Mesh;

    /// <summary>
    /// Beyond this distance from the camera to the object's origin (and beyond
    /// <see cref="LowDetailDistance"/>), a window may draw the renderer as a picture of its whole-model
    /// mesh (<see cref="LowDetailMesh"/>, or <see cref="Mesh"/> without one) taken from the side the
    /// camera sees: one quad instead of hundreds of triangles. Infinite, the default, never does.
    /// </summary>
    public float ImpostorDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The mesh to picture at <paramref name="distance"/> from the camera, or null where a mesh (or nothing) is drawn instead.</summary>
    public MeshData? ImpostorAt(float distance) =>
        distance > ImpostorDistance && distance > LowDetailDistance && !HiddenInLowDetail ? LowDetailMesh ?? Mesh : null;

    /// <summary>Both faces drawn and lit (single-sheet sails and flags); closed meshes leave it off, which is cheaper.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>A sphere around the mesh in world space, for culling: centre and radius.</summary>
    public (System.Numerics.Vector3 Center, float Radius) WorldBounds()
    {
        if (Mesh is null)
        {
            return (Transform.Position, 0f);
        }

        var (min, max) = Mesh.Bounds;
        var m = Transform.WorldMatrix;
        var center = System.Numerics.Vector3.Transform((min + max) * 0.5f, m);
        var radius = ((max - min) * 0.5f).Length() * MathUtil.LargestAxisScale(m);
        return (center, radius);
    }
}
