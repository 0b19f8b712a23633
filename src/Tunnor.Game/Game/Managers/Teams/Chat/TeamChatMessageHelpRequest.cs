using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>An open help request of a team member, with its progress and the donate button.</summary>
public class TeamChatMessageHelpRequest : TeamChatMessageBase
{
    public const int MAX_WIDTH = 1800;
    public const int MIN_BAR = 10;

    private readonly Signal2<object?, IEnumerable<ItemDef>> _addCoinsAndXp = new();

    public TeamChatMessageHelpRequest(TeamChatMessageData data, Core? core = null) : base(data, core) { }

    protected override string readSenderId() => messageData.requestData?.requestedById.ToString(CultureInfo.InvariantCulture) ?? "";

    /// <summary>Fired with the line's element and the helper's rewards when the player donated from the line.</summary>
    public Signal2<object?, IEnumerable<ItemDef>> getAddCoinsAndXpForHelpingTeammateCallback() => _addCoinsAndXp;

    public override int backgroundWidth(int limit) => getHelpRequestMessageWidth(limit);

    public virtual int getHelpRequestMessageWidth(int limit) => Math.Min(limit, MAX_WIDTH);

    /// <summary>The bar's fill from 0 to 1: progress over amount, full for an amount of 0 or less.</summary>
    public float progressFraction()
    {
        var r = messageData.requestData;
        if (r == null) return 0;
        if (r.amount <= 0) return 1;
        return Math.Clamp((float)r.current_progress / r.amount, 0f, 1f);
    }

    /// <summary>The bar's width inside a background of <paramref name="backgroundWidth"/>: the fill less 10, at least 10.</summary>
    public int progressBarWidth(int backgroundWidth)
    {
        int w = (int)Math.Round(progressFraction() * backgroundWidth, MidpointRounding.AwayFromZero) - MIN_BAR;
        return w < 0 ? MIN_BAR : w;
    }

    public string progressText => messageData.requestData is { } r
        ? r.current_progress.ToString(CultureInfo.InvariantCulture) + " / " + r.amount.ToString(CultureInfo.InvariantCulture)
        : "";

    /// <summary>The donate button: queues the donation (the chat drops the line) and pays the helper's thanks.</summary>
    public virtual void onTeamHelpRequestBtn_handler()
    {
        if (messageData.requestData is not { } r) return;
        (_core?.getGameManagers() as GameManagers)?.getTeamsManager()?.donateHelpRequest(r.request_id);
        prepareRewardItemsForHelpingAndDispatchThem();
    }

    /// <summary>Fires the reward signal with the region's coins and experience for helping.</summary>
    public virtual void prepareRewardItemsForHelpingAndDispatchThem()
    {
        int region = (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0;
        var helps = _core?.getLoadersManager()?.getTeamRequestHelpsLoader();
        var items = new List<ItemDef>
        {
            new(1, "material", helps?.getCoinsByRegion(region) ?? 0, region),
            new(1, "system", helps?.getXpByRegion(region) ?? 0, region),
        };
        _addCoinsAndXp.dispatch(guiElement, items);
    }
}
