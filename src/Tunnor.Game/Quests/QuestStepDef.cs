using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Quests;

/// <summary>
/// One step of a quest: its row id, its order (from 1), its rewards and its world changes (the plain rows apply
/// when the step is finished, the "_init" rows when it starts). Each list is asked of the table once it has rows.
/// </summary>
public class QuestStepDef : AbstractGameObject
{
    public int def_id;
    public int order_id;
    protected List<ItemDef>? _rewards;
    protected List<QuestCampChangeStruct>? _campCh, _campChInit;
    protected List<QuestFloorChangeStruct>? _floorCh, _floorChInit;
    protected List<QuestCityChangeStruct>? _cityCh, _cityChInit;

    public virtual List<ItemDef>? getRewards(IQuestsLoader q) => _rewards ??= q.getStepRewards(def_id);
    public virtual List<QuestCampChangeStruct>? getCampChInit(IQuestsLoader q) => _campChInit ??= q.getStepCampChInit(def_id);
    public virtual List<QuestCampChangeStruct>? getCampCh(IQuestsLoader q) => _campCh ??= q.getStepCampCh(def_id);
    public virtual List<QuestFloorChangeStruct>? getFloorChInit(IQuestsLoader q) => _floorChInit ??= q.getStepFloorChInit(def_id);
    public virtual List<QuestFloorChangeStruct>? getFloorCh(IQuestsLoader q) => _floorCh ??= q.getStepFloorCh(def_id);
    public virtual List<QuestCityChangeStruct>? getCityChInit(IQuestsLoader q) => _cityChInit ??= q.getStepCityChInit(def_id);
    public virtual List<QuestCityChangeStruct>? getCityCh(IQuestsLoader q) => _cityCh ??= q.getStepCityCh(def_id);
}
