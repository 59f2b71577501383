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
        else if (AuthorsWithSailed() is { } owned)
        {
            // No document, yet the save sails a ship the list does not own (a save whose document
            // was removed): that ship is owned and equipped rather than taken away.
            storesCurrent = owned;
            SaveDataset(true);
        }
        else
        {
            SaveDataset(false);
        }

        saleShips = storesCurrent?.saleShips ?? [];
    }

    /// <summary>The authors' list with the sailed ship owned and equipped, when the list does not have it so; else null.</summary>
    private Stores? AuthorsWithSailed()
    {
        if (SailedModel() is not { } sailed || storesSave.saleShips.Find(r => r.playerID == sailed) is not { } row || (row.isBuyed && row.isSelected))
        {
            return null;
        }

        var list = storesSave.Copy();
        Equip(list.saleShips, sailed, buy: true);
        return list;
    }

    /// <summary>
    /// Parses the stored text into <see cref="storesCurrent"/> and stores it again. A text that does
    /// not read (a row listed twice, a flipped byte, a wrong type, a price out of the authors'
    /// range...) is kept aside under a key of its own (as a damaged preferences file is) with one
    /// warning, and the salvaged document takes its place in the same write: the backup's copy when
    /// that reads, with every row of the damaged text that still reads merged in, else the authors'
    /// list with those rows; the ship being sailed is owned and equipped (see <see cref="Salvage"/>).
    /// </summary>
    public void GetItems()
    {
        var reading = Reading();
        storesCurrent = reading.Document;
        using (Prefs.BeginBatch())
        {
            StoredDocument.Settle(Prefs, World.Log, UIShopItemsName, "a shop document", reading);
            SaveDataset(true);
        }
    }

    /// <summary>
    /// Salvages a damaged stored document at once (see <see cref="GetItems"/>), before the shop is
    /// ever opened: the boot calls it, so a damaged text is never left for the next launch's backup
    /// to be the only copy of. Nothing happens to a sound document or a shop with none stored.
    /// </summary>
    public void SalvageStored()
    {
        if (Prefs.HasKey(UIShopItemsName) && Reading().NeedsStoring)
        {
            GetItems();
        }
    }

    /// <summary>The stored document as the shop will go on with it, salvaged when it does not read; writes nothing.</summary>
    private StoredDocument.Reading<Stores> Reading()
    {
        var authors = storesSave;
        var sailed = SailedModel();
        return StoredDocument.Read<Stores>(
            Prefs,
            UIShopItemsName,
            (string text, out Stores? stores, out string? problem) => TryRead(text, out stores, out problem, authors),
            (pieces, backup) => Salvage(pieces, backup, authors, sailed));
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
    /// player's own ship models, none twice, with exactly one equipped row, which is owned; no price
    /// below zero, nor (given the <paramref name="authors"/>' list) above its largest.
    /// </summary>
    public static bool TryRead(string text, out Stores? stores, out string? problem, Stores? authors = null)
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

        var (maxCost, maxRepair) = LargestPrices(authors);
        var seen = new HashSet<PlayerID>();
        var selected = 0;
        foreach (var row in rows)
        {
            if (row is null || !IsPlayersShip(row.playerID))
            {
                problem = "a row names no ship of the player's";
                return false;
            }

            if (!seen.Add(row.playerID))
            {
                problem = $"{row.playerID} is listed twice";
                return false;
            }

            if (row.shipCost < 0 || row.shipCost > maxCost || row.shipRepairCost < 0 || row.shipRepairCost > maxRepair)
            {
                problem = $"the price of {row.playerID} is out of range";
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

    /// <summary>
    /// The document made of what still reads: the <paramref name="backup"/>'s copy when it read, else
    /// the <paramref name="authors"/>' list, with every row of the damaged text that names a ship of
    /// the player's (by its number, else its resource name) merged in: owned when any copy says so,
    /// its prices when they are in range (else the list's). The authors' rows the base lacks are
    /// added. The <paramref name="sailed"/> model is owned and equipped; without one the damaged
    /// text's equipped row, else the base's, else the first owned row is.
    /// </summary>
    public static StoredDocument.Salvage<Stores> Salvage(IReadOnlyList<StoredDocument.Piece> pieces, Stores? backup, Stores authors, PlayerID? sailed)
    {
        var document = (backup ?? authors).Copy();
        foreach (var row in authors.saleShips)
        {
            if (!document.saleShips.Exists(r => r.playerID == row.playerID))
            {
                document.saleShips.Add(row.Copy());
            }
        }

        var (maxCost, maxRepair) = LargestPrices(authors);
        PlayerID? equippedInText = null;
        var dropped = 0;
        foreach (var piece in pieces)
        {
            var row = FindRow(document.saleShips, piece);
            if (row is null)
            {
                // The document's own braces make pieces too; only one that looks like a row is a loss.
                dropped += piece.Has(nameof(SaleShip.isBuyed)) || piece.Has(nameof(SaleShip.playerID)) ? 1 : 0;
                continue;
            }

            if (SaysTrue(piece, nameof(SaleShip.isBuyed)))
            {
                row.isBuyed = true;
            }

            if (SaysTrue(piece, nameof(SaleShip.isSelected)) && equippedInText is null)
            {
                equippedInText = row.playerID;
            }

            if (piece.Int(nameof(SaleShip.shipCost)) is { } cost && cost >= 0 && cost <= maxCost)
            {
                row.shipCost = cost;
            }

            if (piece.Int(nameof(SaleShip.shipRepairCost)) is { } repair && repair >= 0 && repair <= maxRepair)
            {
                row.shipRepairCost = repair;
            }
        }

        foreach (var row in document.saleShips)
        {
            // A price the base itself holds out of range (the authors lowered theirs) is the list's.
            var listed = authors.saleShips.Find(r => r.playerID == row.playerID);
            if (listed is not null && (row.shipCost < 0 || row.shipCost > maxCost || row.shipRepairCost < 0 || row.shipRepairCost > maxRepair))
            {
                row.shipCost = listed.shipCost;
                row.shipRepairCost = listed.shipRepairCost;
            }
        }

        if (document.saleShips.Count == 0)
        {
            return new StoredDocument.Salvage<Stores>(document, "no ship (the shop sells none)");
        }

        var equipped = new[] { sailed, equippedInText, document.saleShips.Find(r => r.isSelected && r.isBuyed)?.playerID, document.saleShips.Find(r => r.isBuyed)?.playerID }
            .FirstOrDefault(id => id is { } m && document.saleShips.Exists(r => r.playerID == m))
            ?? document.saleShips[0].playerID;
        Equip(document.saleShips, equipped, buy: true);

        var owned = string.Join(", ", document.saleShips.Where(r => r.isBuyed).Select(r => r.playerID));
        var kept = $"owned {owned}, equipped {equipped}" + (dropped > 0 ? $"; {dropped} damaged row{(dropped == 1 ? "" : "s")} dropped" : "");
        return new StoredDocument.Salvage<Stores>(document, kept);
    }

    /// <summary>A flag that reads as true, also when written with the wrong type ("true", 1): in a salvage, ownership is given the benefit of the doubt.</summary>
    internal static bool SaysTrue(StoredDocument.Piece piece, string name) =>
        piece.Flag(name) == true || piece.Text(name) is "true" or "True" || piece.Int(name) == 1;

    /// <summary>The row <paramref name="piece"/> speaks of: by its ship number when that is a ship of the player's, else by its resource name.</summary>
    private static SaleShip? FindRow(List<SaleShip> rows, StoredDocument.Piece piece)
    {
        if (piece.Int(nameof(SaleShip.playerID)) is { } number && Enum.IsDefined((PlayerID)number) && rows.Find(r => r.playerID == (PlayerID)number) is { } byNumber)
        {
            return byNumber;
        }

        return piece.Text(nameof(SaleShip.shipResourcesName)) is { Length: > 0 } name ? rows.Find(r => r.shipResourcesName == name) : null;
    }

    private static (int Cost, int Repair) LargestPrices(Stores? authors) =>
        authors is { saleShips.Count: > 0 } list
            ? (list.saleShips.Max(r => r.shipCost), list.saleShips.Max(r => r.shipRepairCost))
            : (int.MaxValue, int.MaxValue);

    private static bool IsPlayersShip(PlayerID id) =>
        Enum.IsDefined(id) && LevelManager.Instance?.FindPlayer(id) is not { playerTypes.isPlayer: false };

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

    /// <summary>
    /// The rows the game goes by: the document the shop works on, else the stored one as the shop
    /// will read it (salvaged when damaged), else the authors' list (a shop never opened yet).
    /// </summary>
    public List<SaleShip> Rows() => storesCurrent?.saleShips
        ?? (Prefs.HasKey(UIShopItemsName) ? Reading().Document.saleShips : (AuthorsWithSailed() ?? storesSave).saleShips);

    /// <summary>The price of the next ship up from the one sailed that is not owned; 0 when every stronger one is owned.</summary>
    public int NextShipPrice
    {
        get
        {
            var rows = Rows();
            var sailed = rows.FindIndex(r => r.isSelected);
            var next = rows.FindIndex(Math.Max(0, sailed), r => !r.isBuyed);
            return next >= 0 ? rows[next].shipCost : 0;
        }
    }

    /// <summary>The ship models owned, in page order.</summary>
    public IReadOnlyList<string> ShipsOwned => Describe().Owned;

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
