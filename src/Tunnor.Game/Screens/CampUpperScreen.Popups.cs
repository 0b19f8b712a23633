using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.MysteryBox;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Screens.Popup.Story;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Screens;

// The popups that open when the camp is shown: some in the show itself, the others about one second
// of shown time later. The screen data's "showWarning" and "story_id" are one-shot requests, cleared
// once handled.
public partial class CampUpperScreen
{
    public const string DATA_SHOW_WARNING = "showWarning";
    public const string DATA_STORY_ID = "story_id";
    public const int LINK_ACCOUNT_BONUS = Tunnor.Common.Marketing.PairedAccountBonus.GEMS;

    /// <summary>The popups asked for in every show, in order: pairing bonus, link reminder, mystery-box offer, unconfirmed boxes.</summary>
    public virtual void requestShowTimePopups()
    {
        var s = services;
        if (s == null) return;
        int connect = s.getConnectPopup();
        if (s.getPairedAccountBonus() == 1 && connect >= 1)
            s.showDialog(typeof(PaymentPopup), new Dictionary<string, object?> { [PaymentPopup.LINK_ACCOUNT] = LINK_ACCOUNT_BONUS });
        if (s.getLinkAccountPopupSetting() && connect >= 2)
        {
            s.showDialog(typeof(LinkAccountPopup), new Dictionary<string, object?> { ["source"] = "forced_update", ["quest_id"] = 0 });
            s.setLinkAccountPopupSetting(false);
        }
        if (!s.getMysteryBoxShown() && s.isMysteryBoxAvailable())
        {
            s.showDialog(typeof(MysteryBoxPopup), new Dictionary<string, object?> { ["ids"] = s.mysteryBoxes.ToList() });
            s.setMysteryBoxShown(true);
        }
        foreach (var box in s.unconfirmedMysteryBoxes.ToList())
            s.showDialog(typeof(MysteryBoxConfirmPopup), new Dictionary<string, object?> { ["mystery_box"] = box });
    }

    /// <summary>About one second after the show: the warning another screen left, the bought premium story, the tutorial event's story.</summary>
    public virtual void initPopupsAfterShow()
    {
        var s = services;
        if (s == null) return;
        if (_data is IDictionary<string, object?> d)
        {
            if (d.TryGetValue(DATA_SHOW_WARNING, out var warning) && warning is string text && text is not ("" or "{}" or "null"))
            {
                s.showWarning(text);
                d[DATA_SHOW_WARNING] = null;
            }
            if (d.TryGetValue(DATA_STORY_ID, out var raw) && raw != null)
            {
                int id = storyIdOf(d);
                if (id > 0 && s.buyPremiumEvent(id))
                    s.showDialog(typeof(StoryStart1Popup), new Dictionary<string, object?> { [DATA_STORY_ID] = id });
                d[DATA_STORY_ID] = null;
            }
        }
        if (s.isTutorialEventActive() && s.tutorialEventOpenStoryPopup)
        {
            s.showDialog(typeof(StoryStart1Popup), new Dictionary<string, object?> { [DATA_STORY_ID] = s.tutorialEventStoryId });
            s.tutorialEventOpenStoryPopup = false;
        }
    }

    /// <summary>The story id of the data: a number or numeric text; empty, "{}" and "null" are 0 without a report.</summary>
    private static int storyIdOf(IDictionary<string, object?> d) =>
        d[DATA_STORY_ID] is string t && t is "" or "{}" or "null" ? 0 : GameHelper.getIntFromJSON(d, DATA_STORY_ID);
}
