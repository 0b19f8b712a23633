using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The payment popup; its content comes with the payments. With the data field "linkAccount" (an
/// amount of gems) it shows the bonus for linking the account: when it shows and the bonus is still
/// due (<c>Core.getPairedAccountBonus</c> is 1) it grants that many gems, confirms the bonus to the
/// server and sets the bonus to 0. A second popup queued before the first one showed finds the bonus
/// taken and grants nothing.
/// </summary>
public class PaymentPopup : TitledPopup
{
    public const string LINK_ACCOUNT = "linkAccount";

    private bool _granted;

    public static object? sampleSceneData() => new Dictionary<string, object?> { [LINK_ACCOUNT] = 50 };

    /// <summary>Whether this popup granted the bonus.</summary>
    public bool granted => _granted;

    public override void show()
    {
        base.show();
        grantLinkAccountBonus();
    }

    public virtual void grantLinkAccountBonus()
    {
        if (_granted || _core == null) return;
        int amount = _data is IDictionary<string, object?> d && d.TryGetValue(LINK_ACCOUNT, out var v) && v is int n ? n : 0;
        if (amount <= 0 || _core.getPairedAccountBonus() != 1) return;
        _granted = true;
        (_core.getInventoryManager() as InventoryManager)?.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, amount);
        (_core.getDataManager() as DataManager)?.confirmPairedAccountBonus();
        _core.setPairedAccountBonus(0);
    }
}
