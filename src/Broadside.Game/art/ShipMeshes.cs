using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// The meshes of one ship model, built once and shared by every ship of that model (the renderer
/// caches meshes by reference, so a fleet of one model costs one upload).
/// </summary>
public sealed partial class ShipMeshes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, ShipMeshes> Cache = new(StringComparer.Ordinal);
    private static readonly List<(string Model, ShipLook Look, ShipMeshes Meshes)> Dressed = [];

    /// <summary>
    /// Dressed models kept for reuse, the latest first. A player trying looks in the store makes a
    /// new set for each; the oldest beyond this many are let go (the window frees their GPU copies
    /// once nothing draws them).
    /// </summary>
    public const int DressedKept = 24;

    private ShipMeshes(ShipDesign design)
    {
        Design = design;
        Hull = new HullShape(design);
        BarrelLength = 0.3f + (design.Length * 0.04f);
        BarrelRadius = 0.045f + (design.Length * 0.006f);
        var gunZ = new float[design.GunsPerSide];
        for (var i = 0; i < gunZ.Length; i++)
        {
            var from = -0.3f * design.Length;
            var to = 0.2f * design.Length;
            gunZ[i] = from + ((to - from) * (i + 0.5f) / gunZ.Length);
        }

        GunZ = gunZ;

        var hull = new MeshBuilder();
        var sails = new MeshBuilder();
        var flags = new MeshBuilder();
        Hull.Add(hull, design.Livery);
        AddStructures(hull);
        MastTop = AddRig(hull, sails, flags);
        HullMesh = hull.ToMesh(design.Model + " hull");
        SailMesh = sails.ToMesh(design.Model + " sails");
        FlagMesh = flags.ToMesh(design.Model + " flags");
        BarrelMesh = BuildBarrel(design, 6, true);
        MiddleBarrelMesh = BuildBarrel(design, 4, false);
        LowDetailMesh = BuildLowDetail();
        FarMesh = BuildFar();
    }

    public ShipDesign Design { get; }

    public HullShape Hull { get; }

    public MeshData HullMesh { get; }

    public MeshData SailMesh { get; }

    public MeshData FlagMesh { get; }

    /// <summary>
    /// The whole model in one cheap mesh for far away (hull, masts, one sail per mast, plain flags,
    /// no guns), the same size and colours as the full model.
    /// </summary>
    public MeshData LowDetailMesh { get; }

    /// <summary>Coarser still than <see cref="LowDetailMesh"/>, for ships at the edge of the view: the outline and colours only.</summary>
    public MeshData FarMesh { get; }

    /// <summary>One gun, pointing along its own -x from the origin (its mount inside the hull).</summary>
    public MeshData BarrelMesh { get; }

    /// <summary>
    /// The gun from beyond <see cref="MeshRenderer.MiddleDistance"/>, where it is a few pixels thick:
    /// square instead of round, and without the back of its muzzle ring (a sliver facing the hull).
    /// </summary>
    public MeshData MiddleBarrelMesh { get; }

    public float BarrelLength { get; }

    public float BarrelRadius { get; }

    /// <summary>Local z of every gun of one broadside, stern first.</summary>
    public IReadOnlyList<float> GunZ { get; }

    /// <summary>Height of the tallest masthead.</summary>
    public float MastTop { get; }

    public int TriangleCount => HullMesh.TriangleCount + SailMesh.TriangleCount + FlagMesh.TriangleCount +
        (BarrelMesh.TriangleCount * GunZ.Count * 2);

    public static ShipMeshes? For(string model) =>
        ShipModelTable.Find(model) is { } row ? For(row, row.Design) : null;

    /// <summary>
    /// The meshes of <paramref name="model"/> sailing for <paramref name="nation"/>: a merchant or
    /// pirate wears that nation's paint and flag, the player's models their own.
    /// </summary>
    public static ShipMeshes? For(string model, Nations nation) =>
        ShipModelTable.Find(model) is { } row ? For(row, row.DesignFor(nation)) : null;

    private static ShipMeshes For(ShipModelRow row, ShipDesign design)
    {
        // One set per model and nation, shared by every ship of them.
        var key = design.Livery.Nation == row.Design.Livery.Nation ? row.Name : row.Name + "/" + design.Livery.Nation;
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var meshes))
            {
                meshes = new ShipMeshes(design);
                Cache[key] = meshes;
            }

            return meshes;
        }
    }

    /// <summary>
    /// The meshes of <paramref name="model"/> dressed in <paramref name="look"/>: the model's own
    /// (shared with every ship of it) when the look changes nothing, else a set of their own.
    /// </summary>
    public static ShipMeshes? For(string model, ShipLook look)
    {
        if (look.IsOwn)
        {
            return For(model);
        }

        var design = ShipDesign.Find(model);
        if (design is null)
        {
            return null;
        }

        lock (Gate)
        {
            for (var i = 0; i < Dressed.Count; i++)
            {
                var (m, l, meshes) = Dressed[i];
                if (string.Equals(m, model, StringComparison.Ordinal) && l.Equals(look))
                {
                    Dressed.RemoveAt(i);
                    Dressed.Insert(0, (m, l, meshes));
                    return meshes;
                }
            }

            var dressed = new ShipMeshes(design with { Livery = look.Dress(design.Livery) });
            Dressed.Insert(0, (model, look, dressed));
            if (Dressed.Count > DressedKept)
            {
                Dressed.RemoveAt(Dressed.Count - 1);
            }

            return dressed;
        }
    }

    private void AddStructures(MeshBuilder b)
    {
        var d = Design;
        var h = Hull;
        var liv = d.Livery;
        var L = d.Length;
        foreach (var z in GunZ)
        {
            h.AddGunPort(b, z, -1f, BarrelRadius * 3.2f, Livery.Iron);
            h.AddGunPort(b, z, 1f, BarrelRadius * 3.2f, Livery.Iron);
        }

        if (d.TwoGunDecks)
        {
            for (var i = 0; i < GunZ.Count; i++)
            {
                var z = GunZ[i] + ((GunZ.Count > 1 ? GunZ[1] - GunZ[0] : L * 0.1f) * 0.5f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var y = h.GunLineAt(z) - (h.StripeHeight * 1.6f);
                    var x = side * (h.HalfBeamAt(z) * 0.95f + 0.01f);
                    b.SideSquare(x, y, z, BarrelRadius * 1.4f, Livery.Iron, side);
                }
            }
        }

        if (d.SternCastle)
        {
            var z0 = h.SternZ + 0.02f;
            var z1 = h.SternZ + (0.24f * L);
            var halfW = h.HalfBeamAt(z0) * 0.97f;
            var y0 = h.DeckAt(z1);
            var height = 0.2f + (L * 0.035f);
            var centre = new Vector3(0f, y0 + (height * 0.5f), (z0 + z1) * 0.5f);
            b.BoxOn(centre, new Vector3(halfW * 2f, height, z1 - z0), liv.Hull, Livery.Deck);
            var rimH = h.RailHeight * 0.6f;
            var rimY = y0 + height + (rimH * 0.5f);
            var t = 0.05f;
            b.BoxOn(new Vector3(-halfW + (t * 0.5f), rimY, centre.Z), new Vector3(t, rimH, z1 - z0), liv.Trim, liv.Trim);
            b.BoxOn(new Vector3(halfW - (t * 0.5f), rimY, centre.Z), new Vector3(t, rimH, z1 - z0), liv.Trim, liv.Trim);
            b.BoxOn(new Vector3(0f, rimY, z0 + (t * 0.5f)), new Vector3(halfW * 2f, rimH, t), liv.Trim, liv.Trim);
            // Stern windows on the castle's back.
            var wy = y0 + (height * 0.55f);
            var ws = height * 0.22f;
            for (var i = -1; i <= 1; i++)
            {
                var x = i * halfW * 0.55f;
                b.QuadFacing(
                    new Vector3(x - ws, wy - ws, z0 - 0.004f),
                    new Vector3(x + ws, wy - ws, z0 - 0.004f),
                    new Vector3(x + ws, wy + ws, z0 - 0.004f),
                    new Vector3(x - ws, wy + ws, z0 - 0.004f),
                    Livery.Window,
                    -Vector3.UnitZ);
            }

            if (d.GoldTrim)
            {
                var ly = y0 + height + 0.25f;
                foreach (var x in (ReadOnlySpan<float>)[-halfW * 0.8f, halfW * 0.8f])
                {
                    b.Cylinder(new Vector3(x, y0 + height, z0 + 0.05f), new Vector3(x, ly, z0 + 0.05f), 0.02f, 0.02f, 4, Livery.Iron);
                    b.Box(new Vector3(x, ly + 0.06f, z0 + 0.05f), new Vector3(0.12f, 0.14f, 0.12f), Livery.Window, Livery.Gold);
                }
            }
        }

        if (d.Forecastle)
        {
            var z0 = h.BowZ - (0.32f * L);
            var z1 = h.BowZ - (0.15f * L);
            var halfW = h.HalfBeamAt(z1) * 0.85f;
            var y0 = h.DeckAt(z0);
            var height = 0.14f + (L * 0.022f);
            b.BoxOn(new Vector3(0f, y0 + (height * 0.5f), (z0 + z1) * 0.5f), new Vector3(halfW * 2f, height, z1 - z0), liv.Hull, Livery.Deck);
        }

        // Bowsprit, with a gilded figurehead on the concept ships.
        b.Cylinder(BowspritFoot, BowspritTip, 0.035f + (L * 0.005f), 0.02f + (L * 0.002f), 5, Livery.Mast);
        if (d.GoldTrim)
        {
            b.Sphere(new Vector3(0f, h.GunwaleAt(h.BowZ) - 0.12f, h.BowZ + 0.02f), 0.12f, Livery.Gold, 0);
        }

        // Hatches and a capstan break up the deck.
        var deckMid = h.DeckAt(0f);
        b.BoxOn(new Vector3(0f, deckMid + 0.02f, L * 0.12f), new Vector3(d.Beam * 0.3f, 0.05f, L * 0.07f), Livery.DeckDark, Livery.DeckDark);
        b.BoxOn(new Vector3(0f, deckMid + 0.02f, -L * 0.1f), new Vector3(d.Beam * 0.26f, 0.05f, L * 0.06f), Livery.DeckDark, Livery.DeckDark);
    }

    /// <summary>Where the bowsprit leaves the bow.</summary>
    private Vector3 BowspritFoot
    {
        get
        {
            var z = Hull.BowZ - (0.12f * Design.Length);
            return new Vector3(0f, Hull.GunwaleAt(z), z);
        }
    }

    private Vector3 BowspritTip => new(0f, BowspritFoot.Y + 0.3f + (Design.Length * 0.05f), Hull.BowZ + (0.17f * Design.Length));

    private static (float Z, float HeightFactor)[] MastPlan(Rig rig) => rig switch
    {
        Rig.Sloop => [(0.08f, 1f)],
        Rig.Brig => [(0.2f, 0.93f), (-0.1f, 1f)],
        Rig.Frigate => [(0.27f, 0.9f), (0.03f, 1f), (-0.2f, 0.8f)],
        _ => [(0.31f, 0.86f), (0.11f, 1f), (-0.08f, 0.92f), (-0.26f, 0.74f)],
    };

    /// <summary>Masts, yards and sails; returns the tallest masthead's height.</summary>
    private float AddRig(MeshBuilder hull, MeshBuilder sails, MeshBuilder flags)
    {
        var d = Design;
        var L = d.Length;
        var tallest = 0f;
        var mastR = MastRadius;
        foreach (var mast in Masts())
        {
            var (z, deck, height, top) = (mast.Z, mast.Deck, mast.Height, mast.Top);
            tallest = MathF.Max(tallest, top);
            hull.Post(new Vector3(0f, deck - 0.05f, z), new Vector3(0f, top, z), mastR, mastR * 0.6f, 6, Livery.Mast);

            // Fighting tops: small platforms that give the mast a toy-ship rhythm.
            if (d.SailTiers >= 2)
            {
                var topY = deck + (height * 0.55f);
                hull.Box(new Vector3(0f, topY, z), new Vector3(mastR * 7f, 0.04f, mastR * 5f), Livery.DeckDark);
            }

            var squareFrom = d.Rig == Rig.Sloop ? 0.7f : 0.2f;
            // Yards braced round a little, as on a reach: the sails then read from the beam as well as from astern.
            var brace = TurnedAbout(z, Brace);
            hull.With(brace, () => sails.With(brace, () => AddSquareSails(hull, sails, z, deck, height, squareFrom, 0.93f, d.SailTiers)));
            if (mast.IsMain)
            {
                var fw = 0.6f + (L * 0.1f);
                FlagArt.Add(flags, d.Livery.Nation, new Vector3(0f, top + 0.02f, z - mastR), fw, fw * 0.64f, d.Livery.Flag);
            }

            if (mast.CarriesGaff)
            {
                var swing = TurnedAbout(z, -Brace * 0.6f);
                hull.With(swing, () => sails.With(swing, () => AddGaffSail(hull, sails, z, deck, height, mastR)));
            }
        }

        // Jib from the foremast to the bowsprit, and the forestay along its edge.
        var tip = BowspritTip;
        var jibTop = ForemastStay;
        DoubleTriangle(sails, JibFoot, tip, jibTop, d.Livery.Sail);
        hull.Cylinder(tip, jibTop + new Vector3(0f, 0.05f, 0f), 0.012f + (L * 0.001f), 0.012f, 3, Livery.Mast, false);

        // Ensign on a staff at the stern.
        FlagArt.AddOnStaff(flags, d.Livery.Nation, SternFlagFoot(), 0.6f + (L * 0.08f), 0.5f + (L * 0.08f), d.Livery.Flag);
        return tallest;
    }

    private float MastRadius => 0.035f + (Design.Length * 0.006f);

    /// <summary>Each mast of the rig, bow first: where it stands, how tall, and what it carries.</summary>
    private IEnumerable<MastSpot> Masts()
    {
        var d = Design;
        var plan = MastPlan(d.Rig);
        for (var m = 0; m < plan.Length; m++)
        {
            var (zf, hf) = plan[m];
            var z = zf * d.Length;
            var aftmost = m == plan.Length - 1;
            yield return new MastSpot(z, Hull.DeckAt(z), d.MainMastHeight * hf, hf >= 1f, d.Rig == Rig.Sloop || (aftmost && d.Rig is Rig.Frigate or Rig.Galleon));
        }
    }

    /// <summary>Where the jib and the forestay meet the foremast.</summary>
    private Vector3 ForemastStay
    {
        get
        {
            var fore = Masts().First();
            return new Vector3(0f, fore.Deck + (fore.Height * 0.78f), fore.Z);
        }
    }

    /// <summary>Where the jib's foot meets the bow.</summary>
    private Vector3 JibFoot
    {
        get
        {
            var z = Hull.BowZ - (0.1f * Design.Length);
            return new Vector3(0f, Hull.GunwaleAt(z) + 0.1f, z);
        }
    }

    /// <summary>A turn by <paramref name="degrees"/> about the mast standing at <paramref name="z"/>.</summary>
    private static Matrix4x4 TurnedAbout(float z, float degrees) =>
        Matrix4x4.CreateTranslation(0f, 0f, -z) * Matrix4x4.CreateRotationY(degrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0f, 0f, z);

    /// <summary>One mast: its place along the hull, the deck at its foot, its height, whether it flies the masthead flag and whether it carries a gaff sail.</summary>
    private readonly record struct MastSpot(float Z, float Deck, float Height, bool IsMain, bool CarriesGaff)
    {
        public float Top => Deck + Height;
    }

    private const float Brace = 24f;

    private void AddSquareSails(MeshBuilder hull, MeshBuilder sails, float z, float deck, float height, float from, float to, int tiers)
    {
        var d = Design;
        var y0 = deck + (height * from);
        var y1 = deck + (height * to);
        var tierH = (y1 - y0) / tiers;
        for (var k = 0; k < tiers; k++)
        {
            var bottom = y0 + (k * tierH);
            var top = bottom + (tierH * 0.94f);
            var wBottom = d.Beam * (d.Rig == Rig.Sloop ? 1.15f : 1.35f) * (1f - (0.16f * k));
            var wTop = wBottom * 0.84f;
            var bulge = wBottom * 0.14f;
            var marked = k == 0 && d.Livery.Nation == Nations.NationPlayer;
            Sail(sails, z + 0.09f, bottom, top, wBottom, wTop, bulge, marked);
            hull.Cylinder(
                new Vector3(-wTop * 0.56f, top + 0.02f, z + 0.05f),
                new Vector3(wTop * 0.56f, top + 0.02f, z + 0.05f),
                0.02f + (d.Length * 0.002f),
                0.02f + (d.Length * 0.002f),
                4,
                Livery.Mast);
        }
    }

    /// <summary>A square sail billowing forward (+z) as if the wind blew from astern.</summary>
    private void Sail(MeshBuilder b, float z, float bottom, float top, float wBottom, float wTop, float bulge, bool marked)
    {
        float[] us = [0f, 0.5f, 1f];
        float[] vs = [0f, 0.3f, 0.62f, 1f];
        var grid = new Vector3[us.Length, vs.Length];
        for (var i = 0; i < us.Length; i++)
        {
            for (var j = 0; j < vs.Length; j++)
            {
                var v = vs[j];
                var w = wBottom + ((wTop - wBottom) * v);
                var x = (us[i] - 0.5f) * w;
                var y = bottom + ((top - bottom) * v);
                var belly = MathF.Sin(us[i] * MathF.PI) * (0.55f + (0.45f * MathF.Sin(v * MathF.PI))) * (1f - (v * 0.6f));
                grid[i, j] = new Vector3(x, y, z + (bulge * belly));
            }
        }

        var liv = Design.Livery;
        for (var i = 0; i + 1 < us.Length; i++)
        {
            for (var j = 0; j + 1 < vs.Length; j++)
            {
                var color = marked && j == 0 ? liv.SailMark : liv.Sail;
                if (j == 1 && marked)
                {
                    color = liv.Sail;
                }

                b.DoubleQuad(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1], color);
            }
        }
    }

    /// <summary>A fore-and-aft sail behind the mast, with its boom and gaff.</summary>
    private void AddGaffSail(MeshBuilder hull, MeshBuilder sails, float z, float deck, float height, float mastR)
    {
        var L = Design.Length;
        var reach = L * (Design.Rig == Rig.Sloop ? 0.42f : 0.22f);
        var tack = new Vector3(0f, deck + (height * 0.12f) + 0.15f, z - mastR);
        var clew = new Vector3(0f, tack.Y + 0.05f, z - reach);
        var throat = new Vector3(0f, deck + (height * (Design.Rig == Rig.Sloop ? 0.64f : 0.5f)), z - mastR);
        var peak = new Vector3(0f, throat.Y + (height * 0.14f), z - (reach * 0.9f));
        var spar = 0.02f + (L * 0.003f);
        hull.Cylinder(tack, clew, spar, spar * 0.8f, 4, Livery.Mast);
        hull.Cylinder(throat, peak, spar, spar * 0.8f, 4, Livery.Mast);
        sails.DoubleQuad(tack, clew, peak, throat, Design.Livery.Sail);
    }

    private static void DoubleTriangle(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Rgba color)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        var off = Vector3.Normalize(n) * 0.002f;
        b.Triangle(p + off, q + off, r + off, color);
        b.Triangle(p - off, r - off, q - off, color);
    }

    private static MeshData BuildBarrel(ShipDesign d, int sides, bool ringBack)
    {
        var b = new MeshBuilder();
        var len = 0.3f + (d.Length * 0.04f);
        var r = 0.045f + (d.Length * 0.006f);
        var metal = d.GoldTrim ? Livery.Gold : Livery.Iron;
        // The breech sits inside the hull, so the barrel needs no back cap.
        b.Cylinder(new Vector3(r * 0.6f, 0f, 0f), new Vector3(-len * 0.88f, 0f, 0f), r, r * 0.78f, sides, Livery.Iron, false);
        var ringFrom = new Vector3(-len * 0.86f, 0f, 0f);
        var muzzle = new Vector3(-len, 0f, 0f);
        if (ringBack)
        {
            b.Cylinder(ringFrom, muzzle, r * 1.05f, r * 1.05f, sides, metal, Rgba.FromHex(0x111214));
        }
        else
        {
            // The bore's dark face at the muzzle, the ring's back left open.
            b.Post(ringFrom, muzzle, r * 1.05f, r * 1.05f, sides, metal, Rgba.FromHex(0x111214));
        }

        return b.ToMesh(d.Model + (ringBack ? " cannon" : " cannon, middle distance"));
    }
}
