/*
 * Lists the definition tables as data, so that load order is decided by the position of a row in
 * one array and not by code spread over the loaders. Each row pairs a table name and its file
 * names with a factory, and nothing is constructed or read here: a loader comes into being when a
 * consumer invokes the factory of its step. LoadStep.table derives the single file name from the
 * table name, whereas LoadStep.bulk takes a separate prefix and a count for a table split over
 * several files. Moving a row changes when its table is handled relative to the others.
 */
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// The definition tables in the order they load and are processed. A table whose factory
/// is null has no loader yet and is skipped; giving it its loader is this one line.
/// Sub-tables are registered by their parent loader's constructor, not here.
/// </summary>
internal static class LoadSequence
{
    /// <summary>
    /// The numbers run from 1 to 72 without a gap, so steps[i].number is i + 1; a row put in the
    /// middle shifts the numbers after it. For a table row the name is also the file name, so
    /// changing it changes which file is read: "npcs" gives the one file "npcs". The bulk row 58
    /// keeps the name "locations" but yields eight files, "locations/locations_0" to
    /// "locations/locations_7", and a ninth file would need a count of 9. Rows 24, 25 and 68 have a
    /// null factory, so code that walks the array must test create before calling it.
    /// </summary>
    public static readonly LoadStep[] steps =
    [
        LoadStep.table(1, "tutorials", static () => new TutorialsLoaderCSV()),
        LoadStep.table(2, "tutorial_events", static () => new TutorialEventsLoaderCSV()),
        LoadStep.table(3, "npcs", static () => new NpcLoaderCSV()),
        LoadStep.table(4, "addons", static () => new AddonsLoaderCSV()),
        LoadStep.table(5, "quests", static () => new QuestsLoaderCSV()),
        LoadStep.table(6, "tokens", static () => new TokensLoaderCSV()),
        LoadStep.table(7, "tiles", static () => new TilesLoaderCSV()),
        LoadStep.table(8, "sales", static () => new SalesLoaderCSV()),
        LoadStep.table(9, "packs", static () => new PacksLoaderCSV()),
        LoadStep.table(10, "china_inapp_ids", static () => new ChinaInAppIdLoaderCSV()),
        LoadStep.table(11, "offers", static () => new OffersLoaderCSV()),
        LoadStep.table(12, "usables", static () => new UsablesLoaderCSV()),
        LoadStep.table(13, "draggables", static () => new DraggablesLoaderCSV()),
        LoadStep.table(14, "artifacts", static () => new ArtifactsLoaderCSV()),
        LoadStep.table(15, "buildings", static () => new BuildingsLoaderCSV()),
        LoadStep.table(16, "configs", static () => new ConfigsLoaderCSV()),
        LoadStep.table(17, "collections", static () => new TreasuresLoaderCSV()),
        LoadStep.table(18, "achievements", static () => new AchievementsLoaderCSV()),
        LoadStep.table(19, "backgrounds", static () => new BackgroundsLoaderCSV()),
        LoadStep.table(20, "city_decorations", static () => new CityDecorationLoaderCSV()),
        LoadStep.table(21, "cities", static () => new CitiesLoaderCSV()),
        LoadStep.table(22, "atlass", static () => new AtlasLoaderCSV()),
        LoadStep.table(23, "extras", static () => new ExtrasLoaderCSV()),
        LoadStep.table(24, "crafting_events", null), // CraftingEventLoaderCSV : ICraftingEventLoader
        LoadStep.table(25, "cooking_events", null), // CookingEventLoaderCSV : ICookingEventLoader
        LoadStep.table(26, "eventpasss", static () => new EventPassLoaderCSV()),
        LoadStep.table(27, "eventpasss_prices", static () => new EventPassPricesLoaderCSV()),
        LoadStep.table(28, "eventpasss_levels", static () => new EventPassLevelsLoaderCSV()),
        LoadStep.table(29, "eventpasss_levels_rewards", static () => new EventPassLevelRewardsLoaderCSV()),
        LoadStep.table(30, "g_teams", static () => new TeamLogosLoaderCSV()),
        LoadStep.table(31, "team_requests", static () => new TeamRequestsLoaderCSV()),
        LoadStep.table(32, "team_request_helps", static () => new TeamRequestHelpsLoaderCSV()),
        LoadStep.table(33, "materials", static () => new MaterialsLoaderCSV()),
        LoadStep.table(34, "panteons", static () => new PanteonLoaderCSV()),
        LoadStep.table(35, "tablets", static () => new TabletsLoaderCSV()),
        LoadStep.table(36, "camps", static () => new CampsLoaderCSV()),
        LoadStep.table(37, "childs", static () => new ChildsLoaderCSV()),
        LoadStep.table(38, "city_slots", static () => new CitySlotsLoaderCSV()),
        LoadStep.table(39, "levelups", static () => new LevelupsLoaderCSV()),
        LoadStep.table(40, "events", static () => new StoriesLoaderCSV()),
        LoadStep.table(41, "productions", static () => new ProductionsLoaderCSV()),
        LoadStep.table(42, "products", static () => new ProductsLoaderCSV()),
        LoadStep.table(43, "production_slots", static () => new ProductionSlotsLoaderCSV()),
        LoadStep.table(44, "lines", static () => new LinesLoaderCSV()),
        LoadStep.table(45, "config_mobiles", static () => new ConfigMobilesLoaderCSV()),
        LoadStep.table(46, "special_weeks", static () => new SpecialWeeksLoaderCSV()),
        LoadStep.table(47, "daily_rewards", static () => new DailyRewardsLoaderCSV()),
        LoadStep.table(48, "mystery_boxs", static () => new MysteryBoxLoaderCSV()),
        LoadStep.table(49, "random_rewards", static () => new RandomRewardLoaderCSV()),
        LoadStep.table(50, "map_filters", static () => new MapFiltersLoaderCSV()),
        LoadStep.table(51, "regions", static () => new RegionsLoaderCSV()),
        LoadStep.table(52, "popups", static () => new PopupLoaderCSV()),
        LoadStep.table(53, "popup_info_contents", static () => new InfoContentLoaderCSV()),
        LoadStep.table(54, "popup_hint_contents", static () => new PopupHintContentLoaderCSV()),
        LoadStep.table(55, "dialogues", static () => new DialogueLoaderCSV()),
        LoadStep.table(56, "direct_messages", static () => new DirectMessagesLoaderCSV()),
        LoadStep.table(57, "news_popups", static () => new NewsPopupsLoaderCSV()),
        LoadStep.bulk(58, "locations", "locations/locations_", 8, static () => new LocationsLoaderCSV()),
        LoadStep.table(59, "inquiry_questions", static () => new InquiryQuestionsLoaderCSV()),
        LoadStep.table(60, "cross_promos", static () => new CrossPromoLoaderCSV()),
        LoadStep.table(61, "global_contracts", static () => new GlobalContractsLoaderCSV()),
        LoadStep.table(62, "tiered_offers", static () => new TieredOffersLoaderCSV()),
        LoadStep.table(63, "video_ads", static () => new VideoAdsLoaderCSV()),
        LoadStep.table(64, "token_mechanics", static () => new TokenMechanicsLoaderCSV()),
        LoadStep.table(65, "extensions", static () => new PassiveExtensionsLoaderCSV()),
        LoadStep.table(66, "location_replaces", static () => new LocationReplacesLoaderCSV()),
        LoadStep.table(67, "tunnor_skins", static () => new TunnorSkinsLoaderCSV()),
        LoadStep.table(68, "playboards", null), // PlayboardLoaderCSV : IPlayboardLoader
        LoadStep.table(69, "g_mystery_boxs", static () => new GMysteryBoxesLoaderCSV()),
        LoadStep.table(70, "idfa_popups", static () => new IdfaPopupLoaderCSV()),
        LoadStep.table(71, "offer_wall_promotions", static () => new OfferWallLoaderCSV()),
        LoadStep.table(72, "china_constraintss", static () => new ChinaConstraintsLoaderCSV()),
    ];
}
