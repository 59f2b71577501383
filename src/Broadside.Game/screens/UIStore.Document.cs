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
    /// Parses the stored text and stores it again. A text that is no store document is kept aside
    /// under a key of its own with one warning, and the authors' list takes its place, in one write.
    /// </summary>
    public void GetParkSystem()
    {
        if (TryRead(World.Prefs.GetString(UIStoreItemsName), out var parsed, out var problem))
        {
            storesCurrent = parsed;
            SaveDataset(true);
            return;
        }

        using (World.Prefs.BeginBatch())
        {
            var aside = World.Prefs.KeepAside(UIStoreItemsName);
            World.Log.Warning($"Stored {UIStoreItemsName} is not a store document ({problem}); it was kept as {aside} and the store starts from its own list.");
            storesCurrent = null;
            SaveDataset(false);
        }
    }

    public void SaveDataset(bool IsUpdate)
    {
        var document = IsUpdate && storesCurrent is not null ? storesCurrent : storesSave;
        World.Prefs.SetString(UIStoreItemsName, PlainJson.ToJson(document));
        storesCurrent = TryRead(World.Prefs.GetString(UIStoreItemsName), out var back, out _) ? back : document.Copy();
    }

    /// <summary>The document in <paramref name="text"/> when it holds categories of named items.</summary>
    public static bool TryRead(string text, out Stores? stores, out string? problem)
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

                item.ItemInspectorName ??= "";
                item.ItemSprite ??= "";
            }
        }

        stores = parsed;
        problem = null;
        return true;
    }

    /// <summary>
    /// The document the game goes by: the one stored when it reads, else <paramref name="authors"/>.
    /// For the ship's look at sea and for the run report, which need it whether or not the store was opened.
    /// </summary>
    public static Stores Current(World world, Stores authors) =>
        world.Prefs.HasKey(DocumentKey) && TryRead(world.Prefs.GetString(DocumentKey), out var stored, out _) ? stored! : authors;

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
