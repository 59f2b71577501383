using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;

namespace Broadside.Game.Screens;

/// <summary>The store's stored document: every category with its items, what is owned and what is chosen, under "UIStoreItems".</summary>
public sealed partial class UIStore
{
    public const string DocumentKey = "UIStoreItems";

    /// <summary>The key of the unlock price after the last unlock, read back at start.</summary>
    public const string PriceKey = "ItemPrice";

    /// <summary>One item. <see cref="ItemSprite"/> is the resource name of its picture, which finds it again after a restart.</summary>
    public sealed class Items
    {
        [Text]
        public string ItemInspectorName = "";

        [Text]
        public string ItemName = "";

        public bool isSelected;

        public bool isBuyed;

        [Range(0, 100_000_000)]
        public int Price;

        [Text]
        public string ItemSprite = "";

        public Items Copy() => (Items)MemberwiseClone();
    }

    public sealed class Category
    {
        public string CategoryName = "";
        public List<Items> items = [];
    }

    /// <summary>The store document: the categories in the order of their buttons.</summary>
    public sealed class Stores
    {
        public List<Category> categories = [];

        public Stores Copy()
        {
            var copy = new Stores();
            foreach (var c in categories)
            {
                var category = new Category { CategoryName = c.CategoryName };
                foreach (var item in c.items)
                {
                    category.items.Add(item.Copy());
                }

                copy.categories.Add(category);
            }

            return copy;
        }
    }

    /// <summary>Reads the stored document, or stores the authors' list when there is none; the stored unlock price is read back too.</summary>
    public void CheckAndUpdateDataset()
    {
        if (World.Prefs.HasKey(PriceKey) && AppValueController.Instance is { } values)
        {
            values.StabilSpendCoin = Math.Max(0, World.Prefs.GetInt(PriceKey));
        }

        if (World.Prefs.HasKey(UIStoreItemsName))
        {
            GetParkSystem();
        }
        else
        {
            SaveDataset(false);
        }
    }

    /// <summary>
    /// Parses the stored text and stores it again. A text that is no store document (a flipped
    /// byte, a wrong type, a price out of the authors' range...) is kept aside under a key of its
    /// own with one warning, and the salvaged document takes its place in the same write (see <see cref="Salvage"/>).
    /// </summary>
    public void GetParkSystem()
    {
        var reading = Reading(World, storesSave);
        storesCurrent = reading.Document;
        using (World.Prefs.BeginBatch())
        {
            StoredDocument.Settle(World.Prefs, World.Log, UIStoreItemsName, "a store document", reading);
            SaveDataset(true);
        }
    }

    public void SaveDataset(bool IsUpdate)
    {
        var document = IsUpdate && storesCurrent is not null ? storesCurrent : storesSave;
        World.Prefs.SetString(UIStoreItemsName, PlainJson.ToJson(document));
        storesCurrent = TryRead(World.Prefs.GetString(UIStoreItemsName), out var back, out _) ? back : document.Copy();
    }

    /// <summary>
    /// Salvages a damaged stored document at once, as <see cref="GetParkSystem"/> would, without the
    /// store being opened: the ship is dressed at every launch, and a damaged text left in place
    /// would be the backup's only copy after the next write. Nothing happens to a sound document.
    /// </summary>
    public static void SalvageStored(World world, Stores authors)
    {
        if (!world.Prefs.HasKey(DocumentKey))
        {
            return;
        }

        var reading = Reading(world, authors);
        if (!reading.NeedsStoring)
        {
            return;
        }

        using (world.Prefs.BeginBatch())
        {
            StoredDocument.Settle(world.Prefs, world.Log, DocumentKey, "a store document", reading);
            world.Prefs.SetString(DocumentKey, PlainJson.ToJson(reading.Document));
        }
    }

    /// <summary>The stored document as the store will go on with it, salvaged when it does not read; writes nothing.</summary>
    private static StoredDocument.Reading<Stores> Reading(World world, Stores authors) =>
        StoredDocument.Read<Stores>(
            world.Prefs,
            DocumentKey,
            (string text, out Stores? stores, out string? problem) => TryRead(text, out stores, out problem, authors),
            (pieces, backup) => Salvage(pieces, backup, authors));

    /// <summary>
    /// The document in <paramref name="text"/> when it holds categories of named items, none twice,
    /// with no price below zero; given the <paramref name="authors"/>' list, every item one of
    /// theirs and no price above their largest.
    /// </summary>
    public static bool TryRead(string text, out Stores? stores, out string? problem, Stores? authors = null)
    {
        stores = null;
        if (!PlainJson.TryFromJson<Stores>(text, out var parsed, out problem))
        {
            return false;
        }

        if (parsed!.categories is not { Count: > 0 } categories)
        {
            problem = "it lists no categories";
            return false;
        }

        var maxPrice = LargestPrice(authors);
        var listed = authors?.categories.SelectMany(c => c.items).Select(i => i.ItemName).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var category in categories)
        {
            if (category?.items is not { Count: > 0 } items)
            {
                problem = "a category lists no items";
                return false;
            }

            category.CategoryName ??= "";
            foreach (var item in items)
            {
                if (item is null || string.IsNullOrEmpty(item.ItemName))
                {
                    problem = "an item has no name";
                    return false;
                }

                if (item.Price < 0 || item.Price > maxPrice)
                {
                    problem = $"the price of {item.ItemName} is out of range";
                    return false;
                }

                if (!seen.Add(item.ItemName))
                {
                    problem = $"{item.ItemName} is listed twice";
                    return false;
                }

                if (listed is not null && !listed.Contains(item.ItemName))
                {
                    problem = $"{item.ItemName} is no item of the store's";
                    return false;
                }

                item.ItemInspectorName ??= "";
                item.ItemSprite ??= "";
            }
        }

        stores = parsed;
        problem = null;
        return true;
    }

    /// <summary>
    /// The document made of what still reads: the <paramref name="backup"/>'s copy when it read, else
    /// the <paramref name="authors"/>' list (with the categories and items the base lacks added),
    /// with every item of the damaged text that still names one (in the category named before it,
    /// else anywhere) merged in: owned when any copy says so, its price when in range (else the
    /// list's). In each category the item the damaged text chose stays chosen when it is owned,
    /// else the base's choice, else the authors' one, else the first owned item.
    /// </summary>
    public static StoredDocument.Salvage<Stores> Salvage(IReadOnlyList<StoredDocument.Piece> pieces, Stores? backup, Stores authors)
    {
        var document = (backup ?? authors).Copy();
        foreach (var listed in authors.categories)
        {
            var category = document.categories.Find(c => c.CategoryName == listed.CategoryName);
            if (category is null)
            {
                category = new Category { CategoryName = listed.CategoryName };
                document.categories.Add(category);
            }

            foreach (var item in listed.items)
            {
                if (!category.items.Exists(i => i.ItemName == item.ItemName))
                {
                    category.items.Add(item.Copy());
                }
            }
        }

        var maxPrice = LargestPrice(authors);
        var chosenInText = new Dictionary<Category, Items>();
        Category? current = null;
        var dropped = 0;
        foreach (var piece in pieces)
        {
            if (piece.Text(nameof(Category.CategoryName)) is { } categoryName)
            {
                current = document.categories.Find(c => c.CategoryName == categoryName);
            }

            var name = piece.Text(nameof(Items.ItemName));
            var found = name is null ? null : Find(document, current, name);
            if (found is not { } at)
            {
                dropped += name is not null || piece.Has(nameof(Items.isBuyed)) ? 1 : 0;
                continue;
            }

            var (category, item) = at;
            if (UIShop.SaysTrue(piece, nameof(Items.isBuyed)))
            {
                item.isBuyed = true;
            }

            if (UIShop.SaysTrue(piece, nameof(Items.isSelected)))
            {
                chosenInText.TryAdd(category, item);
            }

            if (piece.Int(nameof(Items.Price)) is { } price && price >= 0 && price <= maxPrice)
            {
                item.Price = price;
            }
        }

        foreach (var category in document.categories)
        {
            var listed = authors.categories.Find(c => c.CategoryName == category.CategoryName);
            foreach (var item in category.items)
            {
                if (item.Price < 0 || item.Price > maxPrice)
                {
                    item.Price = listed?.items.Find(i => i.ItemName == item.ItemName)?.Price ?? 0;
                }
            }

            var authorsChoice = listed?.items.Find(i => i.isSelected)?.ItemName;
            var chosen = (chosenInText.TryGetValue(category, out var c) && c.isBuyed ? c : null)
                ?? category.items.Find(i => i.isSelected && i.isBuyed)
                ?? category.items.Find(i => i.isBuyed && i.ItemName == authorsChoice)
                ?? category.items.Find(i => i.isBuyed);
            foreach (var item in category.items)
            {
                item.isSelected = item == chosen;
            }
        }

        var owned = document.categories.SelectMany(c => c.items).Where(i => i.isBuyed).Select(i => i.ItemName);
        var kept = $"owned {string.Join(", ", owned)}" + (dropped > 0 ? $"; {dropped} damaged item{(dropped == 1 ? "" : "s")} dropped" : "");
        return new StoredDocument.Salvage<Stores>(document, kept);
    }

    private static (Category, Items)? Find(Stores document, Category? current, string name)
    {
        if (current?.items.Find(i => i.ItemName == name) is { } here)
        {
            return (current, here);
        }

        foreach (var category in document.categories)
        {
            if (category.items.Find(i => i.ItemName == name) is { } item)
            {
                return (category, item);
            }
        }

        return null;
    }

    private static int LargestPrice(Stores? authors)
    {
        var prices = authors?.categories.SelectMany(c => c.items).Select(i => i.Price).ToList();
        return prices is { Count: > 0 } ? prices.Max() : int.MaxValue;
    }

    /// <summary>
    /// The document the game goes by: the one stored as the store will read it (salvaged when
    /// damaged), else <paramref name="authors"/>.
    /// For the ship's look at sea and for the run report, which need it whether or not the store was opened.
    /// </summary>
    public static Stores Current(World world, Stores authors) =>
        world.Prefs.HasKey(DocumentKey) ? Reading(world, authors).Document : authors;

    /// <summary>The chosen item of each category (owned and selected), by category name; a category with none is left out.</summary>
    public static Dictionary<string, string> Chosen(Stores document)
    {
        var chosen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var category in document.categories)
        {
            foreach (var item in category.items)
            {
                if (item.isBuyed && item.isSelected)
                {
                    chosen[category.CategoryName] = item.ItemName;
                    break;
                }
            }
        }

        return chosen;
    }
}
