/*
 * Checks that the CSV loaders for NPCs, popups, dialogues, news and direct messages turn
 * pipe-separated rows into typed values. A test first puts small tables in place through the
 * fixture, then loads the matching loader and reads cells back by row id. Rows are written out of
 * order and with empty cells, so that sorting, null results and fallbacks show in the answers.
 * Tests on complete tables end by requiring a report log free of warnings and errors, while the
 * last test leaves out a column and expects both.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>NPCs, tutorial popup contents, news and direct messages.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class CharacterAndMessageTablesTests : DefinitionsFixture
{
    [Fact]
    public void Npc_columns_with_aligned_pick_lists_and_china_assets()
    {
        // Row 1 fills mobile_asset_cn and leaves spine_asset_cn empty, and row 2 does the reverse,
        // so both the preference for the _cn column and the fallback to the plain one are
        // exercised.
        table("npcs", "id|event_id|orientation|remote|name_loc|idle_text|rows|columns|pick_token|pick_amount|pick_child|mobile_asset|mobile_asset_cn|mobile_sound_asset|spine_asset|spine_asset_cn\n"
            + "1|0|left|2|MOB1|MOB2|3|2|0,5|0,3|0|npc_a|npc_a_cn|snd_a|spine_a|\n"
            + "2|4||0|MOB3||1|1|||7|npc_b||||spine_b_cn\n");
        var t = loaded(new NpcLoaderCSV(), "npcs");
        // The remote flag is true for any non-zero cell tried here: row 1 holds 2, not 1, and
        // still reads as true.
        Assert.Equal((0, "left", true, "MOB1", "MOB2", 3, 2, 0), (t.getEventId(1), t.getOrientation(1), t.getRemote(1), t.getNameLoc(1), t.getIdleText(1), t.getRows(1), t.getColumns(1), t.getPickChild(1)));
        // Zeros stay in the pick lists, because tokens and amounts are paired by position: token 0
        // goes with amount 0, token 5 with amount 3.
        Assert.Equal([0, 5], t.getPickToken(1));
        Assert.Equal([0, 3], t.getPickAmount(1));
        Assert.Equal(("npc_a_cn", "snd_a", "spine_a"), (t.getMobileAsset(1), t.getMobileSoundAsset(1), t.getSpineAsset(1)));
        // An empty text cell reads as null, as the orientation of row 2 shows, whereas an empty
        // list cell gives an empty list.
        Assert.Equal((4, null, false, 7, "npc_b", "spine_b_cn"), (t.getEventId(2), t.getOrientation(2), t.getRemote(2), t.getPickChild(2), t.getMobileAsset(2), t.getSpineAsset(2)));
        Assert.Empty(t.getPickToken(2)!);
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Popup_rows_and_their_contents_in_order()
    {
        table("popups", "id|type|image|params|view_count|ref_id|ref_table\n1|speaker_hint|img|p=1|2|7|popup_hint_content\n2|info||||3|popup_info_content\n");
        // Rows 10 to 12 share content_id 7 but carry order_id 3, 1 and 2, and row 13 belongs to
        // content 8, so the list for 7 must be both filtered and sorted.
        table("popup_hint_contents", "id|content_id|order_id|speaker|type|content|position\n10|7|3|bram|info|MOB1|1\n11|7|1|bram|call_to_action|MOB2,img_x|9\n12|7|2||info|MOB3|5\n13|8|1||info|MOB4|5\n");
        table("popup_info_contents", "id|content_id|order_id|speaker|title|text|image\n5|3|2|s|T2|X2|i2\n6|3|1|s|T1|X1|i1\n");
        table("dialogues", "id|dialogue_id|order_id|speaker|orientation|content|npc_focus\n1|4|2|bram|left|MOB9|1\n2|4|1|dad|right|MOB8|0\n3|5|1|dad|right|MOB7|0\n");
        var popups = loaded(new PopupLoaderCSV(), "popups");
        var hints = loaded(new PopupHintContentLoaderCSV(), "popup_hint_contents");
        var info = loaded(new InfoContentLoaderCSV(), "popup_info_contents");
        var dialogues = loaded(new DialogueLoaderCSV(), "dialogues");

        Assert.Equal(("speaker_hint", "img", "p=1", 2, "popup_hint_content", 7), (popups.getType(1), popups.getImage(1), popups.getParams(1), popups.getViewCount(1), popups.getRefTable(1), popups.getRefId(1)));
        // Sorted by order_id the row ids come out as 11 (1), 12 (2), 10 (3). An unknown content id
        // gives an empty list, not null.
        Assert.Equal([11, 12, 10], hints.getContentList(7));
        Assert.Empty(hints.getContentList(99));
        // Two calls must return separate lists, so a caller may change its own without altering
        // what the next caller gets.
        Assert.NotSame(hints.getContentList(7), hints.getContentList(7));
        Assert.Equal((7, 1, "call_to_action", "bram", "MOB2,img_x", 9), (hints.getContentId(11), hints.getOrder(11), hints.getType(11), hints.getSpeaker(11), hints.getContent(11), hints.getPosition2(11)));
        Assert.Null(hints.getSpeaker(12));
        Assert.Equal([6, 5], info.getContentList(3));
        Assert.Equal(("T1", "X1", "i1", "s", 3, 1), (info.getTitle(6), info.getText(6), info.getImage(6), info.getSpeaker(6), info.getContentId(6), info.getOrder(6)));
        var queue = dialogues.getDialogueQueue(4);
        // Row 2 has order_id 1 and therefore leaves the queue before row 1. Once both lines of
        // dialogue 4 are taken, a further dequeue gives null instead of throwing.
        Assert.Equal(2, queue.dequeue());
        Assert.Equal(1, queue.dequeue());
        Assert.Null(queue.dequeue());
        Assert.Equal(("bram", "left", "MOB9", 1, 4, 2), (dialogues.getSpeaker(1), dialogues.getOrientation(1), dialogues.getText(1), dialogues.getNpcFocus(1), dialogues.getDialogueId(1), dialogues.getOrder(1)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void News_and_direct_message_columns()
    {
        // The end column stands before start in this header, so the later check of 1000 and 2000
        // also proves that cells are found by column name and not by position.
        table("news_popups", "id|mobile_asset|end|start|desc_mobile|button|level|event|probability|special_week|quests|segmented_data|platform|region_id|link_name|link_target\n"
            + "1|news_spine_a|2000|1000|MOB1|harborline|5|3|10|0|1,0,2|MOB2,MOB3,1,2|android,ios|2|GUI1|https://example.invalid/?pid=\n"
            + "2|news_b|0|0|MOB4||0|0|1|-1||||0||\n");
        table("direct_messages", "id|message_type|message_loc|object_id|amount|show_limit|type|mobile_asset|form_url\n"
            + "1|survey|MOB5|0|0|3||dm_survey|https://example.invalid/form?p={player_id}\n2|message|MOB6|2|10|0|material||\n");
        var news = loaded(new NewsPopupsLoaderCSV(), "news_popups");
        var dm = loaded(new DirectMessagesLoaderCSV(), "direct_messages");
        Assert.Equal([1, 2], news.getKeys().Order());
        Assert.Equal(("news_spine_a", 1000, 2000, "MOB1", "harborline", 5, 3, 10), (news.getMobileAsset(1), news.getStart(1), news.getEnd(1), news.getDesc(1), news.getButton(1), news.getLevel(1), news.getEvent(1), news.getProbability(1)));
        Assert.Equal((0, "MOB2,MOB3,1,2", "android,ios", 2, "GUI1", "https://example.invalid/?pid="), (news.getSpecialWeek(1), news.getSegmentedData(1), news.getPlatform(1), news.getRegionID(1), news.getLinkName(1), news.getLinkTarget(1)));
        // Quest id 0 is dropped here, so "1,0,2" reads as 1 and 2, unlike the NPC pick lists,
        // which keep their zeros.
        Assert.Equal([1, 2], news.getQuests(1));
        Assert.Equal((-1, null, null), (news.getSpecialWeek(2), news.getSegmentedData(2), news.getLinkTarget(2)));
        Assert.Empty(news.getQuests(2)!);
        // The {player_id} placeholder comes back untouched; the loader does not fill it in.
        Assert.Equal(("survey", "MOB5", 0, 3, "dm_survey", "https://example.invalid/form?p={player_id}"), (dm.getMessageType(1), dm.getMessageLoc(1), dm.getObjectId(1), dm.getShowLimit(1), dm.getMobileAsset(1), dm.getFormUrl(1)));
        Assert.Equal((2, 10, "material", null), (dm.getObjectId(2), dm.getAmount(2), dm.getType(2), dm.getMobileAsset(2)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_column_the_news_file_lacks_is_reported_and_purged()
    {
        // The header ends at mobile_asset, without form_url. The bytes go straight under the local
        // path so that the same key can be looked up after loading.
        Files.Local["joral/direct_messages.joral"] = System.Text.Encoding.UTF8.GetBytes("id|message_type|message_loc|object_id|amount|show_limit|type|mobile_asset\n1|survey|MOB5|0|0|3||x\n");
        var dm = loaded(new DirectMessagesLoaderCSV(), "direct_messages");
        Assert.True(reported(DefinitionsReportLevel.Warning, "Property 'form_url' not set in direct_messages.joral"));
        // The file with the missing column must no longer be among the local files after the load.
        Assert.False(Files.Local.ContainsKey("joral/direct_messages.joral"));
        // Reading the missing column yields null rather than an exception, and the error about a
        // negative key is in the log afterwards.
        Assert.Null(dm.getFormUrl(1));
        Assert.True(reported(DefinitionsReportLevel.Error, "direct_messages.joral: p_key < 0"));
    }
}
