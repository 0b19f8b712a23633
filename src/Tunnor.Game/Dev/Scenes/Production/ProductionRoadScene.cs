/*
 * Plays a fixed walk through the kitchen's production on the running game, as a small state
 * machine. build starts the game and subscribes to stage.OnUpdate; on each frame the handler looks
 * up the screen, inventory and slot again and tries the case for the current step. A case runs
 * only when its guard holds, then calls next, which advances step, restarts the timer and logs the
 * result. A guard that fails leaves step and timer as they are, so the same step is tried again on
 * the next frame.
 */
using Tunnor.Game.App;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Production;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Production;

/// <summary>
/// "production-road": the game (use it with "--player finished") goes from the upper camp to the kitchen, collects
/// its ready pot, starts a recipe on it from the options, speeds it up for gems through the confirmations and
/// collects it again, a second between steps; each step and the coins and gems it leaves are written to the log.
/// </summary>
public static class ProductionRoadScene
{
    public const string NAME = "production-road";

    /// <summary>What each step reached (for the developer and tests).</summary>
    public static List<string> log => s_logFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>> s_logFlow = new(new(), () => new());

    public static void build(Stage stage)
    {
        var shell = GameScenes.start(stage);
        // The list is static and may hold lines of an earlier run.
        log.Clear();
        int step = 0;
        double wait = 0;
        stage.OnUpdate.Add(ms =>
        {
            wait += ms;
            // wait counts milliseconds since the last step, so steps are at least a second apart.
            // The core is null until the game has started, and the frame is then skipped.
            if (wait < 1000 || shell.core is not { } core) return;
            var kitchen = core.getScreenManager()?.getScreen(ScreenType.PRODUCTION_KITCHEN) as ProductionScreen;
            var inv = core.getInventoryManager() as InventoryManager;
            // The road works with the first pot only, which is index 0 here and in the kitchen
            // calls below.
            var slot = core.getProductionManager()?.getSlots(ProductionType.TYPE_KITCHEN)?[0];
            // Called after the step's action, so the logged coins, gems and pot state are those
            // the action left behind.
            void next(string what)
            {
                step++;
                wait = 0;
                log.Add(what + " (coins " + inv?.getItemAmount(ItemType.MATERIAL, 1) + ", gems " + inv?.getItemAmount(ItemType.MATERIAL, 2) + ", pot 1 " + slot?.getState() + ")");
                Console.WriteLine("[production-road] " + log[^1]);
            }
            // After step 7 the counter stands at 8, which no case matches, and the game simply
            // runs on.
            switch (step)
            {
                case 0 when core.getActiveScreen() == ScreenType.CAMP_UPPER:
                    core.showScreen(ScreenType.PRODUCTION_KITCHEN, new Dictionary<string, object?>());
                    next("camp: the kitchen opens");
                    break;
                case 1 when kitchen is { isShown: true, slotsInitialized: true } && slot != null:
                    // A pot that is not ready is not collected, but the road still moves on; step
                    // 2 then waits until the pot is idle.
                    if (slot.isDelivered()) kitchen.collectSlot(0);
                    next("kitchen: the ready pot collected");
                    break;
                case 2 when kitchen != null && slot?.isIdle() == true:
                    kitchen.openOptions(0);
                    next("kitchen: the options of the idle pot");
                    break;
                case 3 when core.getScreenManager()?.getScreen(ScreenType.PRODUCTION_OPTIONS) is ProductionSlotOptionsScreen { isShown: true } options && options.items.Count > 0:
                    // Picks the first recipe that is neither locked nor inactive, by its position
                    // in the options list, which is what sendItem takes.
                    int first = options.items.ToList().FindIndex(i => i.getLocked() == 0 && !i.isInactive());
                    options.sendItem(first);
                    next("options: a recipe sent");
                    break;
                // Waits for the kitchen to be back without a pause and for the sent recipe to be
                // running, as only then is there something to speed up.
                case 4 when kitchen is { isShown: true, isPaused: false } && slot?.getState() == ProductionState.STATE_DELIVERING:
                    kitchen.speedupSlotAt(0);
                    next("kitchen: the speed-up asked");
                    break;
                // The guard asks only for the popup manager; the second between steps is what
                // gives the popup time to be there.
                case 5 when core.getPopupManager() is PopupManager popups:
                    if (popups.getDialogsByClass(typeof(SpeedupPopup))?.FirstOrDefault() is SpeedupPopup speedup) speedup.okMouseUp_handler(null);
                    next("speed-up popup: confirmed");
                    break;
                case 6 when core.getPopupManager() is PopupManager popups:
                    if (popups.getDialogsByClass(typeof(ConfirmGemsSpentPopup))?.FirstOrDefault() is ConfirmGemsSpentPopup gems) gems.buttonOkUp_handler();
                    next("gem confirmation: confirmed");
                    break;
                // Holds until the confirmed speed-up has turned the slot to delivered, however
                // many frames that takes.
                case 7 when kitchen != null && slot?.isDelivered() == true:
                    kitchen.collectSlot(0);
                    next("kitchen: the sped-up pot collected");
                    break;
            }
        });
    }
}
