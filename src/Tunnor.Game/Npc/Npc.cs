/*
 * Runs one table-driven character from data lookup to removal. setup copies the table row for an
 * id and builds the bubble; load then takes the clip from the clip manager through finishLoad or
 * from the packaged files through loadDefault, and a clip shown by either way ends in onLoaded. A
 * talk goes through talkTo and showText, and its quest effect, processTalkTo, runs at once or is
 * held in a callback until removeDialog or removeNpc. The quest text and the mark are worked out
 * afresh from the quests by refreshQuestMark, not kept in step by events. setup must come before
 * load, showText and the quest queries, since all of them use its fields.
 */
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Npc;

/// <summary>
/// One non-player character of a mine floor (location 3), the upper camp (1) or a city (2): its clip
/// (its own, or the built-in default one), the quest mark above it and its speech bubble. It decides
/// the talk type, runs the quest effect of a talk and reports when it has faded out.
///
/// Life: on its node (<see cref="init"/>: clip node, then mark node) → <see cref="setup"/> →
/// <see cref="load"/>: loading → shown (<see cref="onLoaded"/>). While shown: <see cref="refreshQuestMark"/>
/// on every owner refresh; a talk sets <see cref="showingText"/> until <see cref="removeDialog"/>.
/// Removal: the owner sets <see cref="beingRemoved"/> and fades the node; <see cref="removeNpc"/> raises
/// the location's removal callback. A clip arriving after <see cref="clearAnimation"/> or disposal is ignored.
/// </summary>
public class Npc : Component, IPrototypable
{
    /// <summary>
    /// Results of getTalkType. This class works out 0 to 2 from the pick data and the quests; 3
    /// comes only from an override.
    /// </summary>
    public const int TALK_IDLE = 0;
    public const int TALK_ACCEPT = 1;
    public const int TALK_TOKEN = 2;
    public const int TALK_MATERIAL_SELLER = 3;
    public const string SPINE_ANIMATION_TYPE_LOOP = "loop";
    /// <summary>
    /// Negative values lie above the node's origin. This one serves every row count except 2 and 3,
    /// which questMarkHeight treats separately.
    /// </summary>
    public const int QUEST_MARK_OFFSET = -90;
    public const string PROTOTYPE_NAME = "Npc";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public const int LOCATION_CAMP = 1;
    public const int LOCATION_CITY = 2;
    public const int LOCATION_MINE = 3;

    protected int _id;
    private int _x, _y;
    protected QuestMark? _questMark;
    /// <summary>
    /// One positive entry is enough to make this an NPC that is collected, which changes both the
    /// talk type and when the quest effect runs.
    /// </summary>
    private IReadOnlyList<int> _pickToken = Array.Empty<int>();
    private int _pickChild;
    private string? _idleText;
    private string? _questText;
    private NpcDialogBubble? _dialogBubble;
    protected bool _loaded, _loading;
    /// <summary>
    /// Horizontal scale of the clip node, 1 or -1; finishLoad applies it once the clip is active.
    /// </summary>
    private float _orientation = 1;
    private string? _mobile_sound_asset;
    private bool _remote;
    private int _rows;
    public double delay;
    protected Core? _core;
    private ClipExtended? _spine;
    protected int _slot;
    private string? _asset;
    protected int _location;
    private int _mineIndex = -1;
    /// <summary>
    /// True from showText to removeDialog. Meanwhile a second showText and any showQuestMark return
    /// without effect.
    /// </summary>
    public bool showingText;
    /// <summary>
    /// Set by the owner and only read here: showText then fades the whole node along with the
    /// bubble and ends in removeNpc.
    /// </summary>
    public bool beingRemoved;
    public CallbackList? onLoaded;
    public CallbackList<Npc>? onRemoveNpcCamp, onRemoveNpcCity, onRemoveNpcMine;
    /// <summary>
    /// Held from talkTo until processTalkTo, which empties it before calling it, so one talk calls
    /// it at most once.
    /// </summary>
    private Action<int>? _afterTextCallback;
    private CallbackList<Npc, Tunnor.Platform.Input.PointerInput?>? _onMouseClick;
    public MineTile? mineTile;
    private TweenSequence? _nodeTween, _textTween;
    /// <summary>
    /// Both flags are only ever raised. _disposed stops finishLoad and loadDefault alike,
    /// _clearedAnimation stops finishLoad alone.
    /// </summary>
    private bool _disposed, _clearedAnimation;
    private IClipFilesLoader? _spineLoader;
    /// <summary>
    /// Kept as fields so that cleanSpineLoaderListeners can hand Remove the same delegates that
    /// load added; a lambda written anew there would be a different one.
    /// </summary>
    private Action<IClipFilesLoader>? _finish, _fail;
    private bool _isGrayscale;

    /// <summary>The quests the NPC offers and answers to; none leaves every NPC idle.</summary>
    public INpcQuests? quests { get; set; }

    /// <summary>The clip manager the NPC's clip files are loaded through.</summary>
    public IClipFilesManager? clips { get; set; }

    /// <summary>The tweens of the fades; the stage's when none is given.</summary>
    public TweenEngine? tweens { get; set; }

    /// <summary>The NPC table; the core's when none is given.</summary>
    public INpcsLoader? table { get; set; }

    /// <summary>Plays a sound once by its id.</summary>
    public Action<string>? playSound { get; set; }

    public int X => _x;
    public int Y => _y;
    public string? mobile_asset => _asset;
    public string? mobile_sound_asset => _mobile_sound_asset;
    public float orientation => _orientation;
    public string? questText => _questText;

    /// <summary>
    /// Creates the callback lists, so owners can subscribe only after the component is on its node,
    /// and should do so before load, which may raise onLoaded before it returns.
    /// </summary>
    public override void init()
    {
        onLoaded = new CallbackList();
        onRemoveNpcCamp = new CallbackList<Npc>();
        onRemoveNpcCity = new CallbackList<Npc>();
        onRemoveNpcMine = new CallbackList<Npc>();
        _spine = new ClipExtended();
        _spine.init();
        // Without a stage this stays null; finishLoad and loadDefault look for the registry again
        // before they build the clip.
        if (_spine.spine != null) _spine.spine.textures = Stage?.Textures;
        if (_spine.node != null) Node.AddChild(_spine.node);
        var markNode = new Node("quest mark");
        _questMark = markNode.AddComponent(new QuestMark());
        markNode.OnMouseUp.Add(onQuestMarkMouseUp_handler);
        Node.AddChild(markNode);
        showingText = false;
        beingRemoved = false;
    }

    /// <summary>
    /// Captures the fields of this level only. A subclass captures its own level first and passes
    /// the result down through base, so each level of the hierarchy adds its part.
    /// </summary>
    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(Npc));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(Npc));

    /// <summary>The packaged files the built-in clips are read from; the core's when none is given.</summary>
    public IEmbeddedAssetsDababase? embedded { get; set; }

    /// <summary>
    /// Looked up at each use, so a value set after setup still counts; an explicit one wins over
    /// the core's.
    /// </summary>
    protected IEmbeddedAssetsDababase? embeddedAssets => embedded ?? _core?.embededAssets;

    public virtual ClipExtended? getSpine() => _spine;
    public virtual int getMineIndex() => _mineIndex;
    public virtual int getId() => _id;
    public virtual int getSlot() => _slot;
    public virtual bool isLoaded() => _loaded;
    public virtual bool isLoading() => _loading;
    public virtual bool isRemote() => _remote;
    public virtual NpcDialogBubble? getDialogBubble() => _dialogBubble;

    private INpcsLoader? npcTable => table ?? _core?.getLoadersManager()?.getNpcLoader();

    /// <summary>
    /// Reads all table data once; later table changes are not seen. Without a table the NPC still
    /// works: no sound, no tokens, one row, and an empty clip name that makes load show the
    /// built-in clip. The node's y should be set before the call, because the city rule for the
    /// mark reads it.
    /// </summary>
    public virtual void setup(int id, Core? core, int slot, int location, int mineIndex = -1, int x = 0, int y = 0)
    {
        _id = id;
        _core = core;
        _slot = slot;
        _location = location;
        _mineIndex = mineIndex;
        _x = x;
        _y = y;
        // _core must be assigned before this, as npcTable falls back to the core's loaders.
        var t = npcTable;
        _mobile_sound_asset = t?.getMobileSoundAsset(id);
        _pickToken = t?.getPickToken(id) ?? Array.Empty<int>();
        _pickChild = t?.getPickChild(id) ?? 0;
        _idleText = t?.getIdleText(id);
        // Only the exact word "left" gives 1; any other value, a missing one included, gives -1.
        _orientation = t?.getOrientation(id) == "left" ? 1 : -1;
        _remote = t?.getRemote(id) ?? false;
        _asset = t?.getSpineAsset(id);
        // Downloaded names become cache paths: anything but a plain name gets the default clip.
        if (!string.IsNullOrEmpty(_asset) && _asset != AddonGClip.DEFAULT_ASSET && !isPlainName(_asset))
        {
            TunnorError.warning("Npc.setup", "refused clip name for npc " + id + ": " + _asset, false);
            _asset = AddonGClip.DEFAULT_ASSET;
        }
        _spine?.setId(_asset ?? "");
        _rows = t?.getRows(id) ?? 1;
        double height = questMarkHeight(_rows);
        if (location == LOCATION_CITY && Core.MOBILE_SCREEN)
        {
            // Keeps the mark from rising above -100 in the parent's coordinates. With three rows
            // and node y 0, v is -160 and the height becomes -160 + 60 = -100; with one row and y
            // -50, v is -140 and the height becomes -50, again -100 in total.
            int v = (int)((HasNode ? Node.Y : 0) + height);
            if (v < -100) height += (int)(Math.Abs(v) - 100);
        }
        if (_questMark is { HasNode: true }) { _questMark.Node.X = 0; _questMark.Node.Y = (float)height; }
        // The bubble node gets no parent here; showText attaches it, and onDispose has to dispose
        // it separately.
        var bubbleNode = new Node("npc bubble");
        _dialogBubble = bubbleNode.AddComponent(new NpcDialogBubble());
        _dialogBubble.setup(core, _rows);
    }

    /// <summary>Letters, digits, "_", "." and "-", never "..": a clip name that stays in its folder.</summary>
    public static bool isPlainName(string? name)
    {
        // The loop below lets single dots through, so ".." needs its own test: "wolf.v-2" passes,
        // "wolf..2" and "a/b" do not. An empty name is refused too.
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in name)
            if (!(c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '.' or '-')) return false;
        return true;
    }

    /// <summary>Height of the quest mark above an NPC of <paramref name="rows"/> rows.</summary>
    public static double questMarkHeight(int rows) => rows == 3 ? -160 : rows == 2 ? -125 : QUEST_MARK_OFFSET;

    /// <summary>
    /// Chooses the source of the clip: the built-in one for an empty or default name or without a
    /// manager, a finished loader at once, else a queued download. Only the download leaves
    /// isLoading() true on return.
    /// </summary>
    public virtual void load()
    {
        if (string.IsNullOrEmpty(_asset))
        {
            // loadDefault replaces only an empty name, so the built-in clip is registered under
            // the id "null" here.
            _asset = "null";
            TunnorError.warning("Npc.load", "Asset is null/empty for it: " + _id, false);
            loadDefault(null);
            return;
        }
        if (_asset == AddonGClip.DEFAULT_ASSET)
        {
            loadDefault(null);
            return;
        }
        // An already loaded clip is shown inside this call, so onLoaded is raised before load
        // returns.
        if (clips != null && clips.isSpineLoaded(_asset) && clips.getSpineLoader(_asset) is { } ready)
        {
            finishLoad(ready);
            return;
        }
        if (clips == null)
        {
            loadDefault(null);
            return;
        }
        _loading = true;
        _spineLoader = clips.batchAddSpine(_asset, "npc/" + _asset);
        _finish = finishLoad;
        // Passes the loader on, by which loadDefault tells a failed download from a missing asset
        // and keeps listening to it.
        _fail = l => loadDefault(l);
        _spineLoader.onLoaded.Add(_finish);
        _spineLoader.onFailed.Add(_fail);
        // Started only after both listeners are attached, so a loader that finishes at once is
        // still heard.
        clips.batchLoad();
    }

    protected virtual void cleanSpineLoaderListeners()
    {
        if (_spineLoader == null) return;
        if (_finish != null) _spineLoader.onLoaded.Remove(_finish);
        if (_fail != null) _spineLoader.onFailed.Remove(_fail);
    }

    /// <summary>
    /// Reached from load for a ready clip or from the loader's event. Listeners go first, so they
    /// are removed whichever check below ends the call.
    /// </summary>
    public virtual void finishLoad(IClipFilesLoader loader)
    {
        cleanSpineLoaderListeners();
        if (_disposed) return;
        if (_clearedAnimation)
        {
            TunnorError.warning("Npc finishLoad after clearedAnimation", "npc = " + _id + " ", false);
            return;
        }
        string? atlas = loader.getAtlasData(), json = loader.getJsonData();
        Texture? texture = loader.getTexture();
        if (atlas == null || texture == null || json == null)
        {
            TunnorError.error("Npc", "finishLoad: not loaded npc = " + _id + " isDisposed: " + low(_disposed)
                + " p_loader.isLoaded(): " + low(false) + "\n                spine_atlas==null: " + low(atlas == null)
                + " spine_gfx==null: " + low(texture == null) + " spine_json==null: " + low(json == null));
            return;
        }
        // Set before onLoaded is raised, so subscribers already see isLoaded() true.
        _loaded = true;
        _loading = false;
        // Counts the finished calls for the error log: errorStep 2 means that setActiveStructure
        // threw, 6 that an onLoaded subscriber did.
        int step = 0;
        var clip = _spine?.spine;
        if (clip != null) clip.textures ??= Stage?.Textures ?? _core?.stage?.Textures;
        try
        {
            string id = _asset!;
            clip!.setupLoaded(id, atlas, texture);
            step = 1;
            clip.addStructureLoaded(id, json);
            step = 2;
            // Atlas and texture, then the structure, must be in place before it can be activated.
            // The asset id names both structure and animation, and it loops only if its type is
            // "loop".
            clip.setActiveStructure(id, id, clip.getAnimationType(id, id) == SPINE_ANIMATION_TYPE_LOOP);
            step = 3;
            if (_spine!.node != null) _spine.node.ScaleX = _orientation;
            step = 4;
            handleGrayScale();
            step = 5;
            setGrayscale(_isGrayscale);
            step = 6;
            onLoaded?.Dispatch();
        }
        catch (System.Exception ex) when (ex is not OutOfMemoryException)
        {
            TunnorError.error("Npc", "finishLoad: npc = " + _id + " " + ex.Message + " errorStep: " + step
                + " isDisposed: " + low(_disposed) + " spineNull: " + low(_spine == null)
                + "\n                            spineNodeNull: " + low(_spine?.node == null) + " gClipNull: " + low(clip == null)
                + " gclipDisposed: " + low(clip == null || clip.IsDisposed), ex);
        }
    }

    private static string low(bool b) => b ? "true" : "false";

    /// <summary>Shows the built-in clip; a later success of the NPC's own loader still replaces it once.</summary>
    public virtual void loadDefault(IClipFilesLoader? loader)
    {
        // Detaching first keeps the listeners from being registered twice when they are added
        // again below.
        cleanSpineLoaderListeners();
        if (_disposed) return;
        // Only after a failed download: the same loader may still succeed later, and _finish then
        // puts the real clip in place of the built-in one. AddOnce limits this to one event each.
        if (loader != null && _finish != null)
        {
            loader.onLoaded.AddOnce(_finish);
            loader.onFailed.AddOnce(_fail!);
        }
        var clip = _spine?.spine;
        var files = embeddedAssets;
        string? atlas = files?.getAsString(AddonGClip.DEFAULT_ATLAS);
        string? json = files?.getAsString(AddonGClip.DEFAULT_JSON);
        var registry = clip?.textures ?? Stage?.Textures ?? _core?.stage?.Textures;
        // Takes the texture already held as a packaged resource, otherwise builds it through the
        // registry; it can still be null when neither is available.
        var texture = files?.getResource(AddonGClip.DEFAULT_TEXTURE) as Texture
            ?? (files != null && registry != null ? Assets.Resources.TATextureHelper.getTexture(registry, AddonGClip.DEFAULT_TEXTURE, files) : null);
        if (clip != null && atlas != null && json != null)
        {
            clip.textures ??= registry;
            // The built-in data goes in under the NPC's own asset name, the same id finishLoad
            // uses for the real clip.
            string id = string.IsNullOrEmpty(_asset) ? AddonGClip.DEFAULT_ASSET : _asset;
            try
            {
                clip.setup(id, atlas, texture);
                if (clip.addStructureLoaded(id, json) != null)
                    clip.setActiveStructure(id, id, clip.getAnimationType(id, id) == SPINE_ANIMATION_TYPE_LOOP);
                handleGrayScale();
            }
            catch (System.Exception ex) when (ex is not OutOfMemoryException)
            {
                TunnorError.warning("Npc.loadDefault", "the default clip cannot be shown: " + ex.Message, false);
            }
        }
        // Holds even when no clip could be shown, so an owner waiting for onLoaded goes on either
        // way.
        _loaded = true;
        if (loader != null) TunnorError.warning("io_error", "Npc.loadDefault id = " + _id, false);
        else TunnorError.warning("NPC asset missing", "id = " + _id, false);
        onLoaded?.Dispatch();
    }

    /// <summary>
    /// Works on the symbols of the structure active now, so it must run after setActiveStructure;
    /// without the flag or a structure it does nothing.
    /// </summary>
    public virtual void handleGrayScale()
    {
        var structure = _spine?.getActiveStructure();
        if (!_isGrayscale || structure?.drawOrder2 == null) return;
        foreach (var symbol in structure.drawOrder2) symbol?.setFilter(new DesaturateFilter());
    }

    /// <summary>
    /// Only stores the flag. The look changes at the next handleGrayScale, which both loading ways
    /// call, so set it before load or call that method afterwards.
    /// </summary>
    public virtual void setGrayscale(bool flag) => _isGrayscale = flag;

    public virtual void moveOnTop()
    {
        if (HasNode && Node.Parent != null) Node.MoveToTop();
    }

    /// <summary>
    /// Zeros do not count: [0, 0] is false, [0, 5] is true.
    /// </summary>
    public virtual bool isPickToken() => _pickToken.Any(t => t > 0);

    public virtual int getPickChild() => _pickChild;

    public virtual bool canTalk() => true;

    /// <summary>
    /// Being collected wins over quests: an NPC with a pick child that also offers a quest is
    /// TALK_TOKEN, not TALK_ACCEPT. Without quests the answer is TALK_IDLE.
    /// </summary>
    public virtual int getTalkType()
    {
        if (_pickChild > 0 || isPickToken()) return TALK_TOKEN;
        return quests != null && quests.getAvailableQuestForNpc(_id) != 0 ? TALK_ACCEPT : TALK_IDLE;
    }

    /// <summary>Starts a talk; without a callback and for an NPC that is not collected, the quest effect runs at once.</summary>
    public virtual void talkTo(Action<int>? afterText = null)
    {
        // Replaces a callback still pending from an earlier talk, also with null.
        _afterTextCallback = afterText;
        moveOnTop();
        if (!string.IsNullOrEmpty(_mobile_sound_asset)) playSound?.Invoke(_mobile_sound_asset);
        // With a callback the effect waits until removeDialog or removeNpc finds it pending.
        if (_pickChild < 1 && !isPickToken() && afterText == null) processTalkTo();
    }

    /// <summary>
    /// Does one of two things per talk: accepts the offered quest, or reports a "talk" event when
    /// there is none. The callback follows, so it sees the quests already changed.
    /// </summary>
    public virtual void processTalkTo()
    {
        if (quests != null)
        {
            int quest = quests.getAvailableQuestForNpc(_id);
            if (quest != 0) quests.acceptQuestForNpc(_id, quest);
            else quests.doQuestAction("talk", _id);
        }
        // Emptied before the call, so a new talk started from inside the callback keeps its own
        // callback.
        var callback = _afterTextCallback;
        _afterTextCallback = null;
        callback?.Invoke(_id);
    }

    /// <summary>
    /// Recomputes mark and quest text and returns the mark type now shown. An active objective (1)
    /// goes before an offered quest (2). The text is set even while a bubble keeps the mark from
    /// showing.
    /// </summary>
    public virtual int refreshQuestMark()
    {
        _questText = null;
        if (_core == null && quests == null) return getQuestMarkType();
        int objective = quests?.getActiveObjectiveWithNpc(_id) ?? 0;
        if (objective > 0)
        {
            showQuestMark(1);
            _questText = quests!.getObjectiveNpcText(objective);
        }
        else if (quests != null && quests.getAvailableQuestForNpc(_id) is var q and not 0)
        {
            showQuestMark(2);
            _questText = quests.getActiveText(q);
        }
        else
        {
            hideQuestMark();
        }
        // Comes last so that a seller's mark 3 replaces 1 or 2; the checks in showQuestMark still
        // apply.
        if (getTalkType() == TALK_MATERIAL_SELLER) showQuestMark(3);
        return getQuestMarkType();
    }

    /// <summary>The quest that concerns the NPC: the one it offers, else that of an objective naming it; -1 when none.</summary>
    private int concernedQuest()
    {
        if (quests == null) return -1;
        int available = quests.getAvailableQuestForNpc(_id);
        if (available >= 1) return available;
        int objective = quests.getActiveObjectiveWithNpc(_id);
        if (objective <= 0) return -1;
        // May be negative for an unknown objective; the callers treat that like no quest at all.
        return quests.getQuestIdFromObjectiveId(objective);
    }

    /// <summary>
    /// Leaves the mark as it is, rather than hiding it, while a bubble shows or when no quest
    /// concerns the NPC.
    /// </summary>
    public virtual void showQuestMark(int type)
    {
        if (showingText) return;
        int quest = concernedQuest();
        if (quest < 0) return;
        _questMark?.playConfig(QuestMark.NPC_CONFIG, type, quests!.getColorFromQuestId(quest));
    }

    /// <summary>
    /// Also drops the quest text, so whoever needs that text must read it first, as showText does.
    /// </summary>
    public virtual void hideQuestMark()
    {
        _questText = null;
        _questMark?.hide();
    }

    public virtual int getQuestMarkColor()
    {
        int quest = concernedQuest();
        return quest < 0 ? -1 : quests!.getColorFromQuestId(quest);
    }

    public virtual int getQuestMarkType() => _questMark?.type ?? 0;

    /// <summary>Seconds a text stays: 0.3 a word (pieces split at single blanks) plus 0.5.</summary>
    public static double textDelay(string text) => text.Split(' ').Length * 0.3 + 0.5;

    /// <summary>
    /// Shows the quest text, or the idle text when there is none, and starts the timer that ends
    /// it. Ignored while a text is showing or before setup has made the bubble.
    /// </summary>
    public virtual void showText(Node? parent = null, double? rightBound = null)
    {
        if (showingText || _dialogBubble == null) return;
        string text = !string.IsNullOrEmpty(_questText) ? LocalizationManager.trans(_questText) : LocalizationManager.trans(_idleText);
        var bubbleNode = _dialogBubble.Node;
        // The same bubble node serves every text and may still hang under the parent of the last
        // one.
        bubbleNode.RemoveFromParent();
        if (parent != null)
        {
            // Under a foreign parent the bubble no longer moves with the NPC, so it takes over the
            // node's position; this fits when that parent shares the coordinates of the node's own
            // parent.
            bubbleNode.X = HasNode ? Node.X : 0;
            bubbleNode.Y = HasNode ? Node.Y : 0;
            parent.AddChild(bubbleNode);
        }
        else
        {
            bubbleNode.X = 0;
            bubbleNode.Y = 0;
            Node.AddChild(bubbleNode);
        }
        _dialogBubble.showText(_location, _core, text, rightBound);
        hideQuestMark();
        showingText = true;
        // A fade left from an earlier text would remove the NPC while this one is being read; it
        // is started again below with the new delay.
        if (beingRemoved && _nodeTween != null)
        {
            _nodeTween.Abort();
            _nodeTween = null;
        }
        // Counted on the translated text, so it varies with the language: "Well met, hero" has
        // three pieces and stays 3 * 0.3 + 0.5 = 1.4 seconds.
        delay = textDelay(text);
        var engine = tweens ?? Stage?.Tweens;
        var element = _dialogBubble.getElement();
        // Without an engine or element no timer runs, and the text stays until removeDialog is
        // called from elsewhere.
        if (engine == null || element == null) return;
        _textTween = engine.Tween(element).Wait(delay).Step(1).To("alpha", 0).Sequence.OnComplete(removeDialog);
        if (beingRemoved)
            _nodeTween = engine.Tween(Node).Wait(delay).Step(1).To("alpha", 0).Sequence.OnComplete(removeNpc);
    }

    /// <summary>
    /// The order matters: the pending quest effect runs first so that the new mark reflects it, and
    /// showingText must be false before refreshQuestMark, or showQuestMark would return at once.
    /// </summary>
    public virtual void removeDialog()
    {
        _textTween = null;
        if (_afterTextCallback != null) processTalkTo();
        _dialogBubble?.removeDialog();
        showingText = false;
        refreshQuestMark();
    }

    /// <summary>
    /// Runs the quest effect only if removeDialog has not already used up the callback, then tells
    /// one list, chosen by location; anything but city and camp counts as a mine.
    /// </summary>
    public virtual void removeNpc()
    {
        _nodeTween = null;
        if (_afterTextCallback != null) processTalkTo();
        if (_location == LOCATION_CITY) onRemoveNpcCity?.Dispatch(this);
        else if (_location == LOCATION_CAMP) onRemoveNpcCamp?.Dispatch(this);
        else onRemoveNpcMine?.Dispatch(this);
    }

    /// <summary>
    /// Final for this NPC: the flag is not reset, so a clip that finishes loading afterwards is
    /// dropped by finishLoad with a warning.
    /// </summary>
    public virtual void clearAnimation()
    {
        _spine?.spine?.clearAnimationStates();
        _clearedAnimation = true;
    }

    public virtual void removeSpineBeforeDispose() => _spine?.node?.RemoveFromParent();

    /// <summary>
    /// Created at the first read; until someone reads it, a click on the mark reaches nobody.
    /// </summary>
    public CallbackList<Npc, Tunnor.Platform.Input.PointerInput?> onMouseClick => _onMouseClick ??= new();

    protected virtual void onQuestMarkMouseUp_handler(Tunnor.Platform.Input.PointerInput input) =>
        _onMouseClick?.Dispatch(this, input);

    public override void onDispose()
    {
        // Raised first, so that a load callback arriving from now on returns before it touches the
        // fields cleared below.
        _disposed = true;
        _onMouseClick?.RemoveAll();
        _onMouseClick = null;
        // Needs _spineLoader, so it runs before that field is cleared.
        cleanSpineLoaderListeners();
        _spineLoader = null;
        mineTile = null;
        _questText = null;
        _afterTextCallback = null;
        onLoaded?.RemoveAll();
        onRemoveNpcCamp?.RemoveAll();
        onRemoveNpcCity?.RemoveAll();
        onRemoveNpcMine?.RemoveAll();
        // Stopped before the bubble and callbacks go, because the tweens end in removeDialog and
        // removeNpc, which use them.
        _textTween?.Abort();
        _nodeTween?.Abort();
        // The bubble may have no parent or hang under a foreign one, so disposing the NPC's node
        // need not reach it; it may also be gone already with that parent, hence the check.
        if (_dialogBubble is { HasNode: true } b && !b.Node.IsDisposed) b.Node.Dispose();
        _dialogBubble = null;
        _core = null;
        _spine = null;
        onLoaded = null;
        onRemoveNpcCamp = onRemoveNpcCity = onRemoveNpcMine = null;
        base.onDispose();
    }
}
