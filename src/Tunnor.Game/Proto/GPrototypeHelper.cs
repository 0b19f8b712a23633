using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Proto;

/// <summary>
/// The game's rows of the prototype registry: every game class a view prototype may name, by its
/// full dotted name. A row names its class under three keys (short name, dotted name with "_",
/// and the prototype name where it differs; no game class has one). The class of a row is found
/// in this assembly by turning the package path into the namespace (each segment in PascalCase,
/// "com.korvanta.tunnor" becoming "Tunnor.Game"); a row whose class is not built yet resolves to
/// nothing and is skipped, and picks its class up as soon as the class exists.
/// </summary>
public static class GPrototypeHelper
{
    public const string ROOT_PACKAGE = "com.korvanta.tunnor";

    private static readonly (string package, string[] classes)[] GAME_PACKAGES =
    {
        ("screens", new[] { "AbstractScreen", "QuestScreen", "MapScreen", "MapManagerScreen", "CityScreen", "CampLowerScreen", "TeamScreen", "ScreenManager",
            "CampUpperScreen", "ShopScreen", "MineScreen", "GUITileFinderButtonElement", "StorageScreen", "TieredOfferScreen", "MuseumScreen",
            "StoryDetailScreen", "EventPassScreen", "CraftingEventScreen", "CookingEventScreen" }),
        ("screens.production", new[] { "ProductionScreen", "ProductionMetalurgScreen", "ProductionKitchenScreen", "ProductionCaravanScreen", "ProductionSlotOptionsScreen" }),
        ("screens.login", new[] { "AbstractLoginPopup", "AbstractLoginLanguagePopup", "GDPRPopup", "DownloadDataPopup", "ChinaLoginPopup", "ConflictAccountPopup",
            "LoginEmailPopup", "LoginMainPopup" }),
        ("screens.popup", new[] { "AbstractPopup", "TutorialDevPopup", "ChinaDownloadDataPopup", "PopupManager", "SettingsPopup", "ExitGamePopup",
            "ConfirmGemsSpentPopup", "PanteonPopup", "DailyRewardsPopup", "BeginnerRewardsPopup", "DirectMessagesPopup", "TakeSurveyPopup",
            "EventPassClaimRewardPopup", "NewTunnorSkinPopup", "EventPassUnclaimedPopup", "SpeedupPopup", "YesNoPopup", "CancelProductionPopup",
            "BuyProductionSlotPopup", "LevelupPopup", "WarningPopup", "TileFinderPopup", "GreenRingPopup", "SellBuildingPoupup",
            "EatAllConfirmationPopup", "LinkAccountPopup", "AppTrackingTransparencyPopup", "OfferWallClaimPopup", "ClientUpdateRewardPopup",
            "SpeakerHintPopup", "SurveyPopup", "OfferWallUnAvailablePopup", "NoenergyPopup", "EventPassChestInfoPopup", "EventPassChestClaimPopup",
            "SonyRewardsPopup" }),
        ("screens.popup.museum", new[] { "MuseumAchievementPopup", "MuseumTreasurePopup" }),
        ("screens.popup.cookingEvent", new[] { "CookingEventCollectIngredientPopup" }),
        ("screens.popup.payments", new[] { "PacksPopup", "PacksChooseProgressPopup", "PacksChoosePopup", "GemsPopup", "GemSalePopup", "PaymentPopup" }),
        ("screens.popup.news", new[] { "NewsSegmentedEventPopup", "NewsPopup" }),
        ("screens.popup.crosspromo", new[] { "CrossPromoPopup" }),
        ("screens.popup.globalContract", new[] { "GlobalContractPopup" }),
        ("screens.popup.team", new[] { "TeamMaterialsReceivedPopup", "TeamCreateTeamPopup", "TeamPlayerLogoSelectionPopup", "TeamHelpSelectionPopup",
            "TeamPlayerDetailPopup", "TeamDetailPopup", "TeamMinipopup" }),
        ("screens.popup.story", new[] { "StoryFinishedPopup", "StoryStart1Popup", "StoryStart2Popup" }),
        ("screens.popup.quest", new[] { "QuestFinishedPopup", "QuestPopup" }),
        ("screens.popup.mine", new[] { "MineEnterPopup", "MineFinishedPopup", "LeaveMinePopup" }),
        ("screens.popup.loading", new[] { "LoadingPopup" }),
        ("screens.popup.inquiry", new[] { "InquiryPopup" }),
        ("screens.popup.mysteryBox", new[] { "MysteryBoxPopup", "MysteryBoxConfirmPopup" }),
        ("screens.popup.wof", new[] { "WheelOfFortunePopup" }),
        ("screens.popup.findThePair", new[] { "FindThePairPopup" }),
        ("ui", new[] { "TopMenu", "ErrorView", "NoConnectionIndicator", "BottomMenu" }),
        ("ui.particles", new[] { "ParticleBase", "ParticleStaminaChange", "ParticleLootImpact", "ParticleLootFlight", "ParticleFireworkStar", "ParticleFirework" }),
        ("assets", new[] { "AssetSkin", "SpineSkin" }),
        ("assets.skins", new[] { "ClipAssetSkin", "ImageAssetSkin", "AddonGClip" }),
        ("city", new[] { "CityDecoration" }),
        ("npc", new[] { "Npc", "NpcDialogBubble", "CaravanNpc", "MaterialSellerNpc", "CompanionNpc" }),
        ("quests", new[] { "QuestMark" }),
        ("game.mine", new[] { "MineRenderer", "ParticleTileFinder" }),
        ("game.custom", new[] { "DragableDecal", "DecalContainer" }),
        ("game.character", new[] { "Character" }),
        ("utils.components", new[] { "TunnorText", "TunnorSprite" }),
        ("utils.camera", new[] { "DummyTunnorCameraController" }),
    };

    /// <summary>The rows of classes that live outside the root package, by their own full names.</summary>
    public static readonly string[] OUTSIDE_ROOT =
    {
        "tunnor.shell.utils.ShellCameraController",
        "com.korvanta.framework.GUISpineSkinScalable",
        "com.korvanta.framework.BreakDecal",
        "com.korvanta.framework.components.clip.GClip",
    };

    /// <summary>Where the outside rows' classes live in this program (their namespaces here).</summary>
    private static readonly Dictionary<string, string> OUTSIDE_ROOT_NAMESPACES = new(StringComparer.Ordinal)
    {
        ["tunnor.shell.utils.ShellCameraController"] = "Tunnor.Game.Shell.Utils",
        ["com.korvanta.framework.GUISpineSkinScalable"] = "Tunnor.Game.Assets.Skins",
        ["com.korvanta.framework.BreakDecal"] = "Tunnor.Game.Game.Custom",
        ["com.korvanta.framework.components.clip.GClip"] = "Tunnor.Game.Components.Clip",
    };

    /// <summary>Classes whose folder differs from their package (built where the game's other layer keeps them).</summary>
    private static readonly Dictionary<string, string> MOVED_NAMESPACES = new(StringComparer.Ordinal)
    {
        ["com.korvanta.tunnor.utils.components.TunnorText"] = "Tunnor.Game.Ui",
        ["com.korvanta.tunnor.utils.components.TunnorSprite"] = "Tunnor.Game.Ui",
        ["com.korvanta.tunnor.assets.AssetSkin"] = "Tunnor.Game.Assets.Skins",
        ["com.korvanta.tunnor.quests.QuestMark"] = "Tunnor.Game.Npc",
    };

    private static List<string>? _gameRows { get => s_gameRowsFlow.Value; set => s_gameRowsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>?> s_gameRowsFlow = new(default!, () => default!);
    private static readonly object _installLock = new();
    private static readonly HashSet<PrototypeRegistry> _installed = new();

    /// <summary>The full dotted names of the 136 game rows, in table order.</summary>
    public static IReadOnlyList<string> gameRows
    {
        get
        {
            if (_gameRows != null) return _gameRows;
            var rows = new List<string>();
            foreach (var (package, classes) in GAME_PACKAGES)
                foreach (var c in classes) rows.Add(ROOT_PACKAGE + "." + package + "." + c);
            rows.AddRange(OUTSIDE_ROOT);
            return _gameRows = rows;
        }
    }

    /// <summary>The class of a row in this program, or null when it is not built.</summary>
    public static Type? resolve(string fullDottedName)
    {
        int dot = fullDottedName.LastIndexOf('.');
        string shortName = fullDottedName[(dot + 1)..];
        string ns;
        if (MOVED_NAMESPACES.TryGetValue(fullDottedName, out var moved)) ns = moved;
        else if (OUTSIDE_ROOT_NAMESPACES.TryGetValue(fullDottedName, out var outside)) ns = outside;
        else
        {
            string package = fullDottedName[..dot];
            if (!package.StartsWith(ROOT_PACKAGE + ".", StringComparison.Ordinal)) return null;
            ns = "Tunnor.Game." + string.Join(".", package[(ROOT_PACKAGE.Length + 1)..].Split('.').Select(pascal));
        }
        return typeof(GPrototypeHelper).Assembly.GetType(ns + "." + shortName, false);
    }

    /// <summary>Adds the game's rows to a registry (the default one unless given); a second call for the same registry does nothing.</summary>
    public static void install(PrototypeRegistry? registry = null)
    {
        registry ??= PrototypeRegistry.Default;
        lock (_installLock)
        {
            if (!_installed.Add(registry)) return;
            foreach (var row in gameRows) registry.AddRow(row, resolve(row));
        }
    }

    private static string pascal(string segment) => segment.Length == 0 ? segment : char.ToUpperInvariant(segment[0]) + segment[1..];
}
