using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The team chat tab of the team screen. Its view is shown empty: the lines, the text field and the help button come
/// with the chat tab's own work; until then every call the screen makes is taken and changes nothing.
/// </summary>
public class TeamChatTab : TeamTab
{
    public TeamChatTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper) { }

    /// <summary>The lines the tab was handed, oldest first (the screen's buffer or the chat's list).</summary>
    public List<TeamChatMessageBase> lines { get; } = new();

    public virtual void initialAddMessages(List<TeamChatMessageBase>? messages)
    {
        if (messages != null) lines.AddRange(messages);
    }

    public virtual void invalidate() { }
    public virtual void initScrollablePartChatTab() { }

    public virtual void addMessages(List<TeamChatMessageBase>? messages)
    {
        if (messages != null) lines.AddRange(messages);
    }

    public virtual void removeMessage(TeamChatMessageBase? message)
    {
        if (message != null) lines.Remove(message);
    }

    public virtual void updateMessage(TeamChatMessageBase? message) { }
    public virtual void removeMessages() => lines.Clear();
    public virtual void enableSendButton(bool enabled) => sendEnabled = enabled;
    public bool sendEnabled { get; private set; }
    public virtual void invalidateHelpBtn(bool disable) { }
    public virtual void onTabHide() { }
    public virtual void showMaterialsReceivedPopup(List<TeamDonationDef>? donations, bool claim) { }
    public virtual void restoreTextInputs() { }
    public virtual void hideTextInputs() { }
}
