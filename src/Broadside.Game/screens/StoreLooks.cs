using Broadside.Game.Art;
using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>What the item store dresses the player's ship in now: the chosen items' looks, from the stored document or, before one is stored, the authors' list.</summary>
public static class StoreLooks
{
    /// <summary>The look to dress the ship in; a damaged stored document is salvaged (and stored) first.</summary>
    public static ShipLook Current(World world)
    {
        if (world.Resources.Load<ShopContent>(ShopContent.ResourcePath) is not { } content)
        {
            return ShipLook.Own;
        }

        UIStore.SalvageStored(world, content.Store);
        return content.LookOf(UIStore.Current(world, content.Store));
    }

    /// <summary>The chosen item of each category, by category name, for the run report.</summary>
    public static Dictionary<string, string> Chosen(World world) =>
        world.Resources.Load<ShopContent>(ShopContent.ResourcePath) is { } content ? UIStore.Chosen(UIStore.Current(world, content.Store)) : [];
}
