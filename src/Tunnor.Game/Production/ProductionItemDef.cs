using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Production;

/// <summary>
/// One producible item (a caravan destination, a recipe, an alloy or a crafting option) read from its
/// productions row. Each record has its own cargo entries (amounts rolled for one slot never show in
/// another record); the requirement list is the loader's, shared and never written.
/// </summary>
public class ProductionItemDef
{
    protected List<CargoDef>? _cargo;
    protected List<CargoDef> _cargoVisible = new();
    protected List<ItemDef>? _requirements;
    protected int _locked;
    protected bool _inactive;
    protected bool _random;
    protected string? _name_loc;
    protected int _region_id;
    protected int _def_id;
    protected int _standard_travel_time;
    protected int _req_level;
    protected int _orderId;
    protected ProductionManager? _productionManager;

    public ProductionItemDef(ProductionManager? productionManager, IProductionsLoader loader, int id)
    {
        _def_id = id;
        _productionManager = productionManager;
        _cargo = loader.getCargos(id);
        var tokens = productionManager?.tokensLoader;
        if (_cargo != null)
            foreach (var c in _cargo)
            {
                c.amount = 0;
                if (c.type != "token" || tokens?.getVisibility(c.object_id) == 1) _cargoVisible.Add(c);
            }
        _requirements = loader.getRequirements(id);
        _locked = 0;
        _region_id = loader.getRegionId(id);
        _inactive = loader.getUnlocked(id) == 0;
        _random = _cargo?.Any(c => c.isRandom()) ?? false;
        _name_loc = loader.getNameLoc(id);
        _standard_travel_time = loader.getDuration(id);
        _req_level = loader.getReqLevel(id);
        _orderId = loader.getOrderId(id);
    }

    public virtual int getDefId() => _def_id;
    public virtual int getStandardTravelTime() => _standard_travel_time;
    public virtual int getReqLevel() => _req_level;
    public virtual string getItemName() => LocalizationManager.trans(_name_loc);
    public virtual void setLocked(int locked) => _locked = locked;
    public virtual int getLocked() => _locked;
    public virtual int getRegionID() => _region_id;
    public virtual void setInactive(bool inactive) => _inactive = inactive;
    public virtual bool isInactive() => _inactive;
    public virtual bool isRandom() => _random;
    public virtual int getOrderId() => _orderId;
    public virtual string getStandardTravel() => LocalizationManager.formatTime(_standard_travel_time);
    public virtual List<CargoDef>? cargo => _cargo;
    public virtual List<CargoDef> cargoVisible => _cargoVisible;
    public virtual List<ItemDef>? requirements => _requirements;

    /// <summary>Whether a requirement of more than 0 names this item.</summary>
    public virtual bool hasItemInRequirements(string itemType, int itemId) =>
        _requirements != null && _requirements.Any(r => r.amount > 0 && r.type == itemType && r.object_id == itemId);

    public virtual bool hasTokenInCargo() => _cargoVisible.Any(c => c.type == "token");

    /// <summary>The lower required level first.</summary>
    public static int compare(ProductionItemDef a, ProductionItemDef b) => a._req_level.CompareTo(b._req_level) switch { < 0 => -1, > 0 => 1, _ => 0 };

    /// <summary>The higher region first; within a region the lower definition id first.</summary>
    public static int compareByRegion(ProductionItemDef a, ProductionItemDef b)
    {
        if (a._region_id < b._region_id) return 1;
        if (a._region_id > b._region_id) return -1;
        return a._def_id.CompareTo(b._def_id) switch { < 0 => -1, > 0 => 1, _ => 0 };
    }
}
