using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;

namespace Broadside.Game.Screens;

/// <summary>The shop's stored document: what is owned and what is equipped, under "UIShopItems".</summary>
public sealed partial class UIShop
{
    /// <summary>One ship for sale, and one object of the stored document.</summary>
    public sealed class SaleShip
    {
        [Text]
        public string shipResourcesName = "";

        [Text]
        public string shipName = "";

        public PlayerID playerID;

        [Range(0, 100_000_000)]
        public int shipCost;

        [Range(0, 100_000_000)]
        public int shipRepairCost;

        public bool isBuyed;

        public bool isSelected;

        public SaleShip Copy() => (SaleShip)MemberwiseClone();
    }

    /// <summary>The shop document: the ships in page order.</summary>
    public sealed class Stores
    {
        public List<SaleShip> saleShips = [];

        /// <summary>A document of its own with rows of its own.</summary>
        public Stores Copy()
        {
            var copy = new Stores();
            foreach (var row in saleShips)
            {
                copy.saleShips.Add(row.Copy());
            }

            return copy;
        }
    }

    private PreferenceStore Prefs => World.Prefs;

    /// <summary>
    /// Reads the stored document, or stores the authors' list when there is none; from then on the
    /// shop works on the copy read back. A stored text that is no sound document is kept aside
    /// (see <see cref="GetItems"/>).
    /// </summary>
    public void CheckAndUpdateDataset()
    {
        if (Prefs.HasKey(UIShopItemsName))
        {
            GetItems();
        }
        else
        {
            SaveDataset(false);
        }

        saleShips = storesCurrent?.saleShips ?? [];
    }

    /// <summary>
    /// Parses the stored text into <see cref="storesCurrent"/> and stores it again. A text that does
    /// not parse, or names no ship the shop can sell, is kept aside under a key of its own (as a
    /// damaged preferences file is) with one warning, and the authors' list takes its place with the
    /// ship being sailed owned and equipped, all in one write.
    /// </summary>
    public void GetItems()
    {
        var text = Prefs.GetString(UIShopItemsName);
        if (TryRead(text, out var parsed, out var problem))
        {
            storesCurrent = parsed;
            SaveDataset(true);
            return;
        }

        using (Prefs.BeginBatch())
        {
            var aside = Prefs.KeepAside(UIShopItemsName);
            storesCurrent = storesSave.Copy();
            var sailed = SailedModel();
            var kept = sailed is { } model && Equip(storesCurrent.saleShips, model, buy: true);
            World.Log.Warning($"Stored {UIShopItemsName} is not a shop document ({problem}); it was kept as {aside} and the shop starts from its own list" +
                (kept ? $", with the {sailed} being sailed owned and equipped." : "."));
            SaveDataset(true);
        }
    }

    /// <summary>Stores the current document (or the authors' list) and works on a fresh copy read back from the store.</summary>
    public void SaveDataset(bool IsUpdate)
    {
        var document = IsUpdate && storesCurrent is not null ? storesCurrent : storesSave;
        Prefs.SetString(UIShopItemsName, PlainJson.ToJson(document));
        storesCurrent = TryRead(Prefs.GetString(UIShopItemsName), out var back, out _) ? back : document.Copy();
        saleShips = storesCurrent!.saleShips;
    }

    /// <summary>
    /// The document in <paramref name="text"/> when it is one the shop can work on: rows of the
    /// player's own ship models, none twice, with exactly one equipped row, which is owned.
    /// </summary>
    public static bool TryRead(string text, out Stores? stores, out string? problem)
    {
        stores = null;
        if (!PlainJson.TryFromJson<Stores>(text, out var parsed, out problem))
        {
            return false;
        }

        if (parsed!.saleShips is not { Count: > 0 } rows)
        {
            problem = "it lists no ships";
            return false;
        }

        var seen = new HashSet<PlayerID>();
        var selected = 0;
        foreach (var row in rows)
        {
            if (row is null || !Enum.IsDefined(row.playerID) || LevelManager.Instance?.FindPlayer(row.playerID) is { playerTypes.isPlayer: false })
            {
                problem = "a row names no ship of the player's";
                return false;
            }

            if (!seen.Add(row.playerID))
            {
                problem = $"{row.playerID} is listed twice";
                return false;
            }

            row.shipName ??= "";
            row.shipResourcesName ??= "";
            if (row.isSelected)
            {
                selected++;
                if (!row.isBuyed)
                {
                    problem = $"the equipped {row.playerID} is not owned";
                    return false;
                }
            }
        }

        if (selected != 1)
        {
            problem = selected == 0 ? "no ship is equipped" : "more than one ship is equipped";
            return false;
        }

        stores = parsed;
        problem = null;
        return true;
    }

    /// <summary>The model of the ship being sailed: the one on the sea, else the stored choice.</summary>
    private PlayerID? SailedModel()
    {
        if (Sea.GameManager.Instance?.player?.Get<Sea.Ship>() is { } ship)
        {
            return ship.playerID;
        }

        return LevelManager.TryParsePlayerID(Prefs.GetString(LevelManager.Instance?.StoreKey_PLAYERINDEX ?? "PLAYERINDEX"), out var id) ? id : null;
    }

    /// <summary>Makes the row of <paramref name="model"/> the one equipped (and owned, with <paramref name="buy"/>); false when no row sells it.</summary>
    private static bool Equip(List<SaleShip> rows, PlayerID model, bool buy)
    {
        var row = rows.Find(r => r.playerID == model);
        if (row is null || (!buy && !row.isBuyed))
        {
            return false;
        }

        foreach (var r in rows)
        {
            r.isSelected = false;
        }

        row.isBuyed = true;
        row.isSelected = true;
        return true;
    }

    /// <summary>The rows the game goes by: the document the shop works on, else the stored one, else the authors' list (a shop never opened yet).</summary>
    public List<SaleShip> Rows() => storesCurrent?.saleShips
        ?? (Prefs.HasKey(UIShopItemsName) && TryRead(Prefs.GetString(UIShopItemsName), out var stored, out _) ? stored!.saleShips : storesSave.saleShips);

    /// <summary>
    /// The names of the models owned, in page order, and the one equipped: from the document the shop
    /// works on, else the stored one, else the authors' list (a shop never opened yet).
    /// </summary>
    public (List<string> Owned, string? Equipped) Describe()
    {
        var rows = Rows();
        var owned = new List<string>();
        string? equipped = null;
        foreach (var row in rows)
        {
            if (row.isBuyed)
            {
                owned.Add(row.playerID.ToString());
            }

            if (row.isSelected)
            {
                equipped = row.playerID.ToString();
            }
        }

        return (owned, equipped);
    }
}
