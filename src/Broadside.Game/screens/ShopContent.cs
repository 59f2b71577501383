using System.Text.Json;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// What coins buy, as the authors set it: the ships for sale, which are the player's ship models of
/// the catalogue in its order, each with the terms of its row (<see cref="SaleTerms"/>), the first
/// owned and equipped; from <c>content/shop.json</c> the pager's settings, the item store's
/// categories and items, each item with the look it gives the player's ship, and the chest reward's
/// boxes. Checked as it loads: every category has one chosen item, owned, and every item a picture
/// of its own; the shop file holds no second list of ships or prices.
/// </summary>
public sealed class ShopContent
{
    public const string FileName = "shop.json";

    /// <summary>Where the content is kept in the resource store, for the looks at sea and the report.</summary>
    public const string ResourcePath = "Content/Shop";

    /// <summary>The folder of the store items' pictures.</summary>
    public const string PictureFolder = "StoreItems";

    /// <summary>The look one store item gives: whether it keeps the model's own paint, its two colours and, on a flag, its figure.</summary>
    public sealed class ItemLook
    {
        public bool own { get; init; }

        public Rgba first { get; init; }

        public Rgba second { get; init; }

        public FlagEmblem emblem { get; init; }
    }

    /// <summary>
    /// What one of the player's ship models costs, as its catalogue row gives it (its <c>"sale"</c> in
    /// <c>content/catalogue.json</c>): the price and the cost of a repair. The page's names are the
    /// catalogue row's too, so the shop and the catalogue cannot tell two stories about a model.
    /// </summary>
    public sealed class SaleTerms
    {
        [Range(0, 100_000_000)]
        public int shipCost { get; init; }

        [Range(0, 100_000_000)]
        public int shipRepairCost { get; init; }
    }

    /// <summary>The chest reward's boxes, the base amounts a box draws from and the two stages' timing.</summary>
    public sealed class ChestSettings
    {
        [Range(1, 12)]
        public int boxes { get; init; } = 6;

        [Range(1, 12)]
        public int rewards { get; init; } = 3;

        [Range(0, 5)]
        public float ScaleDuration { get; init; } = 0.25f;

        [Range(0.5, 3)]
        public float EndScale { get; init; } = 1.15f;
    }

    /// <summary>The ships for sale, in page order (the authors' list).</summary>
    public UIShop.Stores Ships { get; } = new();

    public int StartingPage { get; private set; }

    public float FastSwipeThresholdTime { get; private set; } = 0.3f;

    public int FastSwipeThresholdDistance { get; private set; } = 100;

    public float DecelerationRate { get; private set; } = 10f;

    /// <summary>Degrees a second the ships on the pages turn.</summary>
    public float TurnSpeed { get; private set; } = 28f;

    /// <summary>The store's categories and items (the authors' list).</summary>
    public UIStore.Stores Store { get; } = new();

    public int IncreaseValue { get; private set; }

    public float StartValue { get; private set; }

    public float EndValue { get; private set; } = 5f;

    public float UnlockSeconds { get; private set; } = 5f;

    /// <summary>The part each category dresses, by category name.</summary>
    public Dictionary<string, LookPart> Parts { get; } = new(StringComparer.Ordinal);

    /// <summary>Each item's look and the part it dresses, by item name.</summary>
    public Dictionary<string, (LookPart Part, ItemLook Look)> Looks { get; } = new(StringComparer.Ordinal);

    public ChestSettings Chest { get; private set; } = new();

    public static ShopContent Load(string folder, IReadOnlyList<LevelManager.Players> catalogue, IReadOnlyDictionary<PlayerID, SaleTerms> sales) =>
        Parse(ContentFile.Read(folder, FileName), catalogue, sales);

    /// <param name="json">The text of the shop file.</param>
    /// <param name="catalogue">The catalogue's rows; the player's models are the pages, in this order.</param>
    /// <param name="sales">The terms of each of the player's models, from the same catalogue.</param>
    public static ShopContent Parse(string json, IReadOnlyList<LevelManager.Players> catalogue, IReadOnlyDictionary<PlayerID, SaleTerms> sales)
    {
        using var doc = ContentFile.Parse(FileName, json);
        var top = new ContentObject(FileName, "top level", doc.RootElement);
        var shop = top.Object("UIShop", "UIShop");
        var store = top.Object("UIStore", "UIStore");
        var chest = top.Object("UIChestReward", "UIChestReward");
        top.NoOtherKeys();
        var content = new ShopContent();
        content.ReadShop(shop, catalogue, sales);
        content.ReadStore(store);
        content.Chest = ContentRecord<ChestSettings>.Read(chest);
        return content;
    }

    /// <summary>The look of the items chosen in <paramref name="document"/>, laid over each other in category order.</summary>
    public ShipLook LookOf(UIStore.Stores document)
    {
        var look = ShipLook.Own;
        foreach (var name in UIStore.Chosen(document).Values)
        {
            if (Looks.TryGetValue(name, out var entry) && !entry.Look.own)
            {
                look = look.With(Part(entry.Part, entry.Look));
            }
        }

        return look;
    }

    /// <summary>
    /// Puts the content and every item's picture in the resource store. The pictures are painted when
    /// the store first shows them, or before on a worker: the boot does not wait for them.
    /// </summary>
    public void Register(World world)
    {
        world.Resources.Register(ResourcePath, this);
        var pictures = new List<Func<Sprite>>();
        foreach (var category in Store.categories)
        {
            var part = Parts[category.CategoryName];
            foreach (var item in category.items)
            {
                var look = Looks[item.ItemName].Look;
                var name = item.ItemSprite;
                Sprite Paint() => StoreArt.Picture(name, part, look.first, look.second, look.emblem);
                world.Resources.RegisterDeferred(name, Paint);
                pictures.Add(Paint);
            }
        }

        // Painted once per process whichever comes first; a picture asked for meanwhile is painted then.
        ThreadPool.QueueUserWorkItem(static all =>
        {
            foreach (var paint in all)
            {
                paint();
            }
        }, pictures, preferLocal: false);
    }

    private static ShipLook Part(LookPart part, ItemLook look) => part switch
    {
        LookPart.Sails => new ShipLook(Sail: look.first, SailMark: look.second),
        LookPart.Hull => new ShipLook(Hull: look.first, Stripe: look.second),
        _ => new ShipLook(Flag: new FlagLook(look.emblem, look.first, look.second)),
    };

    private void ReadShop(ContentObject o, IReadOnlyList<LevelManager.Players> catalogue, IReadOnlyDictionary<PlayerID, SaleTerms> sales)
    {
        StartingPage = o.Int("startingPage", 0, 99);
        FastSwipeThresholdTime = o.Float("fastSwipeThresholdTime", 0.05f, 5f);
        FastSwipeThresholdDistance = o.Int("fastSwipeThresholdDistance", 1, 2000);
        DecelerationRate = o.Float("decelerationRate", 0.5f, 100f);
        TurnSpeed = o.Float("turnSpeed", 0f, 720f);
        if (o.Has("saleShips"))
        {
            // A second list would be a second home for the ships' names and prices, and two homes drift apart.
            throw o.Fail("\"saleShips\" is not for this file: the ships for sale are the player's models in catalogue.json, each priced by its row's \"sale\"; leave \"saleShips\" out");
        }

        o.NoOtherKeys();
        foreach (var model in catalogue)
        {
            if (!model.playerTypes.isPlayer)
            {
                continue;
            }

            if (!sales.TryGetValue(model.playerID, out var terms))
            {
                throw o.Fail($"the catalogue gives the player's ship model {model.playerID} no \"sale\", so it has no price");
            }

            var first = Ships.saleShips.Count == 0;
            Ships.saleShips.Add(new UIShop.SaleShip
            {
                shipResourcesName = model.ResourcesName,
                shipName = model.PlayerName,
                playerID = model.playerID,
                shipCost = terms.shipCost,
                shipRepairCost = terms.shipRepairCost,
                isBuyed = first,
                isSelected = first,
            });
        }

        if (Ships.saleShips.Count == 0)
        {
            throw o.Fail("the catalogue has none of the player's ship models, so the shop has nothing to sell");
        }

        if (StartingPage >= Ships.saleShips.Count)
        {
            throw o.Fail($"\"startingPage\" is {StartingPage}, but there are only {Ships.saleShips.Count} pages");
        }
    }

    private void ReadStore(ContentObject o)
    {
        IncreaseValue = o.Int("IncreaseValue", 0, 1_000_000);
        StartValue = o.Float("startValue", 0f, 100f);
        EndValue = o.Float("endValue", 0f, 100f);
        UnlockSeconds = o.Float("time", 0f, 60f);
        var categories = o.Array("categories", minCount: 1);
        o.NoOtherKeys();
        var parts = new HashSet<LookPart>();
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        for (var c = 0; c < categories.Count; c++)
        {
            var co = new ContentObject(FileName, Entry("UIStore categories", c, categories[c], "CategoryName"), categories[c]);
            var name = co.String("CategoryName");
            var part = co.Enum<LookPart>("part");
            var items = co.Array("items", minCount: 2);
            co.NoOtherKeys();
            if (Parts.ContainsKey(name))
            {
                throw co.Fail($"a second category called \"{name}\"");
            }

            if (!parts.Add(part))
            {
                throw co.Fail($"a second category dresses the {part}; each part has one, so one item of it is worn");
            }

            Parts[name] = part;
            var category = new UIStore.Category { CategoryName = name };
            var chosen = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var io = new ContentObject(FileName, $"{co.Entry} {Entry("items", i, items[i], "ItemName")}", items[i]);
                var look = ContentRecord<ItemLook>.Read(io.Object("look", io.Entry + " look"));
                var item = ContentRecord<UIStore.Items>.Read(io);
                if (Looks.ContainsKey(item.ItemName))
                {
                    throw io.Fail($"a second item called \"{item.ItemName}\"; items are told apart by name");
                }

                if (!item.ItemSprite.StartsWith(PictureFolder + "/", StringComparison.Ordinal) || item.ItemSprite.Length <= PictureFolder.Length + 1)
                {
                    throw io.Fail($"\"ItemSprite\" is \"{item.ItemSprite}\"; an item's picture is painted from its look and kept as \"{PictureFolder}/<name>\"");
                }

                if (!pictures.Add(item.ItemSprite))
                {
                    throw io.Fail($"\"ItemSprite\" \"{item.ItemSprite}\" is another item's picture");
                }

                if ((part == LookPart.Flag) == (look.emblem == FlagEmblem.None))
                {
                    throw io.Fail(part == LookPart.Flag ? "a flag needs a figure (\"emblem\")" : $"\"emblem\" is for flags; the {part} take \"None\"");
                }

                if (item.isSelected)
                {
                    chosen++;
                    if (!item.isBuyed)
                    {
                        throw io.Fail("the item chosen at the start must be owned");
                    }
                }

                Looks[item.ItemName] = (part, look);
                category.items.Add(item);
            }

            if (chosen != 1)
            {
                throw co.Fail($"{chosen} items are chosen; a category starts with exactly one, owned");
            }

            Store.categories.Add(category);
        }
    }

    private static string Entry(string list, int index, JsonElement el, string key)
    {
        var label = el.ValueKind == JsonValueKind.Object && el.TryGetProperty(key, out var v) ? ContentObject.TextOrNull(v) : null;
        return label is null ? $"{list}[{index}]" : $"{list}[{index}] \"{label}\"";
    }
}
