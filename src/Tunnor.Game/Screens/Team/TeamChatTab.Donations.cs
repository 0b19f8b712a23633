/*
 * Hands out the materials that team mates have sent, switches the text input off on one platform
 * and tears the tab down. The initial popup takes the waiting donations from the team data
 * handler, claims and shows them through the shared popup method, then clears them at the handler.
 * dispose stops the timers, releases the chat input and send button and unhooks the parsed
 * callback before the base class disposes the rest.
 */
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Screens.Team;

public partial class TeamChatTab
{
    // ---- received donations

    public virtual void showMaterialsReceivedInitialPopup()
    {
        _donationsDelay = null;
        var data = _teamManager?.getTeamDataHandler();
        showMaterialsReceivedPopup(data?.getDonationsSentToMe(), true);
        // Cleared only after the claim above has read them, so that a later call does not add the
        // same donations to the inventory again.
        data?.setDonationsSentToMeToNull();
        _showingMaterialsReceivedPopup = false;
    }

    public virtual void showMaterialsReceivedPopup(List<TeamDonationDef>? donations, bool claim = false)
    {
        if (donations == null || donations.Count == 0) return;
        var list = donations.ToList();
        // With claim set, each donation is both added to the inventory here and reported through
        // the data manager; without it the popup only shows the list.
        if (claim)
        {
            var inventory = _core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager;
            var dataManager = _core?.getDataManager() as DataManager;
            foreach (var d in list)
            {
                inventory?.addReward("TeamMaterialsReceivedPopup.setupMaterials", d.type ?? "", d.objectId, d.amount);
                dataManager?.teamClaimRequestDonation(d.type, d.objectId, d.amount);
            }
        }
        _core?.getPopupManager()?.showDialog(typeof(TeamMaterialsReceivedPopup), new Dictionary<string, object?>
        {
            ["donations"] = list,
            ["callback"] = (Action)getChatInfoOnInvalidate,
        }, true);
    }

    // ---- the variant without text input

    public virtual void invalidateHuawei()
    {
        if (!Config.isPlatform(HUAWEI)) return;
        _tabPrototypeInstance?.setState("isHuawei");
        if (_tiChatInputWrapper != null)
        {
            _tiChatInputWrapper.enabled = false;
            _tiChatInputWrapper.visible = false;
        }
    }

    public override void dispose()
    {
        stop(ref _chatInfoUpdateTimer);
        stop(ref _helpTick);
        stop(ref _donationsDelay);
        _showingMaterialsReceivedPopup = false;
        if (_tiChatInputWrapper != null)
        {
            _tiChatInputWrapper.visible = false;
            _tiChatInputWrapper.dispose();
        }
        _tiChatInputWrapper = null;
        _tiChatInput = null;
        _buttonSend?.dispose();
        _buttonSend = null;
        var parsed = _teamManager?.getTeamDataHandler()?.getChatInfoParsedCallback();
        // Unhooked so that chat info parsed later does not call into a disposed tab.
        parsed?.remove(chatInfoParsed);
        // the lines' elements belong to the lines, not to the view that goes now
        if (_list != null) foreach (var child in _list.Children.ToArray()) _list.removeChild(child);
        base.dispose();
    }
}
