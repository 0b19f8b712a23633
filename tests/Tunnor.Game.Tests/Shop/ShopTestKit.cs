/*
 * Builds the shop screen under test from small CSV tables, the package's XML prototypes and a fake
 * inventory. The constructor registers the skins and tables; a test then makes a player with
 * inventory(), passes it to makeShop() and works on the returned TestShop, with tap() preparing
 * the input for a card's button. The delegates handed to the shop write purchases, navigation and
 * sounds into tasks, screens and sounds, so a test reads the outcome as plain strings. Those lists
 * belong to the kit, so two shops made by one kit write to the same ones.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Shop;

/// <summary>The shop over a fixture sales table, with its views read from the package's prototype files.</summary>
public class ShopTestKit : DefinitionsFixture
{
    /// <summary>
    /// Replaces the screen's edges and width with plain fields, so a test can lay the shop out for
    /// a given window without a device. By default the visible span runs from 0 to 2048 on a device
    /// 4000 wide.
    /// </summary>
    public sealed class TestShop : ShopScreen
    {
        public float width = 2048;
        public float left;
        public float deviceWidth = 4000;
        protected override float screenLeft => left;
        protected override float screenRight => width;
        protected override float screenWidth => deviceWidth;

        public void open(object? data)
        {
            // The data goes in before showStart, so the screen already holds it when it starts to
            // show.
            setData(data);
            showStart();
        }

        public void close() => hideStart();

        /// <summary>When set, the screen's delayed steps wait here until the test runs them.</summary>
        public List<Action>? held;

        protected override void delay(double seconds, Action action)
        {
            // With a list set, the seconds are dropped and the step runs only when the test
            // invokes it, which lets a test look at the state between the request and the step.
            if (held != null) held.Add(action);
            else base.delay(seconds, action);
        }
    }

    private static readonly string Content = Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content");

    /// <summary>
    /// Reads the prototype from disk again on each call. The id is a path relative to the content
    /// folder, and a missing file throws here.
    /// </summary>
    public static GuiElement? element(string resourceId) =>
        AssetPrototypes.factory().createGUIElement(File.ReadAllText(Path.Combine(Content, resourceId)));

    public readonly FakeInventoryDefinitions defs = new();
    public readonly List<string> tasks = new();
    public readonly List<string> screens = new();
    public readonly List<string> sounds = new();
    /// <summary>
    /// Read through a delegate at call time, so a test may change it after the shop is made.
    /// </summary>
    public string? activeScreen;

    /// <summary>
    /// Sales: 1 tent (2 rows, regeneration) 100 coins; 2 well (3 rows, storage) 200 coins, order 5; 3 storehouse (4 rows)
    /// at level 9; 4 coffee (energy) 20 coins; 5 hourglass (speed-up); 6 a usable of another action; 7 seller: 1 wood
    /// gives 5 coins; 8 seller: 3 iron give 2 gems; 9 hidden; 10 and 11 extension 1; 12 a building of a camp skin the
    /// player lacks; 13 token 32 for 5 gems; 14 hero skin 2; 15 a story's row; 16 passive effect 1 levels 1 to 3.
    /// </summary>
    public const string SALES = "id|desc|mobile_asset|shop_id|hide|event_id|level|order_id|type|object_id|object_level|req_type|req_object|version_id|amount|requirements|event_region_id\n"
        + "1|d|a|0|0|0|1|1|building|1|0||0|5|1|1|\n"
        + "2|d|a|0|0|0|1|5|building|2|0||0|5|1|2|\n"
        + "3|d|a|0|0|0|9|2|building|3|0||0|5|1|1|\n"
        + "4|d|a|0|0|0|1|3|usable|1|0||0|5|1|3|\n"
        + "5|d|a|0|0|0|1|4|usable|2|0||0|5|1|3|\n"
        + "6|d|a|0|0|0|1|6|usable|3|0||0|12|1|3|\n"
        + "7|d|a|1|0|0|1|7|material|1|0||0|5|5|4|\n"
        + "8|d|a|1|0|0|1|8|material|2|0||0|5|2|5|\n"
        + "9|d|a|0|1|0|1|9|usable|1|0||0|5|1|3|\n"
        + "10|d|a|0|0|0|1|10|extension|1|0||0|5|1|3|\n"
        + "11|d|a|0|0|0|1|11|extension|1|0||0|5|1|3|\n"
        + "12|d|a|0|0|0|1|12|building|1|0|camp_skin|99|5|1|1|\n"
        + "13|d|a|0|0|0|1|13|token|32|0||0|12|1|6|\n"
        + "14|d|a|0|0|0|1|14|tunnor_skin|2|0||0|5|1|6|\n"
        + "15|d|a|0|0|7|1|15|usable|1|0||0|5|1|3|\n"
        + "16|d|a|0|0|0|1|16|passive_effect_extension|1|1||0|5|1|3|\n"
        + "17|d|a|0|0|0|1|17|passive_effect_extension|1|2||0|5|1|3|\n"
        + "18|d|a|0|0|0|1|18|passive_effect_extension|1|3||0|5|1|3|\n";

    public ShopTestKit()
    {
        // The prototype factory is reached statically and can already hold these skins from an
        // earlier kit, so the sheet is parsed only when one of its skins is not there yet.
        if (!AssetPrototypes.factory().Skins.hasSkin("shop_filter_on"))
            Tunnor.Platform.Gui.Skins.GuiSkinSheet.FromXml(File.ReadAllText(Path.Combine(Content, "assets/shop/shop_skins.xml")), AssetPrototypes.factory());
        // The inventory works from defs and the shop from the loaded tables, so these two entries
        // must agree with usables 1 and 2 in the table below.
        defs.usables[1] = (InventoryManager.ADD_STAMINA, 10);
        defs.usables[2] = (InventoryManager.SPEEDUP_CTRL, 3600);
        table("sales", SALES);
        // A sale's requirements column holds an id of this table. Sale 13 points to row 6, which
        // asks for 5 of material 2, so the token costs 5 gems.
        table("sales_requirements", "id|material_id|amount\n1|1|100\n2|1|200\n3|1|20\n4|3|1\n5|4|3\n6|2|5\n");
        table("buildings", "id|name_loc|mobile_asset|rows|columns|stamina_reg|max_stamina|sell_price|limit|badge_mark\n"
            + "1|B1|b1|2|2|1|0|50|2|0\n2|B2|b2|3|2|0|40|120|3|0\n3|B3|b3|4|3|2|0|300|2|0\n");
        table("usables", "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n1|U1|u1||add_stamina|10|0\n2|U2|u2||speedup_ctrl|3600|0\n3|U3|u3||add_xp|5|0\n");
        table("materials", "id|name_loc|mobile_asset|mobile_asset_cn|event_id|order_id|desc\n1|M1|m1||0|1|d\n2|M2|m2||0|2|d\n3|M3|m3||0|3|d\n4|M4|m4||0|4|d\n");
        // With the shop's clock fixed at 500, offers 1 to 4 have started and not ended, while
        // offer 5 starts only at 1000. By order_id the running ones come as 2, 3, 1, 4, by end
        // time as 4, 3, 2, 1, so the two sortings can be told apart.
        table("offers", "id|desc|mobile_asset|hide|event|level|order_id|type|object_id|amount|requirements|start|end|regions|limit\n"
            + "1|d|a|0|0|20|3|usable|1|5|1|100|900||2\n"
            + "2|d|a|0|0|20|1|usable|1|5|1|100|800||1\n"
            + "3|d|a|0|0|30|2|usable|1|5|1|100|700||1\n"
            + "4|d|a|0|0|20|4|camp_skin|1|1|1|100|600||1\n"
            + "5|d|a|0|0|20|5|usable|1|5|1|1000|2000||1\n");
        table("offers_requirements", "id|material_id|amount\n1|1|10\n");
    }

    /// <summary>A player of that level with coins, gems, wood (3), iron (4) and owned items.</summary>
    public InventoryManager inventory(int level = 1, int coins = 250, int gems = 0, int wood = 0, int iron = 0, string extensions = "", string usables = "")
    {
        // The arguments are joined into the JSON text unescaped. The extensions text lands inside
        // a quoted string, while usables lands inside an array and must be empty or a
        // comma-separated run of JSON objects.
        var profile = JsonNode.Parse("{ \"level\": " + level + ", \"exp\": 0, \"camp_set\": 1, \"stamina\": 5, \"stamina_reg\": 0, \"stamina_time\": 0, \"extensions\": \"" + extensions + "\","
            + " \"materials\": { \"item\": [ { \"def_id\": 1, \"amount\": " + coins + " }, { \"def_id\": 2, \"amount\": " + gems + " }, { \"def_id\": 3, \"amount\": " + wood
            + " }, { \"def_id\": 4, \"amount\": " + iron + " } ] }, \"usables\": { \"item\": [" + usables + "] } }")!.AsObject();
        return new InventoryManager(defs, new FakeInventoryDataManager(), profile);
    }

    /// <summary>
    /// Passing open as false leaves the test time to set held or other fields before the first
    /// display. Null data opens the shop with an empty map.
    /// </summary>
    public TestShop makeShop(InventoryManager inv, object? data = null, float width = 2048, bool open = true)
    {
        var sales = loaded(new SalesLoaderCSV(), "sales", "sales_requirements");
        // Actions end in recorded strings: buying sale 4 the ordinary way adds "sale,4,standard"
        // to tasks. The content version 12 equals the version_id of sales 6 and 13, while the
        // other rows carry 5.
        var s = new ShopServices
        {
            inventory = inv,
            sales = sales,
            offers = loaded(new OffersLoaderCSV(), "offers", "offers_requirements"),
            offersManager = new Tunnor.Game.Game.Managers.Offers.OffersManager(),
            buildings = loaded(new BuildingsLoaderCSV(), "buildings"),
            usables = loaded(new UsablesLoaderCSV(), "usables"),
            materials = loaded(new MaterialsLoaderCSV(), "materials"),
            contentVersion = 12,
            purchaseFromShop = (id, special) => tasks.Add("sale," + id + "," + (special ? "special" : "standard")),
            playSound = sounds.Add,
            showScreen = (id, d) => screens.Add(id + ":" + describe(d)),
            back = () => screens.Add("back"),
            setScreenData = (id, d) => screens.Add("data " + id + ":" + describe(d)),
            activeScreen = () => activeScreen,
            now = () => 500,
        };
        var shop = new TestShop { services = s, width = width, viewFactory = () => element(ShopScreen.VIEW), cardFactory = element };
        if (open) shop.open(data ?? new Dictionary<string, object?>());
        return shop;
    }

    /// <summary>
    /// Sorts the keys ordinally so the text does not depend on insertion order, and shrinks a sale
    /// record to its id, as in "a=sale 4,b=2". Data that is null or not such a map gives an empty
    /// string.
    /// </summary>
    private static string describe(object? d) => d is IDictionary<string, object?> map
        ? string.Join(",", map.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => k.Key + "=" + (k.Value is Tunnor.Game.Backend.Payment.SaleItemStruct r ? "sale " + r.sale_id : k.Value)))
        : "";

    public static List<int> ids(ShopScreen shop) => shop.activeSales.Select(r => r.sale_id).ToList();

    /// <summary>The card showing a sale, and a release on its element of that name.</summary>
    public static (GuiElement card, GuiMouseInput input) tap(ShopScreen shop, int saleId, string button)
    {
        // A card may sit in the scrolling elements or in the list, so both are searched. First
        // throws when no visible card holds the sale.
        var card = shop.scrollingElements.Concat(shop.list?.Children ?? []).First(c => c.visible && shop.getSaleItem(c)?.sale_id == saleId);
        var input = new GuiMouseInput("mouseUp", 0, 0);
        // The target is written by reflection, and a name the card lacks leaves it null. Nothing
        // is dispatched here; the caller hands the input on.
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(input, card.getChildByName(button, true));
        return (card, input);
    }
}
