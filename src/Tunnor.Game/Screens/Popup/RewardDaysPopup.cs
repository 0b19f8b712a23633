using Tunnor.Game.App;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// What the two login-reward popups share: the day to claim and the last claimed day from the data record, the
/// claim's running step, the bound buttons, and the credit of a claimed day's reward.
/// </summary>
public abstract class RewardDaysPopup : AbstractPopup
{
    protected int _reward_id;
    protected int _last_confirmed_id;
    protected int _lastIndex;
    protected TweenSequence? _tween;
    protected bool _claimStep;
    protected readonly List<Button> _buttons = new();

    /// <summary>What the popup reads and where a claim goes; the core's unless given (scenes and tests).</summary>
    public DailyRewardsPopupServices services { get; set; } = new();

    public int rewardId => _reward_id;
    public int lastConfirmedId => _last_confirmed_id;
    public int lastIndex => _lastIndex;
    /// <summary>Whether a claim step runs (buttons, back key and shade are ignored).</summary>
    public bool isClaiming => _claimStep;

    /// <summary>
    /// Reads "reward_id" and "last_confirmed_id" of the data record, after the zoom and the core's services; a day to
    /// claim that ends its group starts the row again.
    /// </summary>
    protected void readDays(Core? core, object? data)
    {
        setAutoZoom();
        services.attach(core);
        _reward_id = DataFields.getInt(data, "reward_id");
        _last_confirmed_id = DataFields.getInt(data, "last_confirmed_id");
        if (_reward_id != 0 && services.manager?.isLastInGroup(_last_confirmed_id) == true) _last_confirmed_id = 0;
    }

    /// <summary>Confirms the claimed day to the server and the manager, credits its reward and flies it.</summary>
    protected void creditReward(string context, ItemDef reward)
    {
        services.dataManager?.confirmDailyReward(services.loader?.getOrderId(_reward_id) ?? 0);
        services.manager?.confirm();
        services.inventory?.collectReward(context, new List<ItemDef> { reward });
        createRewardDrops(new List<ItemDef> { reward }, null);
    }

    /// <summary>Stops a running claim step and lets the buttons and the reward origins go.</summary>
    protected void stopClaim()
    {
        if (_tween is { IsRunning: true } t) t.Abort();
        _tween = null;
        _claimStep = false;
        _rewardElem.Clear();
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
    }
}
