using Tunnor.Game.Backend.Tracking;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;

namespace Tunnor.Game.App;

// The player's A/B groups and the analytics forwarder.
public partial class Core
{
    private ABTestManager? _abTestManager;
    private FirebaseTracking? _firebaseTracking;

    /// <summary>The A/B groups of this core's player (made when the player state arrived).</summary>
    public virtual ABTestManager? getABTestManager() => _abTestManager;

    /// <summary>The analytics forwarder (made with the inventory and the screen manager).</summary>
    public virtual FirebaseTracking? getFirebaseTracking() => _firebaseTracking;

    private void createFirebaseTracking()
    {
        _firebaseTracking = new FirebaseTracking();
        _firebaseTracking.setData(_dataManager as Tunnor.Game.Backend.DataManager, _inventoryManager as InventoryManager,
            _screenManager as ScreenManager, _questManager);
    }

    private void disposeMarketing()
    {
        if (_firebaseTracking != null) { disposeTrace.Add("firebaseTracking"); _firebaseTracking.dispose(); _firebaseTracking = null; }
        _abTestManager?.dispose();
        _abTestManager = null;
    }
}
