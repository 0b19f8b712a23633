using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// The definition tables in the order they load and are processed. A table whose factory
/// is null has no loader yet and is skipped; giving it its loader is this one line.
/// Sub-tables are registered by their parent loader's constructor, not here.
/// </summary>
internal static class LoadSequence
{
    public static readonly LoadStep[] steps =
    [
        LoadStep.table(1, "tutorials", null), // TutorialsLoaderCSV : ITutorialsLoader
        LoadStep.table(2, "tutorial_events", null), // TutorialEventsLoaderCSV : ITutorialsLoader
        LoadStep.table(3, "npcs", null), // NpcLoaderCSV : INpcsLoader
        LoadStep.table(4, "addons", static () => new AddonsLoaderCSV()),
        LoadStep.table(5, "quests", static () => new QuestsLoaderCSV()),
        LoadStep.table(6, "tokens", null), // TokensLoaderCSV : ITokensLoader
        LoadStep.table(7, "tiles", static () => new TilesLoaderCSV()),
        LoadStep.table(8, "sales", null), // SalesLoaderCSV : ISalesLoader
        LoadStep.table(9, "packs", null), // PacksLoaderCSV : IPacksLoader
        LoadStep.table(10, "china_inapp_ids", null), // ChinaInAppIdLoaderCSV : IChinaInAppIdLoader
        LoadStep.table(11, "offers", null), // OffersLoaderCSV : IOffersLoader
        LoadStep.table(12, "usables", null), // UsablesLoaderCSV : IUsablesLoader
        LoadStep.table(13, "draggables", static () => new DraggablesLoaderCSV()),
        LoadStep.table(14, "artifacts", null), // ArtifactsLoaderCSV : IArtifactsLoader
        LoadStep.table(15, "buildings", null), // BuildingsLoaderCSV : IBuildingsLoader
        LoadStep.table(16, "configs", static () => new ConfigsLoaderCSV()),
        LoadStep.table(17, "collections", null), // TreasuresLoaderCSV : ITreasuresLoader
        LoadStep.table(18, "achievements", null), // AchievementsLoaderCSV : IAchievementsLoader
        LoadStep.table(19, "backgrounds", null), // BackgroundsLoaderCSV : IBackgroundsLoader
        LoadStep.table(20, "city_decorations", null), // CityDecorationLoaderCSV : ICityDecorationLoader
        LoadStep.table(21, "cities", null), // CitiesLoaderCSV : ICitiesLoader
        LoadStep.table(22, "atlass", null), // AtlasLoaderCSV : IAtlasLoader
        LoadStep.table(23, "extras", null), // ExtrasLoaderCSV : IExtrasLoader
        LoadStep.table(24, "crafting_events", null), // CraftingEventLoaderCSV : ICraftingEventLoader
        LoadStep.table(25, "cooking_events", null), // CookingEventLoaderCSV : ICookingEventLoader
        LoadStep.table(26, "eventpasss", null), // EventPassLoaderCSV : IEventPassLoader
        LoadStep.table(27, "eventpasss_prices", null), // EventPassPricesLoaderCSV : IEventPassPricesLoader
        LoadStep.table(28, "eventpasss_levels", null), // EventPassLevelsLoaderCSV : IEventPassLevelsLoader
        LoadStep.table(29, "eventpasss_levels_rewards", null), // EventPassLevelRewardsLoaderCSV : IEventPassLevelRewardsLoader
        LoadStep.table(30, "g_teams", null), // TeamLogosLoaderCSV : ITeamLogosLoader
        LoadStep.table(31, "team_requests", null), // TeamRequestsLoaderCSV : ITeamRequestsLoader
        LoadStep.table(32, "team_request_helps", null), // TeamRequestHelpsLoaderCSV : ITeamRequestHelpsLoader
        LoadStep.table(33, "materials", null), // MaterialsLoaderCSV : IMaterialsLoader
        LoadStep.table(34, "panteons", null), // PanteonLoaderCSV : IPanteonLoader
        LoadStep.table(35, "tablets", null), // TabletsLoaderCSV : ITabletsLoader
        LoadStep.table(36, "camps", null), // CampsLoaderCSV : ICampsLoader
        LoadStep.table(37, "childs", static () => new ChildsLoaderCSV()),
        LoadStep.table(38, "city_slots", null), // CitySlotsLoaderCSV : ICitySlotsLoader
        LoadStep.table(39, "levelups", null), // LevelupsLoaderCSV : ILevelupsLoader
        LoadStep.table(40, "events", null), // StoriesLoaderCSV : IStoriesLoader
        LoadStep.table(41, "productions", null), // ProductionsLoaderCSV : IProductionsLoader
        LoadStep.table(42, "products", null), // ProductsLoaderCSV : IProductsLoader
        LoadStep.table(43, "production_slots", null), // ProductionSlotsLoaderCSV : IProductionSlotsLoader
        LoadStep.table(44, "lines", null), // LinesLoaderCSV : ILinesLoader
        LoadStep.table(45, "config_mobiles", static () => new ConfigMobilesLoaderCSV()),
        LoadStep.table(46, "special_weeks", null), // SpecialWeeksLoaderCSV : ISpecialWeeksLoader
        LoadStep.table(47, "daily_rewards", null), // DailyRewardsLoaderCSV : IDailyRewardsLoader
        LoadStep.table(48, "mystery_boxs", null), // MysteryBoxLoaderCSV : IMysteryBoxLoader
        LoadStep.table(49, "random_rewards", null), // RandomRewardLoaderCSV : IRandomRewardLoader
        LoadStep.table(50, "map_filters", null), // MapFiltersLoaderCSV : IMapFiltersLoader
        LoadStep.table(51, "regions", null), // RegionsLoaderCSV : IRegionsLoader
        LoadStep.table(52, "popups", null), // PopupLoaderCSV : IPopupLoader
        LoadStep.table(53, "popup_info_contents", null), // InfoContentLoaderCSV : IInfoContentLoader
        LoadStep.table(54, "popup_hint_contents", null), // PopupHintContentLoaderCSV : IPopupHintContentLoader
        LoadStep.table(55, "dialogues", null), // DialogueLoaderCSV : IDialogueLoader
        LoadStep.table(56, "direct_messages", null), // DirectMessagesLoaderCSV : IDirectMessagesLoader
        LoadStep.table(57, "news_popups", null), // NewsPopupsLoaderCSV : INewsPopupsLoader
        LoadStep.bulk(58, "locations", "locations/locations_", 8, static () => new LocationsLoaderCSV()),
        LoadStep.table(59, "inquiry_questions", null), // InquiryQuestionsLoaderCSV : IInquiryQuestionsLoader
        LoadStep.table(60, "cross_promos", null), // CrossPromoLoaderCSV : ICrossPromoLoader
        LoadStep.table(61, "global_contracts", null), // GlobalContractsLoaderCSV : IGlobalContractsLoader
        LoadStep.table(62, "tiered_offers", null), // TieredOffersLoaderCSV : ITieredOffersLoader
        LoadStep.table(63, "video_ads", null), // VideoAdsLoaderCSV : IVideoAdsLoader
        LoadStep.table(64, "token_mechanics", null), // TokenMechanicsLoaderCSV : ITokenMechanicsLoader
        LoadStep.table(65, "extensions", null), // PassiveExtensionsLoaderCSV : IPassiveExtensionsLoader
        LoadStep.table(66, "location_replaces", null), // LocationReplacesLoaderCSV : ILocationReplacesLoader
        LoadStep.table(67, "tunnor_skins", null), // TunnorSkinsLoaderCSV : ITunnorSkinsLoader
        LoadStep.table(68, "playboards", null), // PlayboardLoaderCSV : IPlayboardLoader
        LoadStep.table(69, "g_mystery_boxs", null), // GMysteryBoxesLoaderCSV : IGMysteryBoxesLoader
        LoadStep.table(70, "idfa_popups", null), // IdfaPopupLoaderCSV : IIdfaPopupLoader
        LoadStep.table(71, "offer_wall_promotions", null), // OfferWallLoaderCSV : IOfferWallLoader
        LoadStep.table(72, "china_constraintss", null), // ChinaConstraintsLoaderCSV : IChinaConstraintsLoader
    ];
}
