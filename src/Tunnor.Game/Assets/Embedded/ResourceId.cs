/*
 * Names the packaged files by path and decides which loading group a file belongs to. The atlas
 * and texture descriptors are built once, when the class is initialised, and packages lists them.
 * packageFiles flattens them into a set of paths, and startupSet takes that set, adds the
 * preloader files of both device kinds and keeps the manifest entries that remain outside the
 * excluded folders. The groups are therefore worked out by subtraction: a new file under "assets/"
 * joins the start-up set unless a descriptor, the preloader list or NOT_STARTUP_FOLDERS claims it.
 */
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Assets.Resources.Pack;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// The catalogue of packaged files: the loading screen's preloader files, the start-up files (every
/// other file the package manifest lists outside the package, sound and tutorial folders) and the
/// descriptors of the atlas and texture packages.
/// </summary>
public static class ResourceId
{
    /// <summary>
    /// The normal and small loading screens use the same file names in different folders, so only
    /// the folder tells them apart; code that keys on the bare file name would mix them up.
    /// PackagedStartFiles.PRELOADER_FILES spells out the same paths as literals, so a rename has to
    /// be made there too.
    /// </summary>
    public const string UI_LOADING_NEW_GFX = "assets/loading_new/loading_new.png";
    public const string UI_LOADING_NEW_SMALL_GFX = "assets/loading_new_small/loading_new.png";
    public const string UI_LOADING_NEW_GFX_XML = "assets/loading_new/loading_new.xml";
    public const string UI_LOADING_NEW_SMALL_GFX_XML = "assets/loading_new_small/loading_new.xml";
    /// <summary>
    /// Unlike the atlas files, the two skin sheets lie side by side in "assets/" and differ by the
    /// "_small" suffix. preloaderSet returns one of them, chosen by its weak argument.
    /// </summary>
    public const string SkinsPreloaderXML = "assets/skins_loading.xml";
    public const string SkinsPreloaderSmallXML = "assets/skins_loading_small.xml";
    /// <summary>
    /// Each font is a glyph picture plus a description that ends in ".fnt", although its constant
    /// ends in XML. These must stay const: isBitmapFontFile uses them as constant patterns, which
    /// the compiler would reject for static readonly fields. A further font needs an entry both
    /// there and in preloaderSet.
    /// </summary>
    public const string FontLatin_GFX = "assets/fonts/oswald_bold.png";
    public const string FontLatin_XML = "assets/fonts/oswald_bold.fnt";
    public const string FontChinese_GFX = "assets/fonts/chinaSimple.png";
    public const string FontChinese_XML = "assets/fonts/chinaSimple.fnt";
    public const string FontLangsLetters_GFX = "assets/fonts/open_sans_condensed_langs_letters.png";
    public const string FontLangsLetters_XML = "assets/fonts/open_sans_condensed_langs_letters.fnt";
    /// <summary>
    /// Loaded with the preloader set on both device kinds, as text. It is the one entry after the
    /// loading-screen files that isBitmapFontFile does not accept.
    /// </summary>
    public const string LOGIN_SCREEN_LOCAS = "assets/langs/login_screen_locas.xml";

    // the start-up files, in the order the package lists them
    public const string SkinsXML = "assets/skins.xml";
    /// <summary>
    /// The constants from here on only give names to paths. startupSet never reads them, so adding
    /// one loads nothing by itself; the manifest has to list the file. Removing one likewise does
    /// not stop its file from being loaded. The camp's atlas picture and description are absent
    /// here because the CAMP_EGYPT descriptor names them.
    /// </summary>
    public const string CAMP_EGYPT_SKINS_XML = "assets/camp_upper/egypt/camp_egypt_skins.xml";
    public const string CAMP_EGYPT_PROTOTYPE_XML = "assets/camp_upper/egypt/camp_egypt_prototype.xml";
    /// <summary>
    /// A caravan comes as three files with one base name. None of them belongs to a package
    /// descriptor, so when the manifest lists them startupSet gives the ".png" as a bitmap and the
    /// ".json" and ".atlas" as text.
    /// </summary>
    public const string CamelJSON = "assets/camp_upper/egypt/egypt_caravan.json";
    public const string CamelGFX = "assets/camp_upper/egypt/egypt_caravan.png";
    public const string CamelATLAS = "assets/camp_upper/egypt/egypt_caravan.atlas";
    public const string CAMP_VALHALLA_SKINS_XML = "assets/camp_upper/valhalla/camp_valhalla_skins.xml";
    public const string CAMP_VALHALLA_PROTOTYPE_XML = "assets/camp_upper/valhalla/camp_valhalla_prototype.xml";
    public const string YakJSON = "assets/camp_upper/valhalla/valhalla_caravan.json";
    public const string YakGFX = "assets/camp_upper/valhalla/valhalla_caravan.png";
    public const string YakATLAS = "assets/camp_upper/valhalla/valhalla_caravan.atlas";
    public const string CAMP_CHINA_SKINS_XML = "assets/camp_upper/china/camp_china_skins.xml";
    public const string CAMP_CHINA_PROTOTYPE_XML = "assets/camp_upper/china/camp_china_prototype.xml";
    public const string PandaJSON = "assets/camp_upper/china/china_caravan.json";
    public const string PandaGFX = "assets/camp_upper/china/china_caravan.png";
    public const string PandaATLAS = "assets/camp_upper/china/china_caravan.atlas";
    public const string CAMP_ATLANTIS_SKINS_XML = "assets/camp_upper/atlantis/camp_atlantis_skins.xml";
    public const string CAMP_ATLANTIS_PROTOTYPE_XML = "assets/camp_upper/atlantis/camp_atlantis_prototype.xml";
    /// <summary>
    /// The folder is "atlantis" but the files begin with "atlantida", so a caravan path cannot be
    /// built from the region's folder name.
    /// </summary>
    public const string PagurianJSON = "assets/camp_upper/atlantis/atlantida_caravan.json";
    public const string PagurianGFX = "assets/camp_upper/atlantis/atlantida_caravan.png";
    public const string PagurianATLAS = "assets/camp_upper/atlantis/atlantida_caravan.atlas";
    public const string CAMP_GREECE_SKINS_XML = "assets/camp_upper/greece/camp_greece_skins.xml";
    public const string CAMP_GREECE_PROTOTYPE_XML = "assets/camp_upper/greece/camp_greece_prototype.xml";
    public const string GreeceCaravanJSON = "assets/camp_upper/greece/greece_caravan.json";
    public const string GreeceCaravanGFX = "assets/camp_upper/greece/greece_caravan.png";
    public const string GreeceCaravanATLAS = "assets/camp_upper/greece/greece_caravan.atlas";
    public const string CAMP_AMERICA_SKINS_XML = "assets/camp_upper/america/camp_america_skins.xml";
    public const string CAMP_AMERICA_PROTOTYPE_XML = "assets/camp_upper/america/camp_america_prototype.xml";
    public const string AmericaCaravanJSON = "assets/camp_upper/america/america_caravan.json";
    public const string AmericaCaravanGFX = "assets/camp_upper/america/america_caravan.png";
    public const string AmericaCaravanATLAS = "assets/camp_upper/america/america_caravan.atlas";
    public const string CAMP_TERRA_SKINS_XML = "assets/camp_upper/terra/camp_terra_skins.xml";
    public const string CAMP_TERRA_PROTOTYPE_XML = "assets/camp_upper/terra/camp_terra_prototype.xml";
    public const string TerraCaravanJSON = "assets/camp_upper/terra/terra_caravan.json";
    public const string TerraCaravanGFX = "assets/camp_upper/terra/terra_caravan.png";
    public const string TerraCaravanATLAS = "assets/camp_upper/terra/terra_caravan.atlas";
    /// <summary>
    /// The tutorial camp's folder and file names carry a "2" that the constant lacks; the
    /// CAMP_TUTORIAL descriptor uses the same "tutorial2" folder for the atlas. Unlike the region
    /// camps, no caravan files are named for it here.
    /// </summary>
    public const string CAMP_TUTORIAL_SKINS_XML = "assets/camp_upper/tutorial2/camp_tutorial2_skins.xml";
    public const string CAMP_TUTORIAL_PROTOTYPE_XML = "assets/camp_upper/tutorial2/camp_tutorial2_prototype.xml";
    /// <summary>
    /// No package descriptor in this class covers "assets/team/", so each file the manifest lists
    /// in that folder passes the package check in startupSet. Adding a team atlas here would need
    /// its own descriptor to keep it out of the start-up set.
    /// </summary>
    public const string TEAM_SKINS_XML = "assets/team/team_skins.xml";
    public const string TEAM_PROTOTYPE_XML = "assets/team/team_prototype.xml";
    public const string TEAM_TAB_CREATE_PLAYER_PROTOTYPE_XML = "assets/team/team_tab_create_player_prototype.xml";
    public const string TEAM_TAB_JOIN_TEAM_PROTOTYPE_XML = "assets/team/team_tab_join_team_prototype.xml";
    public const string TEAM_TAB_CHAT_TEAM_PROTOTYPE_XML = "assets/team/team_tab_chat_team_prototype.xml";
    public const string TEAM_TAB_MY_TEAM_PROTOTYPE_XML = "assets/team/team_tab_my_team_prototype.xml";
    public const string TEAM_TAB_LEADERBOARDS_PROTOTYPE_XML = "assets/team/team_tab_leaderboards_prototype.xml";
    public const string TEAM_SCROLLABLE_ITEM_PROTOTYPE_XML = "assets/team/team_scrollable_item_prototype.xml";
    /// <summary>
    /// The value puts "logo" before "scrollable_item", and the help constant below follows the same
    /// pattern, while the invite one does not. Use the constants rather than deriving one path from
    /// another.
    /// </summary>
    public const string TEAM_SCROLLABLE_LOGO_PROTOTYPE_XML = "assets/team/team_logo_scrollable_item_prototype.xml";
    public const string TEAM_SCROLLABLE_HELP_PROTOTYPE_XML = "assets/team/team_help_scrollable_item_prototype.xml";
    public const string TEAM_SCROLLABLE_INVITE_PROTOTYPE_XML = "assets/team/team_scrollable_invite_prototype.xml";
    public const string TEAM_MATERIAL_ITEM_PROTOTYPE_XML = "assets/team/team_material_item_prototype.xml";
    public const string TEAM_PLAYER_SCROLLABLE_ITEM_PROTOTYPE_XML = "assets/team/team_player_scrollable_item_prototype.xml";
    public const string TEAM_CHAT_TEXT_MESSAGE_SCROLLABLE_ITEM_PROTOTYPE_XML = "assets/team/team_scrollable_text_message_prototype.xml";
    public const string TEAM_CHAT_HELP_REQUEST_MESSAGE_SCROLLABLE_ITEM_PROTOTYPE_XML = "assets/team/team_scrollable_help_request_message_prototype.xml";
    public const string TEAM_CHAT_JOIN_REQUEST_MESSAGE_SCROLLABLE_ITEM_PROTOTYPE_XML = "assets/team/team_scrollable_join_request_message_prototype.xml";
    public const string EVENTPASS_SKINS_XML = "assets/eventpass/eventpass_skins.xml";
    public const string EVENTPASS_PROGRESSBAR_NORMAL_PROTOTYPE_XML = "assets/eventpass/eventpass_progressbar_normal_prototype.xml";
    public const string EVENTPASS_PROGRESSBAR_START_PROTOTYPE_XML = "assets/eventpass/eventpass_progressbar_start_prototype.xml";
    public const string EVENTPASS_REWARD_ITEM_PROTOTYPE_XML = "assets/eventpass/eventpass_reward_item_prototype.xml";
    public const string EVENTPASS_REWARD_PROTOTYPE_XML = "assets/eventpass/eventpass_reward_prototype.xml";
    public const string EVENTPASS_PROGRESSBAR_CHEST_PROTOTYPE_XML = "assets/eventpass/eventpass_progressbar_chest_prototype.xml";
    public const string EVENTPASS_CHEST_REWARD_PROTOTYPE_XML = "assets/eventpass/eventpass_chest_reward_prototype.xml";
    public const string EVENTPASS_PROTOTYPE_XML = "assets/eventpass/eventpass_prototype.xml";
    public const string CRAFTING_EVENT_SKINS_XML = "assets/crafting_event/crafting_event_skins.xml";
    public const string CRAFTING_EVENT_PROTOTYPE_XML = "assets/crafting_event/crafting_event_prototype.xml";
    /// <summary>
    /// Holds an ".xml" path although the name has no XML suffix; a few other prototype constants do
    /// the same, so a search by suffix will not find all of the layout files.
    /// </summary>
    public const string CRAFTING_EVENT_MATERIAL_SLOT_PROTOTYPE = "assets/crafting_event/crafting_event_material_slot_prototype.xml";
    public const string COOKING_EVENT_SKINS_XML = "assets/cooking_event/cooking_event_skins.xml";
    public const string COOKING_EVENT_PROTOTYPE_XML = "assets/cooking_event/cooking_event_prototype.xml";
    public const string COOKING_EVENT_MAP_TILE_XML = "assets/cooking_event/cooking_event_map_tile_prototype.xml";
    public const string COOKING_EVENT_REWARD_ELEMENT_XML = "assets/cooking_event/cooking_event_reward_element_prototype.xml";
    /// <summary>
    /// This folder is split between two groups. The skins and prototypes are start-up files, while
    /// "map.xml" and "map.png" beside them belong to the MAP_SCREEN descriptor and are left out of
    /// the start-up set. The split is made by exact path, not by folder. The map manager and museum
    /// folders are divided in the same way.
    /// </summary>
    public const string MAP_SKINS_XML = "assets/map/map_skins.xml";
    public const string MAP_LOCATION_PROTOTYPE_XML = "assets/map/map_location_prototype.xml";
    public const string MAP_PROTOTYPE_XML = "assets/map/map_prototype.xml";
    public const string MAP_MANAGER_SKINS_XML = "assets/map_manager/map_manager_skins.xml";
    public const string MAP_MANAGER_PROTOTYPE_XML = "assets/map_manager/map_manager_prototype.xml";
    public const string MAP_MANAGER_STORY_DETAIL_XML = "assets/map_manager/map_manager_story_detail_prototype.xml";
    public const string MAP_MANAGER_CARD_BACKGROUND_XML = "assets/map_manager/map_manager_card_background_prototype.xml";
    public const string MAP_MANAGER_CARD_FOREGROUND_XML = "assets/map_manager/map_manager_card_foreground_prototype.xml";
    public const string MUSEUM_SKINS_XML = "assets/museum/museum_skins.xml";
    public const string MUSEUM_TREASURE_CARD_PROTOTYPE_XML = "assets/museum/museum_treasure_card_prototype.xml";
    public const string MUSEUM_ACHIEVEMENT_CARD_PROTOTYPE_XML = "assets/museum/museum_achievement_card_prototype.xml";
    public const string MUSEUM_TABLET_CARD_PROTOTYPE_XML = "assets/museum/museum_tablet_card_prototype.xml";
    public const string MUSEUM_PROTOTYPE_XML = "assets/museum/museum_prototype.xml";
    public const string MUSEUM_TREASURE_ARTIFACT_PROTOTYPE_XML = "assets/museum/museum_treasure_artifact_prototype.xml";
    /// <summary>
    /// This popup and the treasure popup are stored with the museum's files and not in
    /// "assets/popups/", where most popup layouts are.
    /// </summary>
    public const string ACHIEVEMENT_POPUP_PROTOTYPE_XML = "assets/museum/achievement_popup_prototype.xml";
    public const string TREASURE_POPUP_PROTOTYPE_XML = "assets/museum/treasure_popup_prototype.xml";
    /// <summary>
    /// The mystery box's skins and atlas lie in a folder called "black_box", while its popup, chest
    /// and card layouts are in "assets/popups/". A change to the feature therefore touches both
    /// folders.
    /// </summary>
    public const string MYSTERY_BOX_SKINS_XML = "assets/black_box/black_box_skins.xml";
    /// <summary>
    /// The skin sheet is a start-up file, but the pictures its skins use are in the UI_POPUPS
    /// package, which startupSet leaves out. Having this text loaded does not mean that the atlas
    /// is loaded too.
    /// </summary>
    public const string POPUP_SKINS_XML = "assets/popups/popup_skins.xml";
    public const string PACKS_REBUYABLE_CARD_PROTOTYPE_XML = "assets/popups/packs_rebuyable_card_prototype.xml";
    public const string INQUIRY_OPTION_PROTOTYPE_XML = "assets/popups/inquiry_option_prototype.xml";
    public const string GLOBAL_CONTRACT_PROGRESS_BAR_VERTICAL_PROTOTYPE_XML = "assets/popups/global_contract_progress_bar_vertical_prototype.xml";
    public const string GLOBAL_CONTRACT_PROGRESS_BAR_HORIZONTAL_PROTOTYPE_XML = "assets/popups/global_contract_progress_bar_horizontal_prototype.xml";
    public const string GLOBAL_CONTRACT_CHECKLIST_ITEM_PROTOTYPE_XML = "assets/popups/global_contract_checklist_item_prototype.xml";
    public const string GLOBAL_CONTRACT_REGIONS_ITEM_PROTOTYPE_XML = "assets/popups/global_contract_regions_item_prototype.xml";
    public const string GLOBAL_CONTRACT_ACHIEVEMENT_PROGRESS_PART = "assets/popups/global_contract_achievement_progress_part.xml";
    public const string SHOW_VIDEO_BUTTON = "assets/popups/show_video_button.xml";
    public const string PopupRewardXML = "assets/popups/popup_reward_prototype.xml";
    public const string PopupReward2XML = "assets/popups/popup_reward_2_prototype.xml";
    public const string PopupEnergyItemXML = "assets/popups/popup_energy_item.xml";
    public const string PopupWofItemXML = "assets/popups/popup_wof_item.xml";
    /// <summary>
    /// One word apart from "assets/popups/loading_popup.xml", which is the atlas description used
    /// by UI_LOADING_POPUP. This layout is a start-up file; the atlas description is excluded as a
    /// package member. Mixing them up would hand an atlas to code that expects a layout, or the
    /// reverse.
    /// </summary>
    public const string LOADING_POPUP_PROTOTYPE_XML = "assets/popups/loading_popup_prototype.xml";
    public const string BEGINNER_REWARD_POPUP_PROTOTYPE_XML = "assets/popups/beginner_reward_popup_prototype.xml";
    public const string TUTORIAL_DEV_POPUP_PROTOTYPE = "assets/popups/tutorial_dev_popup_prototype.xml";
    public const string SELL_BUILDING_PROTOTYPE_XML = "assets/popups/sell_building_prototype.xml";
    public const string PUSH_NOTIFICATION_FAILED_POPUP_PROTOTYPE_XML = "assets/popups/push_notification_failed_popup_prototype.xml";
    public const string PACKS_POPUP_CHOOSE_PROGRESS_PROTOTYPE_XML = "assets/popups/packs_popup_choose_progress_prototype.xml";
    public const string GEMS_POPUP_PROTOTYPE_XML = "assets/popups/gems_popup_prototype.xml";
    public const string PUSH_NOTIFICATION_POPUP_PROTOTYPE_XML = "assets/popups/push_notification_popup_prototype.xml";
    public const string CROSS_PROMO_POPUP_PROTOTYPE_XML = "assets/popups/cross_promo_popup_prototype.xml";
    public const string YES_NO_PROTOTYPE_XML = "assets/popups/yes_no_popup_prototype.xml";
    public const string LEVELUP_PROTOTYPE_XML = "assets/popups/levelup_prototype.xml";
    public const string MINE_FINISHED_PROTOTYPE_XML = "assets/popups/mine_finished_prototype.xml";
    public const string EAT_ALL_CONFIRMATION_POPUP_PROTOTYPE_XML = "assets/popups/eat_all_confirmation_popup_prototype.xml";
    public const string MYSTERY_BOX_POPUP_PROTOTYPE_XML = "assets/popups/mystery_box_popup_prototype.xml";
    public const string PANTHEON_PROTOTYPE_XML = "assets/popups/pantheon_prototype.xml";
    public const string SPEEDUP_PROTOTYPE_XML = "assets/popups/speedup_popup_prototype.xml";
    public const string LINK_ACCOUNT_PROTOTYPE_XML = "assets/popups/link_account_popup_prototype.xml";
    public const string NEWS_POPUP_PROTOTYPE_XML = "assets/popups/news_popup_prototype.xml";
    public const string SONY_REWARDS_PROTOTYPE_XML = "assets/popups/sony_rewards_popup_prototype.xml";
    public const string MYSTERY_BOX_CONFIRM_PROTOTYPE_XML = "assets/popups/mystery_box_confirm_prototype.xml";
    /// <summary>
    /// The mixed case is part of the path. The path sets and prefix checks in this class compare
    /// ordinally, so a lower-case spelling would count as another file.
    /// </summary>
    public const string NO_GREEN_RING_POPUP_PROTOTYPE_XML = "assets/popups/NoGreenRingPopup_prototype.xml";
    public const string DAILY_REWARD_POPUP_PROTOTYPE_XML = "assets/popups/daily_reward_popup_prototype.xml";
    public const string STORY_START_1_PROTOTYPE_XML = "assets/popups/story_start_1_prototype.xml";
    public const string PACKS_REBUYABLE_POPUP_PROTOTYPE_XML = "assets/popups/packs_rebuyable_popup_prototype.xml";
    public const string PACKS_POPUP_PROTOTYPE_XML = "assets/popups/packs_popup_prototype.xml";
    public const string CONFIRM_FB_LOGIN_POPUP_PROTOTYPE_XML = "assets/popups/confirm_fb_login_popup_prototype.xml";
    public const string SETTINGS_PROTOTYPE_XML = "assets/popups/settings_popup_prototype.xml";
    /// <summary>
    /// This value ends in "_popup.xml" without the "_prototype" that most popup layouts have, as
    /// does SPEAKER_HINT_POPUP_PROTOTYPE_XML below, although both constant names contain PROTOTYPE.
    /// </summary>
    public const string EVENT_PASS_UNCLAIMED_PROTOTYPE_XML = "assets/popups/event_pass_unclaimed_popup.xml";
    public const string EVENT_PASS_CHEST_INFO_PROTOTYPE_XML = "assets/popups/event_pass_chest_info_popup_prototype.xml";
    public const string EVENT_PASS_CLAIM_REWARD_PROTOTYPE_XML = "assets/popups/event_pass_claim_reward_popup_prototype.xml";
    public const string EVENT_PASS_CHEST_CLAIM_POPUP_PROTOTYPE_XML = "assets/popups/event_pass_chest_claim_popup_prototype.xml";
    public const string GLOBAL_CONTRACT_POPUP_PROTOTYPE_XML = "assets/popups/global_contract_popup_prototype.xml";
    public const string CLIENT_UPDATE_REWARD_POPUP_PROTOTYPE_XML = "assets/popups/client_update_reward_popup_prototype.xml";
    public const string SPEAKER_HINT_POPUP_PROTOTYPE_XML = "assets/popups/speaker_hint_popup.xml";
    public const string PACKS_POPUP_CHOOSE_PROTOTYPE_XML = "assets/popups/packs_popup_choose_prototype.xml";
    public const string STORY_FINISHED_PROTOTYPE_XML = "assets/popups/story_finished_prototype.xml";
    public const string DIRECT_MESSAGES_POPUP_PROTOTYPE_XML = "assets/popups/direct_messages_popup_prototype.xml";
    public const string TAKE_SURVEY_POPUP_PROTOTYPE_XML = "assets/popups/take_survey_popup_prototype.xml";
    public const string OFFERWALL_CLAIM_POPUP_PROTOTYPE_XML = "assets/popups/offerwall_claim_popup_prototype.xml";
    public const string OFFERWALL_NOT_AVAILABLE_PROTOTYPE_XML = "assets/popups/offerwall_not_available_prototype.xml";
    public const string CONFIRM_GEM_SPENT_POPUP_PROTOTYPE_XML = "assets/popups/confirm_gem_spent_popup_prototype.xml";
    public const string SPECIAL_WEEK_GEM_SALE_PROTOTYPE = "assets/popups/special_week_gem_sale_prototype.xml";
    public const string NEWS_SEGMENTED_EVENT_POPUP_PROTOTYPE_XML = "assets/popups/news_segmented_event_popup_prototype.xml";
    public const string QUEST_POPUP_PROTOTYPE_XML = "assets/popups/quest_popup_prototype.xml";
    public const string STORY_START_2_PROTOTYPE_XML = "assets/popups/story_start_2_prototype.xml";
    public const string QUEST_FINISHED_PROTOTYPE_XML = "assets/popups/quest_finished_prototype.xml";
    public const string NO_ENERGY_PROTOTYPE_XML = "assets/popups/noenergy_prototype.xml";
    public const string TILE_FINDER_POPUP_PROTOTYPE_XML = "assets/popups/tile_finder_popup_prototype.xml";
    public const string MINE_ENTER_PROTOTYPE_XML = "assets/popups/mine_enter_prototype.xml";
    public const string SURVEY_PROTOTYPE_XML = "assets/popups/survey_popup_prototype.xml";
    public const string WARNING_POPUP_PROTOTYPE_XML = "assets/popups/warning_popup_prototype.xml";
    public const string EXIT_GAME_PROTOTYPE_XML = "assets/popups/exit_game_popup_prototype.xml";
    public const string PAYMENT_PROTOTYPE_XML = "assets/popups/payment_prototype.xml";
    public const string INQUIRY_POPUP_PROTOTYPE_XML = "assets/popups/inquiry_prototype.xml";
    public const string WHEEL_OF_FORTUNE_POPUP_PROTOTYPE_XML = "assets/popups/wheel_of_fortune_popup_prototype.xml";
    public const string FIND_THE_PAIR_POPUP_PROTOTYPE_XML = "assets/popups/find_the_pair_popup_prototype.xml";
    public const string FIND_THE_PAIR_POPUP_CARD_PROTOTYPE_XML = "assets/popups/find_the_pair_popup_card_prototype.xml";
    public const string FIND_THE_PAIR_POPUP_INFO_CARD_PROTOTYPE_XML = "assets/popups/find_the_pair_popup_info_card_prototype.xml";
    public const string APPTRACKING_TRANSPARENCY_POPUP_PROTOTYPE_XML = "assets/popups/apptracking_transparency_popup_prototype.xml";
    public const string NEW_TUNNOR_SKIN_POPUP_PROTOTYPE_XML = "assets/popups/new_tunnor_skin_popup_prototype.xml";
    public const string TEAM_CREATE_TEAM_POPUP_PROTOTYPE_XML = "assets/popups/team_create_team_popup_prototype.xml";
    public const string TEAM_DETAIL_POPUP_PROTOTYPE_XML = "assets/popups/team_detail_popup_prototype.xml";
    public const string TEAM_PLAYER_DETAIL_POPUP_PROTOTYPE_XML = "assets/popups/team_player_detail_popup_prototype.xml";
    public const string TEAM_LOGO_SELECTION_POPUP_PROTOTYPE_XML = "assets/popups/team_logo_selection_popup_prototype.xml";
    public const string TEAM_MATERIAL_RECEIVED_POPUP_PROTOTYPE_XML = "assets/popups/team_materials_received_popup_prototype.xml";
    public const string TEAM_HELP_SELECTION_POPUP_PROTOTYPE_XML = "assets/popups/team_help_selection_popup_prototype.xml";
    public const string TEAM_MINIPOUP_XML = "assets/popups/team_confirmation_mini_popup_prototype.xml";
    public const string GLOBAL_CONTRACT_OVERVIEW_SECTION = "assets/popups/global_contract_overview_section.xml";
    public const string GLOBAL_CONTRACT_INFO_SECTION_PROTOTYPE_XML = "assets/popups/global_contract_info_section.xml";
    public const string GLOBAL_CONTRACT_CHECKLIST_SECTION_PROTOTYPE_XML = "assets/popups/global_contract_checklist_section.xml";
    public const string GLOBAL_CONTRACT_REGIONS_SECTION_PROTOTYPE_XML = "assets/popups/global_contract_regions_section.xml";
    public const string PACKS_POPUP_ITEM_PROTOTYPE_XML = "assets/popups/packs_popup_item_prototype.xml";
    public const string PACKS_CHOOSE_POPUP_ITEM_PROTOTYPE_XML = "assets/popups/packs_choose_popup_item_prototype.xml";
    public const string PACKS_REBUYABLE_POPUP_ITEM_PROTOTYPE_XML = "assets/popups/packs_rebuyable_popup_item_prototype.xml";
    public const string DAILY_REWARD_ITEM_PROTOTYPE_XML = "assets/popups/daily_reward_item_prototype.xml";
    public const string BEGINNER_REWARD_ITEM_PROTOTYPE_XML = "assets/popups/beginner_reward_item_prototype.xml";
    public const string MYSTERY_BOX_POPUP_INFO_ITEM_PROTOTYPE_XML = "assets/popups/mystery_box_popup_info_item_prototype.xml";
    public const string MYSTERY_BOX_CHEST_PROTOTYPE_XML = "assets/popups/mystery_box_chest_prototype.xml";
    public const string MYSTERY_BOX_CARD_PROTOTYPE_XML = "assets/popups/mystery_box_card_prototype.xml";
    /// <summary>
    /// These login and consent layouts share a folder with the loading screen's atlas but are not
    /// preloader files. preloaderSet names exact paths, so startupSet still accepts the other files
    /// in "assets/loading_new/" when the manifest lists them. Code that runs while only the
    /// preloader set is loaded cannot count on them.
    /// </summary>
    public const string LOGIN_MAIN_POPUP_PROTOTYPE_XML = "assets/loading_new/login_main_popup_prototype.xml";
    public const string LOGIN_EMAIL_POPUP_PROTOTYPE_XML = "assets/loading_new/login_email_popup_prototype.xml";
    public const string LOGIN_LANGUAGE_DIALOG_XML = "assets/loading_new/login_language_dialog.xml";
    public const string LOGIN_SINGLE_LANGUAGE_PANEL_XML = "assets/loading_new/login_single_language_panel.xml";
    public const string CONFLICT_ACCOUNT_POPUP_PROTOTYPE_XML = "assets/loading_new/conflict_account_popup_prototype.xml";
    public const string GDPR_POPUP_PROTOTYPE_XML = "assets/loading_new/gdpr_popup_prototype.xml";
    public const string CHINA_LOGIN_POPUP_PROTOTYPE_XML = "assets/loading_new/china_login_popup_prototype.xml";
    public const string CHINA_DOWNLOAD_DATA_POPUP_PROTOTYPE = "assets/loading_new/china_download_data_popup_prototype.xml";
    public const string ProductionSlotCardXML = "assets/production/production_slot_card_prototype.xml";
    public const string ProductionCardXML = "assets/production/production_card_prototype.xml";
    public const string ProductionXML = "assets/production/production_prototype.xml";
    public const string ProductionSlotXML = "assets/production/production_slot_prototype.xml";
    public const string SHOP_BUILDING_CARD_PROTOTYPE_XML = "assets/shop/shop_building_card_prototype.xml";
    public const string SHOP_USABLE_CARD_PROTOTYPE_XML = "assets/shop/shop_usable_card_prototype.xml";
    public const string SHOP_EXTRAS_CARD_PROTOTYPE_XML = "assets/shop/shop_extras_card_prototype.xml";
    public const string SHOP_MATERIAL_SELL_PROTOTYPE_XML = "assets/shop/shop_material_sell_card_prototype.xml";
    public const string TIERED_OFFERS_CARD_PROTOTYPE_XML = "assets/shop/tiered_offers_card_prototype.xml";
    public const string TIERED_OFFERS_CARD_BUILDING_SIDE_PROTOTYPE_XML = "assets/shop/tiered_offers_card_building_side_prototype.xml";
    public const string TIERED_OFFERS_CARD_USABLE_BOTTOM_PROTOTYPE_XML = "assets/shop/tiered_offers_card_usable_bottom_prototype.xml";
    public const string TIERED_OFFERS_CARD_USABLE_SIDE_PROTOTYPE_XML = "assets/shop/tiered_offers_card_usable_side_prototype.xml";
    public const string TIERED_OFFERS_CARD_TOKEN_SIDE_PROTOTYPE_XML = "assets/shop/tiered_offers_card_token_side_prototype.xml";
    public const string TIERED_OFFERS_CARD_TOKEN_BOTTOM_PROTOTYPE_XML = "assets/shop/tiered_offers_card_token_bottom_prototype.xml";
    public const string SHOP_PROTOTYPE_XML = "assets/shop/shop_prototype.xml";
    public const string TIERED_OFFERS_PROTOTYPE_XML = "assets/shop/tiered_offers_prototype.xml";
    public const string SHOP_BUY_PROTOTYPE_XML = "assets/shop/shop_buy_prototype.xml";
    public const string STORAGE_BUILDING_CARD_PROTOTYPE_XML = "assets/storage/storage_building_card_prototype.xml";
    public const string STORAGE_USABLE_CARD_PROTOTYPE_XML = "assets/storage/storage_usable_card_prototype.xml";
    public const string STORAGE_MATERIAL_CARD_PROTOTYPE_XML = "assets/storage/storage_material_card_prototype.xml";
    public const string STORAGE_QUEST_CARD_PROTOTYPE_XML = "assets/storage/storage_quest_card_prototype.xml";
    public const string STORAGE_SKIN_CARD_PROTOTYPE_XML = "assets/storage/storage_skin_card_prototype.xml";
    public const string STORAGE_PROTOTYPE_XML = "assets/storage/storage_prototype.xml";
    /// <summary>
    /// The menus' layouts are start-up files, while "hud.xml" and "hud.png" in the same folder come
    /// with the UI_HUD package.
    /// </summary>
    public const string TopMenuXML = "assets/hud/top_menu_prototype.xml";
    public const string BottomMenuXML = "assets/hud/bottom_menu_prototype.xml";
    public const string BottomCityButtonXML = "assets/hud/bottom_city_button_prototype.xml";
    public const string DialogXML = "assets/dialog/dialog.xml";
    public const string CAMP_LOWER_PROTOTYPE_XML = "assets/camp_lower/camp_lower_prototype.xml";
    public const string CAMP_UPPER_COMMON_PROTOTYPE_XML = "assets/camp_upper/camp_upper_common_prototype.xml";
    /// <summary>
    /// Files in subfolders need no extra handling: EmbeddedManifest.generate walks "assets/"
    /// recursively, and startupSet tests the start of the whole path and not the depth.
    /// </summary>
    public const string CRAFTING_EVENT_PROGRESS_TAB_XML = "assets/crafting_event/tabs/progress_tab_prototype.xml";
    public const string CRAFTING_EVENT_CRAFT_TAB_XML = "assets/crafting_event/tabs/craft_tab_prototype.xml";
    public const string CRAFTING_EVENT_SHOP_TAB_XML = "assets/crafting_event/tabs/shop_tab_prototype.xml";
    public const string CRAFTING_EVENT_SHOP_TAB_LIST_BUILDING_CARD_XML = "assets/crafting_event/cards/shop_list_building_card.xml";
    public const string CRAFTING_EVENT_SHOP_TAB_LIST_USABLE_TOKEN_CARD_XML = "assets/crafting_event/cards/shop_list_usable_token_card.xml";
    public const string CRAFTING_EVENT_CRAFT_TAB_SLOT_XML = "assets/crafting_event/cards/craft_slot.xml";
    public const string CRAFTING_EVENT_CRAFT_TAB_LIST_CARD_XML = "assets/crafting_event/cards/craft_list_card.xml";
    public const string COOKING_EVENT_COOKING_TAB_XML = "assets/cooking_event/tabs/cooking_tab_prototype.xml";
    public const string COOKING_EVENT_REWARDS_TAB_XML = "assets/cooking_event/tabs/rewards_tab_prototype.xml";
    /// <summary>
    /// The folder name is in camel case, unlike its neighbours, and has to be kept exactly because
    /// paths are compared with their case.
    /// </summary>
    public const string COOKING_EVENT_COLLECT_INGREDIENT_POPUP_XML = "assets/cooking_event/collectIngredientPopup/cooking_event_collect_ingredient_popup_prototype.xml";
    public const string COOKING_EVENT_COLLECT_INGREDIENT_ELEMENT_XML = "assets/cooking_event/collectIngredientPopup/cooking_event_collect_ingredient_element_prototype.xml";
    public const string QuestsXML = "assets/quests/quests_prototype.xml";
    public const string QuestsCardXML = "assets/quests/quests_card_prototype.xml";
    public const string CITY_EGYPT_XML = "assets/city/city_egypt.xml";
    /// <summary>
    /// The Valhalla city's file is named "city_scandinavia", and the one for the America camp's
    /// region appears as "city_amazon" under CITY_AMAZON_XML. City file names do not follow the
    /// camp folder names, so map between them through the constants.
    /// </summary>
    public const string CITY_VALHALLA_XML = "assets/city/city_scandinavia.xml";
    public const string CITY_CHINA_XML = "assets/city/city_china.xml";
    public const string CITY_ATLANTIS_XML = "assets/city/city_atlantis.xml";
    public const string CITY_GREECE_XML = "assets/city/city_greece.xml";
    public const string CITY_AMAZON_XML = "assets/city/city_amazon.xml";
    public const string CITY_TERRA_XML = "assets/city/city_terra.xml";
    public const string DefaultJSON = "assets/npc/default.json";
    public const string DefaultGFX = "assets/npc/default.png";
    public const string DefaultATLAS = "assets/npc/default.atlas";
    /// <summary>
    /// The fifteen ".json" files of this folder go with one picture and one atlas, TunnorGFXOld and
    /// TunnorATLASOld below. Changing that picture or atlas therefore affects the whole group,
    /// whereas the sets in "assets/tunnor2/" have one ".json" for each picture.
    /// </summary>
    public const string TunnorJSON_STATIE = "assets/tunnor/old/statie.json";
    public const string TunnorJSON_ODOMYKANIE_BOK = "assets/tunnor/old/odomykanie_bok.json";
    public const string TunnorJSON_ODOMYKANIE_VZAD = "assets/tunnor/old/odomykanie_vzad.json";
    public const string TunnorJSON_ODOMYKANIE_VPRED = "assets/tunnor/old/odomykanie_vpred.json";
    public const string TunnorJSON_KROMPAC_BOK = "assets/tunnor/old/krompac_bok.json";
    public const string TunnorJSON_KROMPAC_VZAD = "assets/tunnor/old/krompac_vzad.json";
    public const string TunnorJSON_KROMPAC_VPRED = "assets/tunnor/old/krompac_vpred.json";
    public const string TunnorJSON_REBRIK = "assets/tunnor/old/rebrik.json";
    public const string TunnorJSON_CHODZA_BOK = "assets/tunnor/old/chodza_bok.json";
    public const string TunnorJSON_CHODZA_VZAD = "assets/tunnor/old/chodza_vzad.json";
    public const string TunnorJSON_CHODZA_VPRED = "assets/tunnor/old/chodza_vpred.json";
    public const string TunnorJSON_TAHANIE_BOK = "assets/tunnor/old/tahanie_bok.json";
    public const string TunnorJSON_TAHANIE = "assets/tunnor/old/tahanie.json";
    public const string TunnorJSON_TLACENIE = "assets/tunnor/old/tlacenie.json";
    public const string TunnorJSON_TLACENIE_BOK = "assets/tunnor/old/tlacenie_bok.json";
    public const string TunnorGFXOld = "assets/tunnor/old/tunnor.png";
    public const string TunnorATLASOld = "assets/tunnor/old/tunnor.atlas";
    /// <summary>
    /// The constant without a number points to the "tunnor_flash" files and the one ending in 2 to
    /// the plain "tunnor" files of the same folder. "tunnor.png" also exists under
    /// "assets/tunnor/old/", so the bare file name does not identify the picture.
    /// </summary>
    public const string TunnorGFX = "assets/tunnor2/tunnor_flash.png";
    public const string TunnorATLAS = "assets/tunnor2/tunnor_flash.atlas";
    public const string TunnorJSON_SKELETON = "assets/tunnor2/tunnor_flash.json";
    public const string TunnorGFX2 = "assets/tunnor2/tunnor.png";
    public const string TunnorATLAS2 = "assets/tunnor2/tunnor.atlas";
    public const string TunnorJSON_SKELETON2 = "assets/tunnor2/tunnor.json";
    public const string CompanionCampGFX = "assets/companion/Companion_camp.png";
    public const string CompanionCampATLAS = "assets/companion/Companion_camp.atlas";
    public const string CompanionCampJSON = "assets/companion/Companion_camp.json";
    /// <summary>
    /// One picture serves two atlas and ".json" pairs, the shuffle and the single card. The atlas
    /// files have base names different from the picture's, so the picture's path cannot be found by
    /// swapping the extension.
    /// </summary>
    public const string LuckyCardsGFX = "assets/spines/lucky_cards.png";
    public const string LuckyCardsShuffleATLAS = "assets/spines/lucky_cards_shuffle.atlas";
    public const string LuckyCardsShuffleJSON = "assets/spines/lucky_cards_shuffle.json";
    public const string LuckyCardsSingleCardATLAS = "assets/spines/lucky_cards_single_card.atlas";
    public const string LuckyCardsSingleCardJSON = "assets/spines/lucky_cards_single_card.json";
    /// <summary>
    /// Kept in "assets/spines/" under the name "event_pass_box", apart from the layouts in
    /// "assets/eventpass/".
    /// </summary>
    public const string EventPassChestGFX = "assets/spines/event_pass_box.png";
    public const string EventPassChestATLAS = "assets/spines/event_pass_box.atlas";
    public const string EventPassChestJSON = "assets/spines/event_pass_box.json";
    /// <summary>
    /// "assets/loading/" is also divided: these three files are start-up files, while
    /// "loading_small.png" and "loading_big.png" from the same folder are records of
    /// COMMON_TEXTURES and are excluded.
    /// </summary>
    public const string LoadingSpineGFX = "assets/loading/loading.png";
    public const string LoadingSpineATLAS = "assets/loading/loading.atlas";
    public const string LoadingSpineJSON = "assets/loading/loading.json";
    public const string UndefinedSpineGFX = "assets/loading/undefined.png";
    public const string UndefinedSpineATLAS = "assets/loading/undefined.atlas";
    public const string UndefinedSpineJSON = "assets/loading/undefined.json";
    /// <summary>
    /// Also the picture of the SHADOWS descriptor, which passes this constant on. packageFiles
    /// therefore collects the path and startupSet skips it, even though it is declared among the
    /// start-up files. Sharing the constant keeps the id and the descriptor's path from drifting
    /// apart.
    /// </summary>
    public const string SHADOWS_TEXTURE_ID = "assets/shadows/shadows.png";

    /// <summary>
    /// Static readonly fields are initialised in the order they are written. The descriptors below
    /// depend only on constants, literals and helper methods, so their order does not matter now;
    /// one that read another static readonly field declared further down would see null. A new
    /// descriptor must also be added to packages, or its files will fall into the start-up set.
    /// </summary>
    public static readonly AtlasPackageDescriptor GEM_POPUP = PackageDescriptor.createAtlas("assets/gem_popup/gem_popup.xml", "assets/gem_popup/gem_popup.png");
    /// <summary>
    /// Built by calling commonTextures during class initialisation. An exception thrown there would
    /// surface as a TypeInitializationException at the first use that triggers the initialisation,
    /// and these static fields would stay unusable for the rest of the process.
    /// </summary>
    public static readonly TexturesPackageDescriptor COMMON_TEXTURES = PackageDescriptor.createTextures(commonTextures());
    public static readonly AtlasPackageDescriptor UI_HUD = PackageDescriptor.createAtlas("assets/hud/hud.xml", "assets/hud/hud.png");
    public static readonly AtlasPackageDescriptor UI_HUD2 = PackageDescriptor.createAtlas("assets/hud2/hud2.xml", "assets/hud2/hud2.png");
    public static readonly AtlasPackageDescriptor UI_HUD3 = PackageDescriptor.createAtlas("assets/hud3/hud3.xml", "assets/hud3/hud3.png");
    /// <summary>
    /// The files are called "mine_ui" and not "mine" after their folder, so this entry does not
    /// follow the folder-equals-file pattern of the HUD atlases.
    /// </summary>
    public static readonly AtlasPackageDescriptor UI_MINE = PackageDescriptor.createAtlas("assets/mine/mine_ui.xml", "assets/mine/mine_ui.png");
    /// <summary>The popups' panels, buttons and switches (the skins of "assets/popups/popup_skins.xml").</summary>
    public static readonly AtlasPackageDescriptor UI_POPUPS = PackageDescriptor.createAtlas("assets/popups/popup_ui.xml", "assets/popups/popup_ui.png");
    /// <summary>The switch loading popup's plate and sand glass (also the sand glass the popup skins turn).</summary>
    public static readonly AtlasPackageDescriptor UI_LOADING_POPUP = PackageDescriptor.createAtlas("assets/popups/loading_popup.xml", "assets/popups/loading_popup.png");
    /// <summary>
    /// Takes its picture path from SHADOWS_TEXTURE_ID. That is a compile-time constant, so it has
    /// its value regardless of initialisation order.
    /// </summary>
    public static readonly AtlasPackageDescriptor SHADOWS = PackageDescriptor.createAtlas("assets/shadows/shadows.xml", SHADOWS_TEXTURE_ID);
    /// <summary>
    /// Expands to "assets/camp_upper/egypt/camp_egypt.xml" and the ".png" beside it. The skins and
    /// prototype files in the same folder are not part of the descriptor and stay in the start-up
    /// set.
    /// </summary>
    public static readonly AtlasPackageDescriptor CAMP_EGYPT = camp("egypt", "camp_egypt");
    /// <summary>
    /// A second Egypt atlas in a folder of its own. No separate skins or prototype constants exist
    /// for it in this class, only the descriptor.
    /// </summary>
    public static readonly AtlasPackageDescriptor CAMP_EGYPT_SNOW = camp("egypt_snow", "camp_egypt_snow");
    public static readonly AtlasPackageDescriptor CAMP_VALHALLA = camp("valhalla", "camp_valhalla");
    public static readonly AtlasPackageDescriptor CAMP_CHINA = camp("china", "camp_china");
    public static readonly AtlasPackageDescriptor CAMP_ATLANTIS = camp("atlantis", "camp_atlantis");
    public static readonly AtlasPackageDescriptor CAMP_GREECE = camp("greece", "camp_greece");
    public static readonly AtlasPackageDescriptor CAMP_AMERICA = camp("america", "camp_america");
    public static readonly AtlasPackageDescriptor CAMP_TERRA = camp("terra", "camp_terra");
    /// <summary>
    /// The "2" belongs in both arguments, since the folder and the file name both carry it.
    /// </summary>
    public static readonly AtlasPackageDescriptor CAMP_TUTORIAL = camp("tutorial2", "camp_tutorial2");
    public static readonly AtlasPackageDescriptor MAP_MANAGER = PackageDescriptor.createAtlas("assets/map_manager/map_manager.xml", "assets/map_manager/map_manager.png");
    public static readonly AtlasPackageDescriptor MAP_SCREEN = PackageDescriptor.createAtlas("assets/map/map.xml", "assets/map/map.png");
    public static readonly AtlasPackageDescriptor MUSEUM_SCREEN = PackageDescriptor.createAtlas("assets/museum/museum.xml", "assets/museum/museum.png");
    /// <summary>
    /// The atlas lies beside MYSTERY_BOX_SKINS_XML in "assets/black_box/"; only the atlas pair is
    /// packaged, while the skins file remains a start-up file.
    /// </summary>
    public static readonly AtlasPackageDescriptor MYSTERY_BOX = PackageDescriptor.createAtlas("assets/black_box/black_box.xml", "assets/black_box/black_box.png");

    /// <summary>
    /// Builds both paths from one folder and one base name, so the description and the picture
    /// cannot end up in different places. An atlas whose two files differ in name or folder has to
    /// call createAtlas directly. The folder is passed without slashes, because they are added
    /// here.
    /// </summary>
    private static AtlasPackageDescriptor camp(string folder, string name) =>
        PackageDescriptor.createAtlas("assets/camp_upper/" + folder + "/" + name + ".xml", "assets/camp_upper/" + folder + "/" + name + ".png");

    /// <summary>
    /// Runs once, for COMMON_TEXTURES. It must not read static readonly fields declared below that
    /// descriptor, since they would still be null at that moment. The result has 39 records: 12
    /// written out, 11 numbered frames, 6 effects and 10 beacon markers.
    /// </summary>
    private static List<TextureRecord> commonTextures()
    {
        // Each record pairs an id with a path, and the two need not match: "loading-0" stands for
        // "loading_small.png". For the records written out here, renaming a file means changing
        // the path only, while changing an id affects whoever looks the texture up by it.
        var list = new List<TextureRecord>
        {
            new("no_connection", "assets/login/no_connection.png"),
            new("loading-0", "assets/loading/loading_small.png"),
            new("loading_big", "assets/loading/loading_big.png"),
            new("fog", "assets/common/fog.png"),
            new("dev", "assets/common/dev.png"),
            new("fill_white", "assets/common/fill_white.png"),
            new("fill_anthracite", "assets/common/fill_anthracite.png"),
            new("fill_black", "assets/common/fill_black.png"),
            new("npc_dialog_bubble", "assets/common/npc_dialog_bubble.png"),
            // the error view's button icon
            new("shop_limit_reached", "assets/common/shop_limit_reached.png"),
            // the tutorial's pointing hands
            new("hand", "assets/common/hand.png"),
            new("hand_l", "assets/common/hand_l.png"),
        };
        // the tap hint's frames (GameHelper.getArrowAnimation)
        for (int frame = 1; frame <= 11; frame++)
        {
            // Pads the number to four digits, so frame 1 gives "touch_univerzal0001" and frame 11
            // gives "touch_univerzal0011". With this padding the ids also sort in frame order as
            // plain text. The invariant culture keeps the ids independent of the user's locale.
            string id = "touch_univerzal" + frame.ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
            // The id doubles as the file name, giving for example
            // "assets/common/touch_univerzal0007.png" for frame 7. Raising the loop's upper limit
            // therefore requires a picture with the matching padded name.
            list.Add(new(id, "assets/common/" + id + ".png"));
        }
        // the decal layer's effects: impact ring, sparks and firework stars
        foreach (var id in new[] { "kruh_mobily", "iskra_mobily", "particla_mobily", "particla2_mobily", "hviezda_ohnostroj", "hviezda_zlta" })
            list.Add(new(id, "assets/common/" + id + ".png"));
        // Five kinds and two ways make ten records. A new kind needs a picture for both ways,
        // because the inner loop adds the pair without checking that the files exist.
        foreach (var kind in new[] { "dig", "push", "use", "vision", "default" })
        {
            foreach (var way in new[] { "one-way", "two-way" })
            {
                // Combines the parts with underscores while the way keeps its hyphen: "dig" and
                // "one-way" give "TESTER_beaconMarker_dig_one-way". Code that looks a marker up
                // has to build exactly the same text.
                string id = "TESTER_beaconMarker_" + kind + "_" + way;
                // As in the loops above, the file name follows the id, so the ids and the files
                // have to be renamed together.
                list.Add(new(id, "assets/common/" + id + ".png"));
            }
        }
        // The order is the written records first and then the loops in turn. Ids are not checked
        // for duplicates here, so a new record has to be given an id that is not yet in the list.
        return list;
    }

    /// <summary>Every package descriptor of the catalogue.</summary>
    public static IReadOnlyList<PackageDescriptor> packages => new PackageDescriptor[]
    {
        GEM_POPUP, COMMON_TEXTURES, UI_HUD, UI_HUD2, UI_HUD3, UI_MINE, UI_POPUPS, UI_LOADING_POPUP, SHADOWS, CAMP_EGYPT, CAMP_EGYPT_SNOW, CAMP_VALHALLA,
        CAMP_CHINA, CAMP_ATLANTIS, CAMP_GREECE, CAMP_AMERICA, CAMP_TERRA, CAMP_TUTORIAL, MAP_MANAGER, MAP_SCREEN, MUSEUM_SCREEN, MYSTERY_BOX,
    };

    /// <summary>The packaged paths read only through package descriptors.</summary>
    public static HashSet<string> packageFiles()
    {
        // Ordinal comparison makes the set sensitive to case: a descriptor path that differs from
        // the manifest's spelling in one letter would not exclude the file. Adding a path that is
        // already present has no effect, so two descriptors may share a file.
        var set = new HashSet<string>(StringComparer.Ordinal);
        // packages creates a new array on each read but fills it with the same descriptor objects,
        // so this loop allocates one array and builds no descriptor anew.
        foreach (var d in packages)
        {
            // Chooses by the descriptor's run-time type, because each kind keeps its paths in
            // different members. There is no default branch: a new kind of descriptor would pass
            // through silently and add nothing, and startupSet would then treat its files as
            // start-up files. Add a case here whenever such a kind is introduced.
            switch (d)
            {
                // An atlas gives two paths, its description and its picture. GEM_POPUP, for
                // example, adds "assets/gem_popup/gem_popup.xml" and
                // "assets/gem_popup/gem_popup.png". Both are needed, since leaving one out would
                // let that half into the start-up set.
                case AtlasPackageDescriptor a:
                    set.Add(a.atlasId);
                    set.Add(a.textureId);
                    break;
                case TexturesPackageDescriptor t:
                    // Takes the record's url and not its id, because the manifest lists paths: for
                    // "loading-0" the entry has to be "assets/loading/loading_small.png".
                    foreach (var r in t.textures) set.Add(r.url);
                    break;
            }
        }
        // The set is created anew on every call, so the caller may change it. startupSet depends
        // on this when it adds the preloader paths; returning a shared, cached set would let those
        // additions leak into later calls.
        return set;
    }

    /// <summary>The ten preloader files in their order, with the weak device's loading-screen files when <paramref name="weak"/>.</summary>
    public static List<(string path, string type)> preloaderSet(bool weak) => new()
    {
        (weak ? UI_LOADING_NEW_SMALL_GFX : UI_LOADING_NEW_GFX, FFileLoader.TYPE_BITMAP),
        (weak ? UI_LOADING_NEW_SMALL_GFX_XML : UI_LOADING_NEW_GFX_XML, FFileLoader.TYPE_STRING),
        (weak ? SkinsPreloaderSmallXML : SkinsPreloaderXML, FFileLoader.TYPE_STRING),
        (FontLatin_GFX, FFileLoader.TYPE_BITMAP),
        (FontLatin_XML, FFileLoader.TYPE_STRING),
        (FontChinese_GFX, FFileLoader.TYPE_BITMAP),
        (FontChinese_XML, FFileLoader.TYPE_STRING),
        (FontLangsLetters_GFX, FFileLoader.TYPE_BITMAP),
        (FontLangsLetters_XML, FFileLoader.TYPE_STRING),
        (LOGIN_SCREEN_LOCAS, FFileLoader.TYPE_STRING),
    };

    /// <summary>Whether the path is one of the preloader's bitmap font files (a glyph picture or its ".fnt" text).</summary>
    public static bool isBitmapFontFile(string path) =>
        path is FontLatin_GFX or FontLatin_XML or FontChinese_GFX or FontChinese_XML or FontLangsLetters_GFX or FontLangsLetters_XML;

    /// <summary>Folders whose files are never part of the start-up set.</summary>
    public static readonly string[] NOT_STARTUP_FOLDERS = { "assets/sounds/", TutorialResourceId.EMBEDDED_JORAL_LOCATION };

    /// <summary>
    /// The start-up set taken from the package manifest: every listed file that is no preloader file
    /// (of either device kind), no member of a package and not in <see cref="NOT_STARTUP_FOLDERS"/>;
    /// pictures are read as "Bitmap", every other file as "String".
    /// </summary>
    public static List<(string path, string type)> startupSet(IEnumerable<(string path, string type)> manifest)
    {
        // Starts from the package members and is widened below with the preloader files. It is
        // prepared once before the loop, so each manifest entry costs one hash lookup and not a
        // walk through the descriptors.
        var excluded = packageFiles();
        // Both device kinds are excluded whichever one is running. If only the current kind were,
        // the loading-screen files of the other kind would be loaded at start-up for nothing.
        foreach (var (p, _) in preloaderSet(false)) excluded.Add(p);
        // Adds just three new paths, the small picture, its description and the small skin sheet;
        // the other seven entries are the same for both kinds and the set ignores them. Together
        // the two calls exclude 13 distinct files.
        foreach (var (p, _) in preloaderSet(true)) excluded.Add(p);
        var list = new List<(string, string)>();
        // The manifest's type is discarded and worked out again below, so editing the type column
        // for a file does not change how the start-up set reads it. An empty manifest, as
        // EmbeddedManifest.load returns when it cannot read the file, gives an empty list.
        foreach (var (path, _) in manifest)
        {
            // Entries outside "assets/" are dropped, and so are the claimed ones. With
            // "assets/popups/popup_ui.png" the prefix matches but the UI_POPUPS member is found in
            // the set, so it is skipped; "assets/popups/popup_skins.xml" is not in the set and
            // goes on. The prefix expects forward slashes, which EmbeddedManifest.generate writes
            // on every platform.
            if (!path.StartsWith("assets/", StringComparison.Ordinal) || excluded.Contains(path)) continue;
            // Compares text prefixes and not folder names, so the closing slash in
            // "assets/sounds/" matters: without it a folder such as "assets/sounds_extra/" would
            // be left out as well. Keep the slash when adding a folder to the list.
            if (NOT_STARTUP_FOLDERS.Any(f => path.StartsWith(f, StringComparison.Ordinal))) continue;
            // The extension check ignores case, unlike the path checks above, so "A.PNG" still
            // counts as a picture. Whatever does not end in ".png" becomes text, for example
            // ".json", ".atlas" and ".xml" files. A start-up file of another kind needs its own
            // branch here.
            string type = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? FFileLoader.TYPE_BITMAP : FFileLoader.TYPE_STRING;
            // Nothing removes duplicates: a path that the manifest lists twice is returned twice.
            list.Add((path, type));
        }
        // The entries keep the manifest's order, which for a generated manifest is ordinal by
        // path. Whether a file exists is not checked here, so a listed but absent file is still
        // returned.
        return list;
    }
}
