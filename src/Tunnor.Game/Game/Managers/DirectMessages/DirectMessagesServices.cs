using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Game.Managers.DirectMessages;

/// <summary>What the direct-messages manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class DirectMessagesServices
{
    /// <summary>The JSON channel that answers the unread messages.</summary>
    public ServerApi? serverApi { get; init; }
    /// <summary>Where a message's popup opens.</summary>
    public PopupManager? popups { get; init; }
    /// <summary>Where a read message is queued.</summary>
    public DataManager? dataManager { get; init; }
    /// <summary>The messages' table.</summary>
    public IDirectMessagesLoader? loader { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static DirectMessagesServices of(Core core) => new()
    {
        serverApi = core.getBackendManagers()?.getServerApi(),
        popups = core.getPopupManager() as PopupManager,
        dataManager = core.getDataManager() as DataManager,
        loader = core.getLoadersManager()?.getDirectMessagesLoader(),
    };
}
