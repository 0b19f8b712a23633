using Tunnor.Common.Rolls;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers;

/// <summary>
/// The passive-effect extensions the player owns, and their chance of a bonus on every dug cell,
/// rolled from the location, floor, cell, reset count and player so that the server grants the same.
/// Life: <see cref="init"/> with the extensions table and the inventory; the owned levels are read
/// again whenever the inventory signals a change; <see cref="dispose"/> stops listening.
/// </summary>
public class PassiveEffectsManager : IGameManagerInstance
{
    public const string STAMINA_BONUS = "stamina_bonus_passive_effect";
    public const string XP_BONUS = "xp_bonus_passive_effect";

    private IPassiveExtensionsLoader? _extensionsLoader;
    private InventoryManager? _inventoryManager;
    private Dictionary<string, PassiveExtensionLevelDef> _effects = new();
    private readonly Func<int> _uniqueRnd;

    /// <param name="uniqueRnd">The player's numeric id (the session's by default).</param>
    public PassiveEffectsManager(Func<int>? uniqueRnd = null) => _uniqueRnd = uniqueRnd ?? (static () => Session.unique_rnd);

    public IReadOnlyDictionary<string, PassiveExtensionLevelDef> effects => _effects;

    public virtual void dispose()
    {
        _inventoryManager?.onPassiveEffectsChanged.Remove(invalidateMyEffects);
        _inventoryManager = null;
    }

    public virtual void init(IPassiveExtensionsLoader? extensionsLoader, InventoryManager? inventoryManager)
    {
        _extensionsLoader = extensionsLoader;
        _inventoryManager = inventoryManager;
        _effects = new Dictionary<string, PassiveExtensionLevelDef>();
        invalidateMyEffects();
        inventoryManager?.onPassiveEffectsChanged.Add(invalidateMyEffects);
    }

    /// <summary>
    /// Reads the owned levels again. The map is rebuilt from scratch, so an extension that dropped to
    /// level 0 or was removed stops granting bonuses at once (as the server does).
    /// </summary>
    public virtual void invalidateMyEffects()
    {
        var effects = new Dictionary<string, PassiveExtensionLevelDef>();
        foreach (var (extensionId, level) in _inventoryManager?.getPassiveEffects() ?? new Dictionary<int, int>())
        {
            if (level == 0 || _extensionsLoader == null || !_extensionsLoader.exists(extensionId)) continue;
            var row = _extensionsLoader.getPassiveExtensionDef(extensionId);
            var def = row.getExtensionLevel(level);
            if (def == null || row.type == null) continue;
            effects[row.type] = def;
        }
        _effects = effects;
    }

    /// <summary>The bonus rewards (system items) that apply to one dug cell; possibly none.</summary>
    public virtual List<ItemDef> checkEffects(int spentEnergy, int gainedXp, int locationId, int floorOrderId, int column, int row, int resetCount)
    {
        var result = new List<ItemDef>();
        double key = PassiveRolls.cellKey(locationId, floorOrderId, column, row, resetCount);
        foreach (var (type, level) in _effects)
        {
            double chance = level.attributes.TryGetValue(ExtensionAttribute.CHANCE, out var c) ? c : 0;
            if (!PassiveRolls.applies(key, _uniqueRnd(), level.extension_id, chance)) continue;
            int itemId, baseAmount;
            switch (type)
            {
                case STAMINA_BONUS: itemId = 2; baseAmount = spentEnergy; break;
                case XP_BONUS: itemId = 1; baseAmount = gainedXp; break;
                default:
                    TunnorError.error("PassiveEffectsManager.checkEffects", "Unknown extension type");
                    continue;
            }
            double percent = level.attributes.TryGetValue(ExtensionAttribute.BONUS_PERCENTS, out var b) ? b : 0;
            int amount = PassiveRolls.bonus(baseAmount, percent);
            if (amount > 0) result.Add(new ItemDef(itemId, ItemType.SYSTEM, amount));
        }
        return result;
    }
}
