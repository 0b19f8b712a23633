/*
 * Sets up a storage screen for tests, with small tables, a player profile and services that record
 * what the screen asks for. The constructor fills the tables, inventory() turns JSON fragments
 * into an InventoryManager over the same definitions, and makeStorage() joins both into a
 * TestStorage and opens it. The public fields are shared by the services' lambdas and the test:
 * flags such as tester can be changed at any time, and lists such as screens and dialogs collect
 * the calls. The static helpers at the end read entries, cards and texts back from the screen.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Storage;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Bag;

/// <summary>The storage over fixture tables, with its views read from the package's prototype files.</summary>
public class StorageTestKit : DefinitionsFixture
{
    public sealed class TestStorage : StorageScreen
    {
        /// <summary>
        /// Serves as the right edge, with the left one at 0, and is set before opening. The pool
        /// follows this span and not screenWidth: 2048 gives 6 cards, while 4000 would give 11.
        /// </summary>
        public float width = 2048;
        protected override float screenLeft => 0;
        protected override float screenRight => width;
        protected override float screenWidth => 4000;

        public void open(object? data)
        {
            // The data go in before the showing starts, so that the screen opens on the tab they
            // name.
            setData(data);
            showStart();
        }

        public void close() => hideStart();

        public bool back() => onSystemBackButton();
    }

    /// <summary>Hero skins read from a given profile; saves recorded instead of queued.</summary>
    public sealed class TestSkins : TunnorSkinManager
    {
        /// <summary>
        /// readProfile() hands out this very object, so keys written to it before init() are the
        /// ones the manager finds.
        /// </summary>
        public JsonObject profile = new();
        public readonly List<int> sent = new();
        protected override JsonObject? readProfile() => profile;
        protected override void sendActiveSkin(int id) => sent.Add(id);
    }

    /// <summary>
    /// The views are the game's own content files, found from the repository root, so a renamed
    /// element there breaks these tests.
    /// </summary>
    private static readonly string Content = Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content");

    /// <summary>
    /// Reads and parses the file on each call, which lets makeStorage() use it both for the
    /// screen's view and as the factory for the pool's cards.
    /// </summary>
    public static GuiElement? element(string resourceId) =>
        AssetPrototypes.factory().createGUIElement(File.ReadAllText(Path.Combine(Content, resourceId)));

    public readonly FakeInventoryDefinitions defs = new();
    public readonly FakeInventoryDataManager data = new();
    public readonly List<string> screens = new();
    public readonly List<string> dialogs = new();
    /// <summary>
    /// Runs parallel to dialogs: the data at an index belong to the dialog type at the same index.
    /// </summary>
    public readonly List<object?> dialogData = new();
    public readonly List<int> questActions = new();
    /// <summary>
    /// Read through a lambda at the moment the screen asks, as are tester and tutorialFinished, so
    /// a test may change it after the screen is made.
    /// </summary>
    public string? activeScreen;
    public bool tester;
    public bool tutorialFinished = true;
    public int closeStorageScreens;
    public readonly TestSkins skins = new();

    /// <summary>
    /// Buildings: 1 tent (2 rows, 2 columns, regeneration 1, sells for 50); 2 well (3 rows, 2 columns, energy store 40,
    /// sells for 150); 3 storehouse (4 rows, 3 columns, regeneration 3, sells for 0); 4 (2 rows, 1 column, regeneration 2:
    /// key 10); 5 (3 rows, 3 columns, energy store 30: key 10); 6 (2 rows, 2 columns, regeneration 3: key 7.5).
    /// Usables: 1 coffee (energy 10), 2 hourglass (speed-up 5400 s), 3 pie (energy 25), 4 cake (energy 1500),
    /// 5 a usable of another action, 6 to 12 energy 1 to 7. Materials in order 3, 1, 2. Tokens: 1 visible, 17 hidden,
    /// 20 of story 4, 21 visible without description.
    /// </summary>
    public StorageTestKit()
    {
        // The prototype factory is shared while xUnit makes a new kit for each test case, so a
        // sheet is loaded only if one of its skins is still missing.
        if (!AssetPrototypes.factory().Skins.hasSkin("shop_filter_on"))
            Tunnor.Platform.Gui.Skins.GuiSkinSheet.FromXml(File.ReadAllText(Path.Combine(Content, "assets/shop/shop_skins.xml")), AssetPrototypes.factory());
        if (!AssetPrototypes.factory().Skins.hasSkin("storage_tab1"))
            Tunnor.Platform.Gui.Skins.GuiSkinSheet.FromXml(File.ReadAllText(Path.Combine(Content, "assets/storage/storage_skins.xml")), AssetPrototypes.factory());
        // The text table feeds the screen's loaders, and the dictionary below feeds the
        // inventory's definitions. Both describe the same six buildings, so a changed number has
        // to be changed in both places.
        table("buildings", "id|name_loc|mobile_asset|rows|columns|stamina_reg|max_stamina|sell_price|limit|badge_mark\n"
            + "1|B1|b1|2|2|1|0|50|0|0\n2|B2|b2|3|2|0|40|150|0|0\n3|B3|b3|4|3|3|0|0|0|2\n"
            + "4|B4|b4|2|1|2|0|1|0|1\n5|B5|b5|3|3|0|30|5|0|0\n6|B6|b6|2|2|3|0|5|0|3\n");
        foreach (var (id, (rows, columns, regen, storage, sell)) in new Dictionary<int, (int, int, int, int, int)>
                 { [1] = (2, 2, 1, 0, 50), [2] = (3, 2, 0, 40, 150), [3] = (4, 3, 3, 0, 0), [4] = (2, 1, 2, 0, 1), [5] = (3, 3, 0, 30, 5), [6] = (2, 2, 3, 0, 5) })
            defs.buildings[id] = (rows, columns, regen, storage, sell);
        var usables = "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n1|U1|u1||add_stamina|10|0\n2|U2|u2||speedup_ctrl|5400|0\n"
            + "3|U3|u3||add_stamina|25|0\n4|U4|u4||add_stamina|1500|0\n5|U5|u5||add_xp|5|0\n";
        // The action and value again repeat the table's row, here for the inventory's side.
        defs.usables[1] = ("add_stamina", 10);
        defs.usables[2] = ("speedup_ctrl", 5400);
        defs.usables[3] = ("add_stamina", 25);
        defs.usables[4] = ("add_stamina", 1500);
        defs.usables[5] = ("add_xp", 5);
        // The energy is the id less 5, so usable 6 gives 1 and usable 12 gives 7, and sorting by
        // strength reverses the order of the ids.
        for (int i = 6; i <= 12; i++)
        {
            usables += i + "|U" + i + "|u" + i + "||add_stamina|" + (i - 5) + "|0\n";
            defs.usables[i] = ("add_stamina", i - 5);
        }
        // Written after the loop, since the loop is still adding rows to the text.
        table("usables", usables);
        // The order_id values 2, 3, 1 differ from the order of the ids, so a test can tell sorting
        // from plain table order.
        table("materials", "id|name_loc|mobile_asset|mobile_asset_cn|event_id|order_id|desc\n1|M1|m1||0|2|D1\n2|M2|m2||0|3|D2\n3|M3|m3||0|1|D3\n");
        // Token 20 belongs to event 4, while makeStorage() reports just story 99 as active; the
        // tokens with event 0 depend on no story.
        table("tokens", "id|visibility|name_loc|mobile_asset|mobile_asset_cn|event_id|desc|quest_id\n1|1|T1|t1||0|TD1|0\n17|0|T17|t17||0|TD17|0\n20|1|T20|t20||4|TD20|0\n21|1|T21|t21||0||0\n");
        defs.mechanics.Add(("use_usable", 3));
        defs.mechanics.Add(("close_storage_screen", 9));
    }

    /// <summary>A player with energy 5 holding what the profile text lists (stored buildings, usables, materials, tokens; skins 1 and 2).</summary>
    public InventoryManager inventory(string stored = "", string usables = "", string materials = "", string tokens = "", string camp = "{}")
    {
        // The arguments are pasted in as JSON text. An empty string gives an empty item array, but
        // camp has to be a whole object, hence its default of "{}".
        var profile = JsonNode.Parse("{ \"level\": 1, \"exp\": 0, \"camp_set\": 1, \"stamina\": 5, \"stamina_reg\": 0, \"stamina_time\": 0, \"camp\": " + camp + ","
            + " \"stored_buildings\": { \"item\": [" + stored + "] }, \"usables\": { \"item\": [" + usables + "] },"
            + " \"materials\": { \"item\": [" + materials + "] }, \"tokens\": { \"item\": [" + tokens + "] } }")!.AsObject();
        // The manager gets the kit's own defs and data, so a test can alter the definitions or
        // inspect the recorded server actions through those fields.
        return new InventoryManager(defs, data, profile);
    }

    /// <summary>
    /// items((1, 5)) gives { "def_id": 1, "amount": 5 }. Several entries are joined by commas
    /// without brackets, and no entries give the empty string that inventory() accepts.
    /// </summary>
    public static string items(params (int id, int amount)[] entries) =>
        string.Join(",", entries.Select(e => "{ \"def_id\": " + e.id + ", \"amount\": " + e.amount + " }"));

    /// <summary>
    /// Reads the tables as they are at this call, so a test that replaces one has to do it earlier.
    /// With open set to false the screen comes back closed, and the data argument is then not used.
    /// </summary>
    public TestStorage makeStorage(InventoryManager inv, object? data = null, float width = 2048, bool open = true)
    {
        // Skins 1 and 2 are owned and 1 is worn. The keys must be in the profile before init()
        // below.
        skins.profile["tunnor_skins"] = "1,2";
        skins.profile["tunnor_skins_active"] = "1";
        skins.init(null, null, null);
        var s = new StorageServices
        {
            inventory = inv,
            buildings = loaded(new BuildingsLoaderCSV(), "buildings"),
            usables = loaded(new UsablesLoaderCSV(), "usables"),
            materials = loaded(new MaterialsLoaderCSV(), "materials"),
            tokens = loaded(new TokensLoaderCSV(), "tokens"),
            skins = skins,
            tester = () => tester,
            isStoryActive = id => id == 99,
            tutorialFinished = () => tutorialFinished,
            closeStorageScreen = () => closeStorageScreens++,
            showScreen = (id, d) => screens.Add(id + ":" + describe(d)),
            activeScreen = () => activeScreen,
            back = loading => { screens.Add("back " + loading); return true; },
            setScreenData = (id, d) => screens.Add("data " + id + ":" + describe(d)),
            showDialog = (type, d) =>
            {
                // The type's name is kept, so a test can compare plain strings.
                dialogs.Add(type.Name);
                dialogData.Add(d);
            },
            clientQuestAction = questActions.Add,
            mobileLayout = false,
        };
        // Services, width and both factories are in place before open() runs, because building the
        // view and the pool needs them.
        var storage = new TestStorage { services = s, width = width, viewFactory = () => element(StorageScreen.VIEW), cardFactory = element };
        // Without data an empty dictionary is passed, which names no tab and so opens the
        // buildings.
        if (open) storage.open(data ?? new Dictionary<string, object?>());
        return storage;
    }

    /// <summary>
    /// Keys are sorted so that the text does not depend on the order they were added in, and a shop
    /// item is reduced to its id. An item 3 under "b" and 2 under "a" read "a=2,b=item 3"; anything
    /// but a dictionary gives an empty text.
    /// </summary>
    private static string describe(object? d) => d is IDictionary<string, object?> map
        ? string.Join(",", map.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => k.Key + "=" + (k.Value is ShopItemStruct e ? "item " + e.id : k.Value)))
        : "";

    public static Dictionary<string, object?> tab(string t) => new() { ["activeTab"] = t };

    /// <summary>
    /// Lists all entries of the tab in order, including those that have no card at the current
    /// scroll position.
    /// </summary>
    public static List<int> ids(StorageScreen s) => s.activeItems.Select(e => e.id).ToList();

    /// <summary>The visible card showing an entry.</summary>
    public static GuiElement card(StorageScreen s, int id) => s.scrollingElements.First(c => c.visible && s.getSaleItem(c)?.id == id);

    /// <summary>A mouse event whose target is the card's element of that name.</summary>
    public static GuiMouseInput tap(StorageScreen s, int id, string button)
    {
        // The entry must be on screen: card() takes the first visible match and throws if there is
        // none.
        var input = new GuiMouseInput("mouseUp", 0, 0);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(input, card(s, id).getChildByName(button, true));
        return input;
    }

    /// <summary>
    /// A missing element or model reads as an empty text, so a comparison fails with a readable
    /// difference and not with a null reference.
    /// </summary>
    public static string text(GuiElement card, string name) => card.getChildByName(name, true)?.model ?? "";

    /// <summary>
    /// Looks inside the named parent first, because the buttons of one card each have a child
    /// called "buttonLabel".
    /// </summary>
    public static string text(GuiElement card, string parent, string name) => card.getChildByName(parent, true)?.getChildByName(name, true)?.model ?? "";
}
