using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Game.Managers.Inquiry;

/// <summary>What the inquiry manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class InquiryServices
{
    /// <summary>The JSON channel that answers the valid question.</summary>
    public ServerApi? serverApi { get; init; }
    /// <summary>Where the question's popup opens.</summary>
    public IPopupManager? popups { get; init; }
    /// <summary>Where a view and an answer are queued.</summary>
    public DataManager? dataManager { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static InquiryServices of(Core core) => new()
    {
        serverApi = core.getBackendManagers()?.getServerApi(),
        popups = core.getPopupManager(),
        dataManager = core.getDataManager() as DataManager,
    };
}
