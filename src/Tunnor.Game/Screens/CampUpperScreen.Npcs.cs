using Tunnor.Game.Client.Utils;
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Utils;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

// Where the camp NPCs, the caravan NPC and the companion plug into the upper camp. The NPCs stand in
// _npcContainer (placed at the walking line's y) at the places NPC_POSITIONS; the caravan NPC in
// _npcCaravanContainer, the companion in _companionContainer; _npcIdList holds the ids to show.
public partial class CampUpperScreen
{
    /// <summary>
    /// The NPC ids the profile's camp lists (the "def_id" of its "npcs" entries) that may stand in the camp:
    /// those of no story, and those whose story runs (<see cref="isCampNpcStoryActive"/>).
    /// </summary>
    protected virtual IEnumerable<int> campNpcIdsOfProfile()
    {
        var profile = (_core?.getDataManager() as Tunnor.Game.Backend.DataManager)?.getMainXml();
        if (profile?["camp"]?["npcs"] is not System.Text.Json.Nodes.JsonArray npcs) yield break;
        var table = _core?.getLoadersManager()?.getNpcLoader();
        foreach (var entry in npcs)
        {
            int id = Tunnor.Game.Utils.GameHelper.getIntFromJSON(entry, "def_id");
            if (id <= 0) continue;
            int story = table?.getEventId(id) ?? 0;
            if (story < 1 || isCampNpcStoryActive(story)) yield return id;
        }
    }

    /// <summary>Whether a story runs and is allowed in this edition (no story runs until the stories exist).</summary>
    protected virtual bool isCampNpcStoryActive(int storyId) => false;

    private Action<object?>? _spawnNpcListener, _removeNpcListener;
    private IClipFilesManager? _npcClips;
    private Tunnor.Game.Quests.QuestManager? _questNpcSource;
    private Tunnor.Game.Npc.CompanionNpc? _companion;

    /// <summary>The quest model whose signals spawn and remove camp NPCs (the core's unless given); giving another moves the listeners.</summary>
    public Tunnor.Game.Quests.QuestManager? questManager
    {
        get => _questNpcSource ?? _core?.getQuestManager();
        set
        {
            disposeQuestNpcListeners();
            _questNpcSource = value;
            setupQuestNpcListeners();
        }
    }

    /// <summary>Set-up: the quest signals that spawn and remove camp NPCs are followed until disposal.</summary>
    protected virtual void setupQuestNpcListeners()
    {
        if (questManager is not { } quests) return;
        _spawnNpcListener ??= spawnNpc_handler;
        _removeNpcListener ??= removeNpc_handler;
        quests.onSpawnNpc.add(_spawnNpcListener);
        quests.onRemoveNpc.add(_removeNpcListener);
        // a finished pantheon quest rebuilds the pantheon
        _questFinishedListener ??= onQuestFinished;
        quests.onQuestFinished.add(_questFinishedListener);
    }

    private Action<int>? _questFinishedListener;

    protected virtual void disposeQuestNpcListeners()
    {
        if (questManager is not { } quests) return;
        quests.onSpawnNpc.remove(_spawnNpcListener);
        quests.onRemoveNpc.remove(_removeNpcListener);
        quests.onQuestFinished.remove(_questFinishedListener);
    }

    /// <summary>The camp NPC id of a quest signal for the camp, 0 for any other signal.</summary>
    private static int campNpcIdOf(object? data)
    {
        if (data == null || GameHelper.getStringFromJSON(data, "type") != "camp" || !DynamicValue.tryGetMapField(data, "npcId", out _)) return 0;
        return GameHelper.getIntFromJSON(data, "npcId");
    }

    /// <summary>A quest step places an NPC in the camp (also while the camp is hidden: it waits in the list for the next show).</summary>
    public virtual void spawnNpc_handler(object? data)
    {
        int id = campNpcIdOf(data);
        // each id stands in the list once, so one removal takes the NPC away for good
        if (id < 1 || _npcIdList.Contains(id)) return;
        _npcIdList.Add(id);
        if (_npcContainer == null) return;
        addNpc(id, true);
        parsePossibleNpcsForQuest();
    }

    public virtual void removeNpc_handler(object? data)
    {
        int id = campNpcIdOf(data);
        if (id < 1 || !_npcIdList.Contains(id)) return;
        if (_npcContainer != null) removeNpc(id);
        _npcIdList.RemoveAll(i => i == id);
    }

    /// <summary>Fades the NPCs of an id out (1 s after a 1 s wait) and frees their camp position.</summary>
    public virtual void removeNpc(int id)
    {
        foreach (var npc in campNpcs().Where(n => n.getId() == id).ToList())
        {
            npc.beingRemoved = true;
            npc.onRemoveNpcCamp?.Add(npcRemoved_handler);
            if (tweens is { } engine) engine.Tween(npc.Node).Wait(1).Step(1).To("alpha", 0).Sequence.OnComplete(() => npcRemoved_handler(npc));
            else npcRemoved_handler(npc);
        }
        if (_npcPositionsIds != null) foreach (var list in _npcPositionsIds) list.RemoveAll(i => i == id);
    }

    public virtual void npcRemoved_handler(Tunnor.Game.Npc.Npc npc)
    {
        if (npc.HasNode && !npc.Node.IsDisposed && npc.Node.Parent == _npcContainer) npc.Node.Dispose();
    }

    /// <summary>A story ended: its NPCs leave the camp's list and, once the camp is built, fade out.</summary>
    public virtual void removeStoryNpc(int storyId)
    {
        var table = _core?.getLoadersManager()?.getNpcLoader();
        if (table == null) return;
        foreach (int id in _npcIdList.Where(i => table.getEventId(i) == storyId).ToList())
        {
            _npcIdList.Remove(id);
            if (_npcContainer != null) removeNpc(id);
        }
    }

    /// <summary>True when the camp's list holds the NPC.</summary>
    public virtual bool hasSpawnedNpc(int id) => _npcIdList.Contains(id);

    private IEnumerable<Tunnor.Game.Npc.Npc> campNpcs()
    {
        if (_npcContainer == null) yield break;
        for (int i = 0; i < _npcContainer.ChildCount; i++)
            if (_npcContainer.GetChildAt(i) is { IsDisposed: false } n && n.GetComponent<Tunnor.Game.Npc.Npc>() is { } npc) yield return npc;
    }

    /// <summary>Show: builds the NPCs of <see cref="npcIdList"/> at their camp positions, starts their loads, then calls <see cref="soundsLoaded_handler"/>.</summary>
    public virtual void loadNpcs()
    {
        if (_npcContainer != null)
        {
            for (int i = _npcContainer.ChildCount - 1; i >= 0; i--) _npcContainer.GetChildAt(i)?.Dispose();
            if (_npcPositionsIds != null) foreach (var list in _npcPositionsIds) list.Clear();
            foreach (int id in _npcIdList.ToList()) addNpc(id, false);
            foreach (var npc in campNpcs().ToList()) npc.load();
        }
        soundsLoaded_handler();
    }

    /// <summary>One camp NPC at the first free camp position (the last one when all are taken), scale 2.</summary>
    public virtual Tunnor.Game.Npc.Npc? addNpc(int id, bool load = true)
    {
        if (_npcContainer == null || _npcPositionsIds == null || _npcPositionsIds.Count == 0) return null;
        int i = _npcPositionsIds.FindIndex(l => l.Count == 0);
        if (i < 0) i = _npcPositionsIds.Count - 1;
        var stage = _core?.stage ?? (HasNode ? Node.Stage : null);
        if (_npcClips == null && stage != null)
            _npcClips = new PackagedClipFilesManager(stage.Host.Files, stage.Textures, "mobile/graphics/npc", a => stage.Host.Dispatcher.Post(a));
        var node = new Node("npc " + id);
        bool seller = services?.materialSellerNpcId() is > 0 and var sellerId && sellerId == id;
        var npc = node.AddComponent(seller ? new Tunnor.Game.Npc.MaterialSellerNpc() : new Tunnor.Game.Npc.Npc());
        npc.table = _core?.getLoadersManager()?.getNpcLoader();
        npc.quests = questManager;
        npc.clips = _npcClips;
        npc.tweens = tweens;
        float scale = (float)(2 * (App.Core.MOBILE_SCREEN ? 1.65 : 1));
        node.ScaleX = node.ScaleY = scale;
        npc.setup(id, _core, i, Tunnor.Game.Npc.Npc.LOCATION_CAMP);
        if (!_npcPositionsIds[i].Contains(id)) _npcPositionsIds[i].Add(id);
        node.X = i < NPC_POSITIONS.Count ? NPC_POSITIONS[i] : 0;
        node.Y = 0;
        npc.onMouseClick.Add((n, _) => go(n, n.Node.X));
        _npcContainer.AddChild(node);
        if (load) npc.load();
        return npc;
    }

    /// <summary>Show and unpause: the quest marks of the NPCs standing in the camp; marked NPCs come to the front.</summary>
    public virtual void parsePossibleNpcsForQuest()
    {
        var marked = campNpcs().ToList().Where(n => n.refreshQuestMark() != 0).ToList();
        foreach (var npc in marked) _npcContainer?.AddChild(npc.Node);
    }

    /// <summary>The caravan NPC beside the caravan (once the caravan is obtained), built anew each time; 1.8 times larger in region 7.</summary>
    public virtual void loadCaravanNpc()
    {
        if (_npcCaravanContainer == null) return;
        for (int i = _npcCaravanContainer.ChildCount - 1; i >= 0; i--) _npcCaravanContainer.GetChildAt(i)?.Dispose();
        var node = new Node("caravan npc");
        var caravan = node.AddComponent(new Tunnor.Game.Npc.CaravanNpc());
        float scale = services?.getLastRegion() == 7 ? 1.8f : 1f;
        node.ScaleX = node.ScaleY = scale;
        caravan.setup(0, _core, 0, Tunnor.Game.Npc.Npc.LOCATION_CAMP);
        caravan.load();
        _npcCaravanContainer.AddChild(node);
    }

    /// <summary>Whether the player's tutorial has reached the quest step after which the companion follows the hero.</summary>
    public virtual bool canAddcompanion()
    {
        int tutorial = (_core?.getDataManager() as Tunnor.Game.Backend.DataManager)?.getTutorialId() ?? 0;
        if (tutorial <= 0 || _core?.getLoadersManager()?.getTutorialsLoader() is not { } tutorials) return false;
        int quest = tutorials.getCompanionReqQuest(tutorial);
        if (quest <= 0) return false;
        return questManager?.isQuestActiveOrFinished(quest, tutorials.getCompanionReqStep(tutorial)) == true;
    }

    /// <summary>Show and quest steps: the companion comes once it may and then stays for the screen's life.</summary>
    public virtual void refreshCompanion()
    {
        if (_companion != null || _companionContainer == null || !canAddcompanion()) return;
        for (int i = _companionContainer.ChildCount - 1; i >= 0; i--) _companionContainer.GetChildAt(i)?.Dispose();
        var node = new Node("companion");
        var companion = node.AddComponent(new Tunnor.Game.Npc.CompanionNpc());
        float heroX = _characterSpine?.node?.X ?? 0;
        int a = Tunnor.Game.Client.Utils.RandomUtil.getRandomInt(50, 100);
        node.X = companionStartX(heroX, a, companionLeftmostX());
        node.Y = NPC_Y_POSITION;
        companion.setup(0, _core, 0, Tunnor.Game.Npc.Npc.LOCATION_CAMP);
        companion.load();
        if (_characterSpine != null) companion.setCharacter(_characterSpine);
        _companionContainer.AddChild(node);
        _companion = companion;
    }

    /// <summary>The leftmost place of the companion's middle where all of it is in sight: half its width from the edge, after a notch.</summary>
    public virtual float companionLeftmostX() => GameHelper.getNotchOffset(_core?.hasNotch() ?? false) + COMPANION_HALF_WIDTH;

    /// <summary>
    /// Where the companion comes in: <paramref name="a"/> behind the hero, but never left of <paramref name="leftmost"/>
    /// (the hero starts near the camp's left edge): there it sits closer behind the hero.
    /// </summary>
    public static float companionStartX(float heroX, int a, float leftmost) => Math.Max(heroX - a, leftmost);

    /// <summary>Half the width of the companion's picture, in the camp's units.</summary>
    public const int COMPANION_HALF_WIDTH = 70;

    public virtual void onQuestStepFinished() => refreshCompanion();

    /// <summary>Every frame: the companion follows the hero.</summary>
    protected virtual void updateCompanion(double delta) => _companion?.update(delta);

    /// <summary>The NPC standing at that x that can talk, or none.</summary>
    public virtual Tunnor.Game.Npc.Npc? goingToNpc(double x)
    {
        if (_npcPositionsIds == null) return null;
        for (int i = 0; i < _npcPositionsIds.Count && i < NPC_POSITIONS.Count; i++)
        {
            if (!(NPC_POSITIONS[i] - 60 < x && x < NPC_POSITIONS[i] + 60)) continue;
            var ids = _npcPositionsIds[i];
            Tunnor.Game.Npc.Npc? npc = ids.Count > 1
                ? campNpcs().Reverse().FirstOrDefault(n => ids.Contains(n.getId()))
                : ids.Count == 1 ? getNpc(ids[0]) : null;
            if (npc != null && npc.canTalk()) return npc;
        }
        return null;
    }

    /// <summary>The hero has reached the NPC: it turns to the hero and talks.</summary>
    public virtual void talkToNpc(Tunnor.Game.Npc.Npc npc)
    {
        if (!npc.HasNode) return;
        if (npc.getSpine()?.node is { } skeleton && _characterSpine?.node is { } hero)
        {
            float size = Math.Abs(skeleton.ScaleX);
            skeleton.ScaleX = npc.Node.X > hero.X ? size : -size;
        }
        // the contract's NPC opens the contract (one request however often it is tapped: the manager waits for its answer)
        if (services?.contractNpcId() is > 0 and var keeper && keeper == npc.getId())
        {
            services.openGlobalContractPopup();
            return;
        }
        switch (npc.getTalkType())
        {
            case Tunnor.Game.Npc.Npc.TALK_ACCEPT:
                npc.talkTo();
                break;
            case Tunnor.Game.Npc.Npc.TALK_MATERIAL_SELLER:
                _core?.showScreen(Enums.ScreenType.SHOP, new Dictionary<string, object?> { ["activeTab"] = "materialSell" });
                break;
            default:
                npc.talkTo();
                npc.showText();
                break;
        }
        parsePossibleNpcsForQuest();
    }

    /// <summary>The camp NPC of that id, or none.</summary>
    public virtual Tunnor.Game.Npc.Npc? getNpc(int id) => campNpcs().FirstOrDefault(n => n.getId() == id);

    /// <summary>The tutorial's arrows at camp NPCs: (clip node, action) for "arrow", ((clip node, clip node), action) for "arrow2".</summary>
    protected virtual List<object> getNpcArrowObjects(object? actions)
    {
        var list = new List<object>();
        if (actions is not System.Collections.IEnumerable items) return list;
        foreach (var item in items)
        {
            if (item is not Tunnor.Game.Tutorial.TutorialAction action || string.IsNullOrEmpty(action.type)) continue;
            if (action.position != "npc" || getNpc(arrowNpcId(action)) is not { } npc || npc.getSpine()?.node is not Node clip) continue;
            if (action.type == "arrow") list.Add((clip, action));
            else if (action.type == "arrow2") list.Add(((clip, clip), action));
        }
        return list;
    }

    /// <summary>The NPC id an arrow action names (the id of its position entity "npc:id").</summary>
    protected virtual int arrowNpcId(Tunnor.Game.Tutorial.TutorialAction action) => action.entityId;

    public Node? npcContainer => _npcContainer;
    public Node? npcCaravanContainer => _npcCaravanContainer;
    public Node? companionContainer => _companionContainer;
}
