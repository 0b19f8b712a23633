/*
 * Drives the definition tables from creation to disposal and answers item lookups from them. init
 * must run before load, because it fills both the name-keyed registry and the waiting queue;
 * loadNext then moves one loader at a time from the queue to the finished list, acting as its own
 * completion callback, and process runs over that list. The first table that fails to load or
 * process ends the chain. Stopping is final for an instance, since the queue is never rebuilt,
 * while the archive loader is static and outlives a single registry. The name, asset and badge
 * lookups pick a table by item type and go through the typed getters, so they depend on what init
 * registered.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Loaders.XmlLoaders;
using Tunnor.Game.Enums;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Backend;

/// <summary>
/// The registry of every definition table. <see cref="init"/> creates the loaders of the
/// load sequence, <see cref="load"/> optionally unpacks the definitions archive and loads
/// the tables one at a time, then processes them all in the same order and calls back.
/// Every table is reached through its typed getter.
/// </summary>
public class LoadersManager : AbstractGameObject
{
    /// <summary>
    /// Serves both as the prefix of each table's url and as the root handed to the archive loader,
    /// so both ways of loading have to agree on it.
    /// </summary>
    public const string CSV_ROOT = "joral/";
    public const string CSV_EXTENSION = ".joral";
    public const string ZIP_FILE = "joral.zip";

    public static bool debug { get => s_debugFlow.Value; set => s_debugFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_debugFlow = new(default!, () => default!);

    /// <summary>The definitions archive loader, shared by all registries while it exists.</summary>
    private static ZIPLoader? _zipLoader { get => s_zipLoaderFlow.Value; set => s_zipLoaderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ZIPLoader?> s_zipLoaderFlow = new(default!, () => default!);

    /// <summary>
    /// Filled by init and kept until disposal, whatever the loading state, so a table found here
    /// may not have loaded yet. Keys are the step names, compared ordinally, which makes the
    /// strings in the typed getters case-sensitive.
    /// </summary>
    private readonly Dictionary<string, DefinitionLoaderCSVBaseClass> _tables = new(StringComparer.Ordinal);
    private LocalizationsLoaderXML? _localizationsLoader;
    private List<ILocalizationsLoader>? _localizationLoaders;
    private FloorsManager? _floorsManager;
    /// <summary>
    /// Loaders still waiting, in load order. Empty means everything has been started; null means
    /// loading was stopped, which init and loadNext take as the signal to do nothing.
    /// </summary>
    private List<DefinitionLoaderCSVBaseClass>? _queue = new();
    /// <summary>
    /// Finished loaders in the order they completed, which is also the processing order. The
    /// localization loader joins this list without passing through the queue or _tables.
    /// </summary>
    private readonly List<IBaseLoader> _loaders = new();
    /// <summary>
    /// The one loader in flight. loadNext reads a non-null value as "this one has just finished",
    /// so it must be set before load is called on the loader and cleared as soon as the loader is
    /// filed.
    /// </summary>
    private DefinitionLoaderCSVBaseClass? _currentLoading;
    /// <summary>
    /// Like the other nullable signals here, it is created when its property is first read, so a
    /// dispatch through ?. costs nothing while nobody listens.
    /// </summary>
    private Signal1<IBaseLoader>? _onLoaderLoaded;
    private Signal0? _onAllLoadersLoaded;
    private Signal0? _onAllLoadersParsed;
    private Signal2<IBaseLoader?, string>? _onLoadFailed;
    /// <summary>
    /// Taken and cleared before it is invoked, and cleared again on success, so one load request
    /// reports failure at most once.
    /// </summary>
    private Action<string>? _onFailedCallback;

    private readonly IReadOnlyList<LoadStep> _steps;

    public LoadersManager() : this(LoadSequence.steps)
    {
    }

    /// <summary>A registry of another load sequence (tools and tests).</summary>
    internal LoadersManager(IReadOnlyList<LoadStep> steps)
    {
        _steps = steps;
        onZipLoaded = new Signal0();
    }

    /// <summary>Raised with each loader as it finishes loading.</summary>
    public Signal1<IBaseLoader> onLoaderLoaded => _onLoaderLoaded ??= new();

    /// <summary>Raised once when every table has loaded, before processing.</summary>
    public Signal0 onAllLoadersLoaded => _onAllLoadersLoaded ??= new();

    /// <summary>Raised when the definitions archive has been unpacked.</summary>
    public Signal0 onZipLoaded { get; }

    /// <summary>Raised once when a table cannot be loaded (the loader and the error); loading stops there.</summary>
    public Signal2<IBaseLoader?, string> onLoadFailed => _onLoadFailed ??= new();

    /// <summary>The load sequence: every table in load order, with or without its loader.</summary>
    public static IReadOnlyList<LoadStep> loadSequence => LoadSequence.steps;

    // ---- set-up and loading -----------------------------------------------------------

    /// <summary>Creates the loaders in load order; unless <paramref name="disableStrict"/> is other than 0, sets the strict levels.</summary>
    public virtual void init(int disableStrict)
    {
        if (isDisposed() || _queue == null) return;
        foreach (var step in _steps)
        {
            // A step without a factory is listed in the sequence but gets no loader, so its getter
            // returns null. If a name occurs twice the first step wins, and calling init again
            // does not create the same tables a second time.
            if (step.create == null || _tables.ContainsKey(step.name)) continue;
            var loader = step.create();
            // A single file and a list end in the same setUrl call; the bulk path only repeats it.
            if (step.files.Count == 1) createLoaderCSV(loader, step.files[0]);
            else createLoaderCSV_bulkLoad(loader, step.files);
            _tables[step.name] = loader;
            _queue.Add(loader);
        }
        // Any value other than 0 leaves the loaders at whatever strict level they start with.
        if (disableStrict != 0) return;
        foreach (var loader in _queue) loader.setStrict(1);
        // Raises these two above the general level 1, so it has to come after the loop. The lookup
        // is guarded because a registry built from another sequence may have neither table.
        if (_tables.TryGetValue("addons", out var addons)) addons.setStrict(2);
        if (_tables.TryGetValue("tiles", out var tiles)) tiles.setStrict(2);
    }

    /// <summary>
    /// Registers the bare file name together with its rooted path: a file "tiles" gives
    /// "tiles.joral" and "joral/tiles.joral".
    /// </summary>
    private static void createLoaderCSV(DefinitionLoaderCSVBaseClass loader, string file)
        => loader.setUrl(file + CSV_EXTENSION, CSV_ROOT + file + CSV_EXTENSION);

    /// <summary>
    /// Calls setUrl once per file on the same loader, in the listed order. An empty list registers
    /// no url at all.
    /// </summary>
    private static void createLoaderCSV_bulkLoad(DefinitionLoaderCSVBaseClass loader, IReadOnlyList<string> files)
    {
        foreach (var file in files) createLoaderCSV(loader, file);
    }

    /// <summary>
    /// Loads every table and processes them; <paramref name="callback"/> runs once after
    /// all are processed, <paramref name="onFailed"/> once if a table cannot be loaded.
    /// </summary>
    public virtual void load(Action? callback, Action<string>? onFailed = null)
    {
        if (isDisposed()) return;
        // Created here and not only on demand, because process finds the callback through this
        // signal. stopLoading drops it, and with it a callback that has not run yet.
        _onAllLoadersParsed ??= new Signal0();
        if (callback != null) _onAllLoadersParsed.addOnce(callback);
        // A later load call replaces the failure callback only if it brings one of its own;
        // success callbacks are added to the signal instead.
        if (onFailed != null) _onFailedCallback = onFailed;
        // Both branches end in loadNext; the archive path only puts a step before it.
        if (DefinitionsHost.LoadDefinitionsFromZipEnabled()) loadZip();
        else loadNext();
    }

    private void loadZip()
    {
        // The field is static, so an archive loader set up by another registry is reused and this
        // one goes straight to its tables, without raising onZipLoaded.
        if (_zipLoader != null)
        {
            DefinitionsReport.info("[ZIP] joral.zip already loaded, skipping");
            loadNext();
            return;
        }
        DefinitionsReport.info("[ZIP] loading joral.zip...");
        var zip = new ZIPLoader(CSV_ROOT);
        _zipLoader = zip;
        // Both handlers are attached before loadUrl, so an outcome reported during that call is
        // not missed.
        zip.onLoaded.add(loadZip_complete);
        zip.onFailed.add(loadZip_failed);
        // With the archive already present locally nothing is requested: the tables start at once
        // and onZipLoaded is not raised. The loader stays in the static field, so later registries
        // take the early exit above.
        if (DefinitionsHost.Files.hasOnLocal(ZIP_FILE))
        {
            loadNext();
            return;
        }
        // Control comes back through loadZip_complete or loadZip_failed, and each of them
        // continues with loadNext.
        zip.loadUrl(ZIP_FILE);
    }

    private void loadZip_complete(ZIPLoader loader)
    {
        // The registry may have been disposed while the archive was loading; the late answer is
        // then ignored.
        if (isDisposed()) return;
        onZipLoaded.dispatch();
        loadNext();
    }

    /// <summary>
    /// A missing archive does not fail the load. The loader is discarded, a warning is written and
    /// the tables are still loaded one by one, with onFailed left for table errors.
    /// </summary>
    private void loadZip_failed(ZIPLoader? loader)
    {
        if (isDisposed()) return;
        loader?.dispose();
        // Clears the shared field only if it still holds the loader that failed, so a newer one is
        // kept. With the field empty, a later load can try the archive again.
        if (ReferenceEquals(_zipLoader, loader)) _zipLoader = null;
        DefinitionsReport.warning("loadZip", "LoadersManager.loadZip_failed Failed loader: " + (loader == null ? "p_loader=null" : loader.getId()));
        loadNext();
    }

    /// <summary>
    /// Both starts the chain and receives each table's completion. With A and B queued, the first
    /// call starts A; A's completion files A and starts B; B's completion files B, finds the queue
    /// empty, announces that all are loaded and calls process, which handles A and then B. A failed
    /// table never calls back here, so the chain simply halts.
    /// </summary>
    private void loadNext()
    {
        if (isDisposed() || _queue == null) return;
        if (_currentLoading != null)
        {
            var finished = _currentLoading;
            // Detaches the failure handler that was added when this loader started, since addOnce
            // removes it only after it has fired.
            finished.onFailed.remove(onTableFailed);
            // Cleared before the dispatch so that a listener sees no loader in flight, and so that
            // the same loader cannot be filed twice.
            _currentLoading = null;
            _loaders.Add(finished);
            _onLoaderLoaded?.dispatch(finished);
        }
        // Checked a second time because a listener of the dispatch above may have called
        // stopLoading, which sets the queue to null.
        if (_queue == null) return;
        if (_queue.Count == 0)
        {
            if (_onAllLoadersLoaded != null)
            {
                _onAllLoadersLoaded.dispatch();
                // Listeners are dropped after the one announcement, so a later load on this
                // registry does not notify them again.
                _onAllLoadersLoaded.removeAll();
            }
            process();
            return;
        }
        var next = _queue[0];
        _queue.RemoveAt(0);
        // Set before load, because a loader that completes synchronously re-enters loadNext inside
        // that call and must find itself here.
        _currentLoading = next;
        next.onFailed.addOnce(onTableFailed);
        // Passes this method as the completion callback. The last argument repeats the archive
        // setting, and it stays true even when the archive itself failed to load.
        next.load(loadNext, null, DefinitionsHost.LoadDefinitionsFromZipEnabled());
    }

    /// <summary>
    /// Reached from a loader's own failure signal and from process. It does not touch the queue:
    /// loading ends because nobody calls loadNext afterwards.
    /// </summary>
    private void onTableFailed(DefinitionLoaderCSVBaseClass loader, string message)
    {
        if (isDisposed()) return;
        var callback = _onFailedCallback;
        // Cleared before the signal and the callback run, so a handler that triggers another
        // failure cannot cause a second invocation.
        _onFailedCallback = null;
        _onLoadFailed?.dispatch(loader, message);
        callback?.Invoke(message);
    }

    /// <summary>
    /// Runs only after every table has loaded, so a loader can refer to the data of others, and
    /// tables earlier in the sequence are already processed when a later one runs.
    /// </summary>
    private void process()
    {
        if (isDisposed()) return;
        // Iterates over a copy because _loaders can grow meanwhile: a first call to
        // getLocalizationLoaders adds an entry, which would otherwise break the enumeration.
        foreach (var loader in _loaders.ToArray())
        {
            try
            {
                loader.process();
            }
            catch (DefinitionTableException e)
            {
                DefinitionsReport.error("LoadersManager.process", e.Message);
                if (loader is DefinitionLoaderCSVBaseClass table) onTableFailed(table, e.Message);
                // The first bad table ends processing: later tables stay unprocessed and the
                // success callback does not run. Only DefinitionTableException is handled here;
                // other exceptions reach the caller.
                return;
            }
        }
        // Held in a local and dispatched last, so listeners find all tables processed and may stop
        // or dispose the registry from within the callback.
        var parsed = _onAllLoadersParsed;
        _onFailedCallback = null;
        parsed?.dispatch();
    }

    /// <summary>Stops loading: disposes the loaders still waiting, drops the signals and the archive loader.</summary>
    public virtual void stopLoading()
    {
        if (_queue != null)
        {
            // Only the waiting loaders are disposed here; the finished ones stay in _loaders and
            // remain usable until the registry itself is disposed.
            foreach (var loader in _queue) loader.dispose();
            _queue = null;
        }
        if (_currentLoading != null)
        {
            // The loader in flight is detached, not disposed. If it still completes, loadNext
            // returns at once because the queue is null.
            _currentLoading.onFailed.remove(onTableFailed);
            _currentLoading = null;
        }
        // Subscribers are lost along with the signals; reading a property afterwards creates a
        // new, empty signal. onLoadFailed is left alone and is cleared only on disposal.
        _onAllLoadersLoaded?.removeAll();
        _onAllLoadersLoaded = null;
        _onAllLoadersParsed?.removeAll();
        _onAllLoadersParsed = null;
        _onLoaderLoaded?.removeAll();
        _onLoaderLoaded = null;
        _onFailedCallback = null;
        if (_zipLoader != null)
        {
            // Affects the other registries too, since the loader is shared: the next load that
            // uses the archive has to create a new one.
            _zipLoader.dispose();
            _zipLoader = null;
        }
    }

    protected override void dispose_protected()
    {
        // Comes first so that no completion or signal can arrive while the tables are being
        // released.
        stopLoading();
        foreach (var loader in _loaders)
        {
            (loader as AbstractGameObject)?.dispose();
        }
        _loaders.Clear();
        // Covers the loader that was in flight, which neither stopLoading nor the loop above
        // disposes. Tables that were still queued are disposed a second time here, so dispose has
        // to tolerate repeated calls.
        foreach (var table in _tables.Values) table.dispose();
        _tables.Clear();
        _floorsManager?.dispose();
        _floorsManager = null;
        _onLoadFailed?.removeAll();
        base.dispose_protected();
    }

    /// <summary>Forgets the shared archive loader (a new process run).</summary>
    internal static void resetArchive()
    {
        _zipLoader?.dispose();
        _zipLoader = null;
    }

    // ---- registry facts ---------------------------------------------------------------

    /// <summary>The number of finished loaders, the localization loader included.</summary>
    public int getLoadersLoadedCnt() => _loaders.Count;

    /// <summary>The floor-layout manager, created on the first call.</summary>
    public FloorsManager getFloorsManager() => _floorsManager ??= new FloorsManager();

    /// <summary>The localization loaders (one XML loader), created on the first call and counted as finished.</summary>
    public List<ILocalizationsLoader> getLocalizationLoaders()
    {
        // Later calls return the same list instance, so a change made by one caller is seen by the
        // others.
        if (_localizationLoaders == null)
        {
            _localizationsLoader = new LocalizationsLoaderXML();
            _localizationLoaders = new List<ILocalizationsLoader> { _localizationsLoader };
            // Joining the finished list makes the loader count in getLoadersLoadedCnt, be disposed
            // with the registry and, if this happens before processing starts, be processed with
            // the tables.
            _loaders.Add(_localizationsLoader);
        }
        return _localizationLoaders;
    }

    /// <summary>The loader of a table of the load sequence by its name, or null before <see cref="init"/>.</summary>
    public DefinitionLoaderCSVBaseClass? getTable(string name) => _tables.GetValueOrDefault(name);

    /// <summary>
    /// Gives null both for an unregistered name and for a loader that does not implement T, so a
    /// mistyped key or wrong interface shows up as a missing table and not as an exception. A
    /// non-null result only means init has run, not that the data is loaded.
    /// </summary>
    private T? table<T>(string name) where T : class => _tables.GetValueOrDefault(name) as T;

    // ---- typed getters, in load order -------------------------------------------------

    public ITutorialsLoader? getTutorialsLoader() => table<ITutorialsLoader>("tutorials");
    /// <summary>
    /// Shares its interface with the tutorials table; only the key tells the two apart.
    /// </summary>
    public ITutorialsLoader? getTutorialEventsLoader() => table<ITutorialsLoader>("tutorial_events");
    public INpcsLoader? getNpcLoader() => table<INpcsLoader>("npcs");
    public IAddonsLoader? getAddonsLoader() => table<IAddonsLoader>("addons");
    public IQuestsLoader? getQuestsLoader() => table<IQuestsLoader>("quests");
    public ITokensLoader? getTokensLoader() => table<ITokensLoader>("tokens");
    public ITilesLoader? getTilesLoader() => table<ITilesLoader>("tiles");
    public ISalesLoader? getSalesLoader() => table<ISalesLoader>("sales");
    public IPacksLoader? getPacksLoader() => table<IPacksLoader>("packs");
    public IChinaInAppIdLoader? getChinaInAppIdLoader() => table<IChinaInAppIdLoader>("china_inapp_ids");
    public IOffersLoader? getOffersLoader() => table<IOffersLoader>("offers");
    public IUsablesLoader? getUsablesLoader() => table<IUsablesLoader>("usables");
    public IDraggablesLoader? getDraggablesLoader() => table<IDraggablesLoader>("draggables");
    public IArtifactsLoader? getArtifactLoader() => table<IArtifactsLoader>("artifacts");
    public IBuildingsLoader? getBuildingsLoader() => table<IBuildingsLoader>("buildings");
    public IConfigsLoader? getConfigsLoader() => table<IConfigsLoader>("configs");
    /// <summary>
    /// The collections table is served through the treasures interface.
    /// </summary>
    public ITreasuresLoader? getCollectionsLoader() => table<ITreasuresLoader>("collections");
    public IAchievementsLoader? getAchievementsLoader() => table<IAchievementsLoader>("achievements");
    public IBackgroundsLoader? getBackgroundsLoader() => table<IBackgroundsLoader>("backgrounds");
    public ICityDecorationLoader? getCityDecorationLoader() => table<ICityDecorationLoader>("city_decorations");
    public ICitiesLoader? getCitiesLoader() => table<ICitiesLoader>("cities");
    /// <summary>
    /// The unusual plural is part of the key and must match the step name exactly, as with the
    /// "eventpasss" keys below.
    /// </summary>
    public IAtlasLoader? getAtlasLoader() => table<IAtlasLoader>("atlass");
    public IExtrasLoader? getExtrasLoader() => table<IExtrasLoader>("extras");
    public ICraftingEventLoader? getCraftingEventLoader() => table<ICraftingEventLoader>("crafting_events");
    public ICookingEventLoader? getCookingEventLoader() => table<ICookingEventLoader>("cooking_events");
    public IEventPassLoader? getEventPassLoader() => table<IEventPassLoader>("eventpasss");
    public IEventPassPricesLoader? getEventPassPricesLoader() => table<IEventPassPricesLoader>("eventpasss_prices");
    public IEventPassLevelsLoader? getEventPassLevelsLoader() => table<IEventPassLevelsLoader>("eventpasss_levels");
    public IEventPassLevelRewardsLoader? getEventPassLevelRewardsLoader() => table<IEventPassLevelRewardsLoader>("eventpasss_levels_rewards");
    public ITeamLogosLoader? getTeamLogosLoader() => table<ITeamLogosLoader>("g_teams");
    public ITeamRequestsLoader? getTeamRequestsLoader() => table<ITeamRequestsLoader>("team_requests");
    public ITeamRequestHelpsLoader? getTeamRequestHelpsLoader() => table<ITeamRequestHelpsLoader>("team_request_helps");
    public IMaterialsLoader? getMaterialsLoader() => table<IMaterialsLoader>("materials");
    public IPanteonLoader? getPanteonLoader() => table<IPanteonLoader>("panteons");
    public ITabletsLoader? getTabletsLoader() => table<ITabletsLoader>("tablets");
    public ICampsLoader? getCampLoader() => table<ICampsLoader>("camps");
    public IChildsLoader? getChildsLoader() => table<IChildsLoader>("childs");
    public ICitySlotsLoader? getCitySlotsLoader() => table<ICitySlotsLoader>("city_slots");
    public ILevelupsLoader? getLevelupsLoader() => table<ILevelupsLoader>("levelups");
    /// <summary>
    /// Reads the table named "events", despite the getter's name.
    /// </summary>
    public IStoriesLoader? getStoriesLoader() => table<IStoriesLoader>("events");
    public IProductionsLoader? getProductionLoader() => table<IProductionsLoader>("productions");
    public IProductsLoader? getProductsLoader() => table<IProductsLoader>("products");
    public IProductionSlotsLoader? getProductionSlotLoader() => table<IProductionSlotsLoader>("production_slots");
    public ILinesLoader? getLinesLoader() => table<ILinesLoader>("lines");
    public IConfigMobilesLoader? getConfigMobileLoader() => table<IConfigMobilesLoader>("config_mobiles");
    public ISpecialWeeksLoader? getSpecialWeeksLoader() => table<ISpecialWeeksLoader>("special_weeks");
    public IDailyRewardsLoader? getDailyRewardsLoader() => table<IDailyRewardsLoader>("daily_rewards");
    public IMysteryBoxLoader? getMysteryBoxLoader() => table<IMysteryBoxLoader>("mystery_boxs");
    public IRandomRewardLoader? getRandomRewardLoader() => table<IRandomRewardLoader>("random_rewards");
    public IMapFiltersLoader? getMapFiltersLoader() => table<IMapFiltersLoader>("map_filters");
    public IRegionsLoader? getRegionsLoader() => table<IRegionsLoader>("regions");
    public IPopupLoader? getPopupLoader() => table<IPopupLoader>("popups");
    public IInfoContentLoader? getInfoContentLoader() => table<IInfoContentLoader>("popup_info_contents");
    public IPopupHintContentLoader? getPopupHintContentLoader() => table<IPopupHintContentLoader>("popup_hint_contents");
    public IDialogueLoader? getDialogueLoader() => table<IDialogueLoader>("dialogues");
    public IDirectMessagesLoader? getDirectMessagesLoader() => table<IDirectMessagesLoader>("direct_messages");
    public INewsPopupsLoader? getNewsPopupsLoader() => table<INewsPopupsLoader>("news_popups");
    public ILocationsLoader? getLocationLoader() => table<ILocationsLoader>("locations");
    public IInquiryQuestionsLoader? getInquiryQuestionLoader() => table<IInquiryQuestionsLoader>("inquiry_questions");
    public ICrossPromoLoader? getCrossPromoLoader() => table<ICrossPromoLoader>("cross_promos");
    public IGlobalContractsLoader? getGlobalContractsLoader() => table<IGlobalContractsLoader>("global_contracts");
    public ITieredOffersLoader? getTieredOffersLoader() => table<ITieredOffersLoader>("tiered_offers");
    public IVideoAdsLoader? getVideoRewardsLoader() => table<IVideoAdsLoader>("video_ads");
    public ITokenMechanicsLoader? getTokenMechanisLoader() => table<ITokenMechanicsLoader>("token_mechanics");
    /// <summary>
    /// Not the table behind ItemType.EXTENSION: that type reads "extras", while this one serves
    /// PASSIVE_EFFECT_EXTENSION.
    /// </summary>
    public IPassiveExtensionsLoader? getPassiveExtensionsLoader() => table<IPassiveExtensionsLoader>("extensions");
    public ILocationReplacesLoader? getLocationReplacesLoader() => table<ILocationReplacesLoader>("location_replaces");
    public ITunnorSkinsLoader? getTunnorSkinsLoader() => table<ITunnorSkinsLoader>("tunnor_skins");
    public IPlayboardLoader? getPlayboardLoader() => table<IPlayboardLoader>("playboards");
    public IGMysteryBoxesLoader? getGMysteryBoxesLoader() => table<IGMysteryBoxesLoader>("g_mystery_boxs");
    public IIdfaPopupLoader? getIdfaPopupLoader() => table<IIdfaPopupLoader>("idfa_popups");
    public IOfferWallLoader? getOfferWallLoader() => table<IOfferWallLoader>("offer_wall_promotions");
    public IChinaConstraintsLoader? getChinaConstraintsLoader() => table<IChinaConstraintsLoader>("china_constraintss");

    // ---- item lookups by type ---------------------------------------------------------

    private const string NAME_CONTEXT = "LoadersManager.getObjectNameLoc";
    private const string ASSET_CONTEXT = "LoadersManager.getObjectMobileAsset";

    /// <summary>The name key of an item by type and id.</summary>
    public virtual string? getObjectNameLoc(int id, string? type, string? message = null)
    {
        // Types backed by a table delegate to its loader, and a table that is not registered gives
        // a warning and null. The other types answer with fixed keys, so callers have to handle a
        // key, an empty string and null.
        switch (type)
        {
            case ItemType.MATERIAL: return names(getMaterialsLoader(), "materials", NAME_CONTEXT)?.getNameLoc(id);
            case ItemType.TABLET: return names(getTabletsLoader(), "tablets", NAME_CONTEXT)?.getNameLoc(id);
            case ItemType.BUILDING: return names(getBuildingsLoader(), "buildings", NAME_CONTEXT)?.getNameLoc(id);
            // These names are fixed here and not read from a table. An id other than 3, 4 or 11 is
            // reported and gets the name of id 3, so the result is never null.
            case ItemType.ADDON_BUILDING:
                switch (id)
                {
                    case 3: return "ABNA001";
                    case 4: return "ABNA002";
                    case 11: return "ABNA009";
                    default:
                        DefinitionsReport.warning(NAME_CONTEXT, "Unknown id " + id + " for type " + type);
                        return "ABNA001";
                }
            case ItemType.CARAVAN: return "";
            case ItemType.TOKEN: return names(getTokensLoader(), "tokens", NAME_CONTEXT)?.getNameLoc(id);
            // Only ids 1 and 2 have a name; any other id gives null without a report.
            case ItemType.SYSTEM: return id == 1 ? "GUI0064" : id == 2 ? "GUI0065" : null;
            case ItemType.EVENTPASS_XP: return "GUI3165";
            case ItemType.USABLE: return names(getUsablesLoader(), "usables", NAME_CONTEXT)?.getNameLoc(id);
            case ItemType.ARTIFACT: return names(getArtifactLoader(), "artifacts", NAME_CONTEXT)?.getNameLoc(id);
            // Null is the expected answer here, so nothing is reported, unlike the error cases
            // below.
            case ItemType.CHEST_LOOT: return null;
            case ItemType.EXTENSION: return names(getExtrasLoader(), "extras", NAME_CONTEXT)?.getNameLoc(id);
            // Asking for a name of this type or of BUILDING_STORAGE is reported as an error,
            // although both have a picture in getObjectMobileAsset.
            case ItemType.BUILDING_REGE:
                DefinitionsReport.error(NAME_CONTEXT, "getObject() ItemType.BUILDING_REGE");
                return null;
            case ItemType.BUILDING_STORAGE:
                DefinitionsReport.error(NAME_CONTEXT, "getObject() ItemType.BUILDING_STORAGE");
                return null;
            case ItemType.EQUIP:
                // The caller's message is used only in this report, to show where the request came
                // from.
                DefinitionsReport.error(NAME_CONTEXT, "Equipment not implemented! " + message);
                return null;
            // These types give an empty string without a report, whereas the asset lookup gives
            // null for the same three.
            case ItemType.DECORATION:
            case ItemType.ROPE:
            case ItemType.CAMP_SKIN:
                return "";
            case ItemType.PASSIVE_EFFECT_EXTENSION: return names(getPassiveExtensionsLoader(), "extensions", NAME_CONTEXT)?.getNameLoc(id);
            case ItemType.TUNNOR_SKIN: return names(getTunnorSkinsLoader(), "tunnor_skins", NAME_CONTEXT)?.getNameLoc(id);
            // A null type also ends here, since no case matches it.
            default:
                DefinitionsReport.error(NAME_CONTEXT, "Invalid loot type " + type);
                return null;
        }
    }

    /// <summary>The picture asset id of an item by type and id.</summary>
    public virtual string? getObjectMobileAsset(int id, string? type, string? message = null)
    {
        // Mirrors the cases of getObjectNameLoc, so a new item type needs an entry in both, but
        // the answers differ for several types.
        switch (type)
        {
            case ItemType.MATERIAL: return names(getMaterialsLoader(), "materials", ASSET_CONTEXT)?.getMobileAsset(id);
            case ItemType.TABLET: return names(getTabletsLoader(), "tablets", ASSET_CONTEXT)?.getMobileAsset(id);
            case ItemType.BUILDING: return names(getBuildingsLoader(), "buildings", ASSET_CONTEXT)?.getMobileAsset(id);
            // Keeps the same ids and fallback as the name lookup: id 11 gives "reward_kitchen",
            // while an id such as 5 is reported and gives "reward_caravan".
            case ItemType.ADDON_BUILDING:
                switch (id)
                {
                    case 3: return "reward_caravan";
                    case 4: return "reward_metalurg";
                    case 11: return "reward_kitchen";
                    default:
                        DefinitionsReport.warning(ASSET_CONTEXT, "Unknown id " + id + " for type " + type);
                        return "reward_caravan";
                }
            case ItemType.CARAVAN: return "caravan_objective_clip";
            case ItemType.TOKEN: return names(getTokensLoader(), "tokens", ASSET_CONTEXT)?.getMobileAsset(id);
            case ItemType.SYSTEM: return id == 1 ? "loot_exp" : id == 2 ? "loot_energy" : null;
            case ItemType.EVENTPASS_XP: return "loot_event_pass_xp_drop_1";
            case ItemType.USABLE: return names(getUsablesLoader(), "usables", ASSET_CONTEXT)?.getMobileAsset(id);
            case ItemType.ARTIFACT: return names(getArtifactLoader(), "artifacts", ASSET_CONTEXT)?.getMobileAsset(id);
            case ItemType.CHEST_LOOT: return null;
            case ItemType.EXTENSION: return names(getExtrasLoader(), "extras", ASSET_CONTEXT)?.getMobileAsset(id);
            // Fixed pictures that ignore the id; the name lookup treats these two types as errors.
            case ItemType.BUILDING_REGE: return "hud_regen";
            case ItemType.BUILDING_STORAGE: return "hud_storage";
            case ItemType.EQUIP:
                DefinitionsReport.error(ASSET_CONTEXT, "Equipment not implemented! " + message);
                return null;
            case ItemType.DECORATION:
            case ItemType.ROPE:
            case ItemType.CAMP_SKIN:
                return null;
            // Every passive effect shares one picture, so the extensions table is not consulted,
            // although the name lookup reads it.
            case ItemType.PASSIVE_EFFECT_EXTENSION: return "default";
            case ItemType.TUNNOR_SKIN: return names(getTunnorSkinsLoader(), "tunnor_skins", ASSET_CONTEXT)?.getMobileAsset(id);
            default:
                DefinitionsReport.error(ASSET_CONTEXT, "Invalid loot type " + type);
                return null;
        }
    }

    /// <summary>The badge mark of an item by type and id (buildings and usables have one, everything else 0).</summary>
    public virtual int getObjectBadgeMark(int id, string? type, string? message = null)
    {
        // Both loaders are reached through their common badge interface. Any other type, null
        // included, selects no loader.
        IItemBadgesLoader? loader = type switch
        {
            ItemType.BUILDING => getBuildingsLoader(),
            ItemType.USABLE => getUsablesLoader(),
            _ => null,
        };
        // A null loader has two meanings: the type has no badges, which is normal and silent, or
        // its table is not registered, which is worth a warning. Both give 0.
        if (loader == null)
        {
            if (type == ItemType.BUILDING || type == ItemType.USABLE)
                DefinitionsReport.warning("LoadersManager.getObjectBadgeMark", "no table for type " + type + " (id " + id + ")");
            return 0;
        }
        return loader.getBadgeMark(id);
    }

    /// <summary>
    /// Hands the loader back unchanged and only adds the warning, so callers can chain ?. and get
    /// null for a missing table. An id the table does not know is left to the loader itself.
    /// </summary>
    private static IItemNamesLoader? names(IItemNamesLoader? loader, string table, string context)
    {
        if (loader == null) DefinitionsReport.warning(context, "the table " + table + " is not loaded");
        return loader;
    }
}
