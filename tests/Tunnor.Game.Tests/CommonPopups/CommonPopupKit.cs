using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Sounds;
using Tunnor.Game.Storage;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.ScreenFramework;
using Tunnor.Game.Tutorial;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CommonPopups;

/// <summary>A scene core with an inventory, a tutorial and the sound manager the tests give it.</summary>
public sealed class PopupTestCore : SceneCore
{
    public readonly InventoryManager inventory = new(new FakeInventoryDefinitions(), new FakeInventoryDataManager(),
        JsonNode.Parse("""{"level":1,"exp":0,"camp_set":1,"camp":{}}""")!.AsObject());
    public readonly TutorialManager tutorial = new(() => null);

    public PopupTestCore(Tunnor.Platform.Scene.Stage stage) : base(stage)
    {
        _inventoryManager = inventory;
    }

    public override TutorialManager? getTutorialManager() => tutorial;

    /// <summary>The data manager, when a test gives one (none by default).</summary>
    public Tunnor.Game.Backend.IDataManager? data;

    public override Tunnor.Game.Backend.IDataManager? getDataManager() => data ?? base.getDataManager();

    /// <summary>The clip registry, when a test gives one.</summary>
    public Tunnor.Game.Game.Managers.Spines.SpineManager? spines;

    public override Tunnor.Game.Game.Managers.Spines.SpineManager? getSpineManager() => spines ?? base.getSpineManager();
}

/// <summary>A level-up popup whose level-up table is given by the test.</summary>
public sealed class TableLevelupPopup : LevelupPopup
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each test class is handed its own")]
    public static Dictionary<int, List<ItemDef>> table { get => s_tableFlow.Value; set => s_tableFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<int, List<ItemDef>>> s_tableFlow = new(new(), () => new());
    protected override List<ItemDef>? rewardsOf(int level) => table.GetValueOrDefault(level);
}

/// <summary>A speaker hint whose popups-table row refers to the table the test gives.</summary>
public sealed class TableSpeakerHintPopup : SpeakerHintPopup
{
    public static string? refTableName { get => s_refTableNameFlow.Value; set => s_refTableNameFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_refTableNameFlow = new(REF_TABLE);
    protected override string? refTable() => refTableName;
}

/// <summary>An exit popup whose last ping the test answers.</summary>
public sealed class PingExitGamePopup : ExitGamePopup
{
    public static List<Action> pings => s_pingsFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<Action>> s_pingsFlow = new(new(), () => new());
    protected override bool canPing() => true;
    protected override void sendPing(Action callback) => pings.Add(callback);
}

/// <summary>Popups on a headless stage, with the frames of the stage driving their delays.</summary>
public abstract class CommonPopupTest : FrameworkTest
{
    protected readonly PopupTestCore core;
    protected readonly List<string> quits = new();
    private readonly string? _savedUid;

    // The popups read embedded texts and prototypes; a set made here must not outlive the test's host.
    private static readonly System.Reflection.PropertyInfo EMBEDDED = typeof(Tunnor.Game.Assets.Embedded.EmbeddedData)
        .GetProperty("_instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
    private readonly object? _savedEmbedded = EMBEDDED.GetValue(null);

    protected CommonPopupTest()
    {
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = name => new PlatformSettingsStore(name, host.Preferences);
        PersistentStorageService.instance.reopen();
        StaticNativeExtension.reset();
        Tunnor.Game.Utils.Device.SystemUtil.exitHandler = () => quits.Add("quit");
        _savedUid = Session.uid;
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = new Tunnor.Game.Assets.Embedded.EmbeddedData(registerManifest: false);
        core = new PopupTestCore(stage);
    }

    protected PopupManager popups => core.popups!;

    /// <summary>Runs frames of 100 ms for that many seconds.</summary>
    protected void seconds(double s) => host.Frames((int)Math.Round(s * 10), 100);

    protected T open<T>(object? data, bool onTop = false) where T : AbstractPopup
    {
        var popup = (T)popups.showDialog(typeof(T), data, onTop)!;
        seconds(0.5);
        return popup;
    }

    protected static void tap(GuiElement? element)
    {
        Assert.NotNull(element);
        element!.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, element.worldLeft + 1, element.worldTop + 1));
    }

    protected static void click(GuiElement? element)
    {
        Assert.NotNull(element);
        element!.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, element.worldLeft + 1, element.worldTop + 1));
        element.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, element.worldLeft + 1, element.worldTop + 1));
    }

    protected static GuiElement? find(AbstractPopup popup, string name) => popup.view?.name == name ? popup.view : popup.view?.getChildByName(name, true);

    protected List<string> visible() => popups.getVisiblePopups()?.Select(p => p.GetType().Name).ToList() ?? new List<string>();

    public override void Dispose()
    {
        core.disposeScene();
        StaticNativeExtension.reset();
        Tunnor.Game.Utils.Device.SystemUtil.exitHandler = null;
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = PersistentStorageService.defaultStore;
        PersistentStorageService.instance.reopen();
        Session.uid = _savedUid;
        EMBEDDED.SetValue(null, _savedEmbedded);
        base.Dispose();
    }
}
