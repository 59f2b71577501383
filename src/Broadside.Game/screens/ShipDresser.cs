using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Screens;

/// <summary>
/// Dresses a player's ship in the looks chosen in the item store: its hull, sails and flags wear
/// meshes painted in those colours. It follows the store's document, so a look chosen in the store
/// shows on the ship at sea (and on the shop's pages) at once.
/// </summary>
public sealed class ShipDresser : Component
{
    /// <summary>The model whose meshes are dressed.</summary>
    public string model = "";

    public MeshRenderer? hull;
    public MeshRenderer? sails;
    public MeshRenderer? flags;

    private bool _listening;

    /// <summary>The look worn now; null before the first dressing.</summary>
    public ShipLook? Worn { get; private set; }

    protected override void OnCreated()
    {
        World.Prefs.Changed += OnPrefsChanged;
        _listening = true;
    }

    protected override void OnEnabled() => Dress();

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            World.Prefs.Changed -= OnPrefsChanged;
            _listening = false;
        }
    }

    /// <summary>Wears the look the store's document chooses now.</summary>
    public void Dress() => Wear(StoreLooks.Current(World));

    /// <summary>Wears <paramref name="look"/>: the meshes of this model in it (shared by every ship dressed alike).</summary>
    public void Wear(ShipLook look)
    {
        if (look.Equals(Worn) || ShipMeshes.For(model, look) is not { } meshes)
        {
            return;
        }

        if (hull is not null)
        {
            hull.Mesh = meshes.HullMesh;
            hull.LowDetailMesh = meshes.LowDetailMesh;
            hull.FarMesh = meshes.FarMesh;
        }

        if (sails is not null)
        {
            sails.Mesh = meshes.SailMesh;
        }

        if (flags is not null)
        {
            flags.Mesh = meshes.FlagMesh;
        }

        Worn = look;
    }

    /// <summary>Adds a dresser for the ship model built under <paramref name="shipMesh"/> (its "Hull", "Sails" and "Flags").</summary>
    public static ShipDresser AddTo(GameObject owner, GameObject shipMesh, string modelName)
    {
        var dresser = owner.Add<ShipDresser>();
        dresser.model = modelName;
        dresser.hull = shipMesh.FindChild("Hull")?.Get<MeshRenderer>();
        dresser.sails = shipMesh.FindChild("Sails")?.Get<MeshRenderer>();
        dresser.flags = shipMesh.FindChild("Flags")?.Get<MeshRenderer>();
        return dresser;
    }

    private void OnPrefsChanged(string key)
    {
        if (key == UIStore.DocumentKey && IsActiveAndEnabled)
        {
            Dress();
        }
    }
}
