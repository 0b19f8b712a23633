using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.DirectMessages;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Storage;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.DirectMessages;

/// <summary>The server's notes: which popups the unread list opens, the survey view counter, and the message popup's reward.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class DirectMessagesTests : CommonPopupTest
{
    public sealed record Row(int id, string type = "message", int objectId = 0, int amount = 0, int showLimit = 0, string? form = null, string key = "GUI8308");

    public sealed class Rows(params Row[] rows) : IDirectMessagesLoader
    {
        private Row row(int id) => rows.First(r => r.id == id);
        public string? getMessageLoc(int id) => row(id).key;
        public string? getMobileAsset(int id) => "";
        public int getObjectId(int id) => row(id).objectId;
        public int getAmount(int id) => row(id).amount;
        public string? getType(int id) => row(id).objectId > 0 ? "material" : "";
        public string? getMessageType(int id) => row(id).type;
        public int getShowLimit(int id) => row(id).showLimit;
        public string? getFormUrl(int id) => row(id).form;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "direct_messages";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    public sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
    }

    private readonly CapturingDataManager _dm = new();
    private static readonly Rows ROWS = new(new Row(1), new Row(2, objectId: 2, amount: 25), new Row(7, "survey", showLimit: 2, form: "https://s.example/f?p={player_id}"));

    public DirectMessagesTests()
    {
        // the reward cards' view, as the game ships it
        string card = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML);
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance.addData(Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
    }

    private DirectMessagesManager Manager(IDirectMessagesLoader? rows = null)
    {
        var m = new DirectMessagesManager();
        m.init(new DirectMessagesServices { popups = popups, dataManager = _dm, loader = rows ?? ROWS });
        return m;
    }

    private List<(string type, int id)> Queued()
    {
        seconds(0.5);
        var shown = new List<(string, int)>();
        while (popups.getVisiblePopups()?.FirstOrDefault() is { } p)
        {
            shown.Add((p.GetType().Name, p is DirectMessagesPopup d ? d.messageDefId : ((TakeSurveyPopup)p).messageDefId));
            popups.hideDialog(p);
            seconds(0.5);
        }
        return shown;
    }

    [Fact]
    public void One_record_instead_of_a_list_opens_that_message()
    {
        Manager().getUnreadMessages_complete(JsonNode.Parse("""{"status":"success","records":{"direct_message_def_id":"2"}}""")!.AsObject());
        Assert.Equal(new[] { ("DirectMessagesPopup", 2) }, Queued());
    }

    [Fact]
    public void A_survey_shown_as_often_as_its_limit_is_left_out_and_records_without_an_id_are_skipped()
    {
        PersistentStorageService.instance.setString(DirectMessagesManager.VIEWS_SETTING, "7:2");
        Manager().getUnreadMessages_complete(JsonNode.Parse("""{"records":[{"direct_message_def_id":1},{"id":5},{"direct_message_def_id":7},{"direct_message_def_id":2}]}""")!.AsObject());
        Assert.Equal(new[] { ("DirectMessagesPopup", 1), ("DirectMessagesPopup", 2) }, Queued());
    }

    [Fact]
    public void A_survey_below_its_limit_opens_the_survey_popup_and_a_disposed_manager_opens_nothing()
    {
        PersistentStorageService.instance.setString(DirectMessagesManager.VIEWS_SETTING, "7:1");
        var m = Manager();
        m.getUnreadMessages_complete(JsonNode.Parse("""{"records":[{"direct_message_def_id":7}]}""")!.AsObject());
        Assert.Equal(new[] { ("TakeSurveyPopup", 7) }, Queued());
        m.dispose();
        m.getUnreadMessages_complete(JsonNode.Parse("""{"records":[{"direct_message_def_id":1}]}""")!.AsObject());
        Assert.Empty(Queued());
    }

    [Theory]
    [InlineData("3:1,7:2", true, 2, "3:1,7:3")]
    [InlineData("", true, 0, "7:1")]
    [InlineData(null, true, 0, "7:1")]
    [InlineData("3:1", false, 0, "3:1")]
    [InlineData("3:1,7:x", true, 0, "3:1,7:1")]
    [InlineData("17:4,7:3", false, 3, "17:4,7:3")]
    [InlineData("3:1", true, 0, "3:1,7:1")]
    [InlineData("3:1,7", true, 0, "3:1,7:1")]
    public void The_view_counter_reads_and_counts_its_entries(string? stored, bool increment, int count, string after)
    {
        if (stored != null) PersistentStorageService.instance.setString(DirectMessagesManager.VIEWS_SETTING, stored);
        Assert.Equal(count, Manager().getNumberOfViews(7, increment));
        Assert.Equal(after, PersistentStorageService.instance.getString(DirectMessagesManager.VIEWS_SETTING, ""));
    }

    private DirectMessagesPopup OpenMessage(object data)
    {
        var popup = (DirectMessagesPopup)popups.showDialog(typeof(DirectMessagesPopup), data)!;
        popup.manager = Manager();
        seconds(0.5);
        return popup;
    }

    [Fact]
    public void A_message_without_a_reward_reads_OK_and_is_marked_read()
    {
        var popup = OpenMessage(new Dictionary<string, object?> { ["direct_message_def_id"] = 1 });
        Assert.Equal(LocalizationManager.trans("MOB103"), find(popup, "btn_ok_text")!.model?.ToString());
        Assert.False(find(popup, "items")!.visible);
        popup.onButtonOK();
        Assert.Equal(new[] { "mark_direct_message_as_read,1" }, _dm.tasks);
        Assert.Equal(0, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
    }

    [Fact]
    public void A_message_with_a_reward_shows_its_card_and_credits_it_once_on_claim()
    {
        var popup = OpenMessage(new Dictionary<string, object?> { ["direct_message_def_id"] = 2 });
        Assert.Equal(LocalizationManager.trans("GUI2287"), find(popup, "btn_ok_text")!.model?.ToString());
        Assert.True(find(popup, "items")!.visible);
        Assert.Single(popup.rewardElements);
        Assert.True(popup.handleSystemBackButton());
        Assert.Contains(nameof(DirectMessagesPopup), visible());
        popup.onButtonOK();
        popup.onButtonOK();
        Assert.Equal(new[] { "mark_direct_message_as_read,2" }, _dm.tasks);
        Assert.Equal(25, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
    }

    [Fact]
    public void The_promo_code_use_shows_the_given_rewards_without_a_picture_and_marks_nothing()
    {
        var popup = OpenMessage(new Dictionary<string, object?>
        {
            ["rewards"] = new List<ItemDef> { new(2, "material", 50), new(1, "material", 1000) }, ["message_loca"] = "DM036",
        });
        Assert.Equal("noImage", popup.view!.currentState);
        Assert.Equal(LocalizationManager.trans("DM036"), find(popup, "text")!.model?.ToString());
        Assert.Equal(2, popup.rewardElements.Count);
        popup.onButtonOK();
        Assert.Empty(_dm.tasks);
        Assert.Equal((50, 1000), (core.inventory.getItemAmount(ItemType.MATERIAL, 2), core.inventory.getItemAmount(ItemType.MATERIAL, 1)));
    }
}
