/*
 * Names the tutorial assets packaged with the game and groups them for lookup. Three layers
 * describe the same files: folder prefixes that end in a slash, string constants for single
 * assets, and five arrays that list those strings by group. The arrays spell the strings out again
 * instead of using the constants, so the compiler does not link the two, and adding, renaming or
 * dropping an asset means editing both places. There are no methods and no required order of
 * calls. Constants are compiled into the code that uses them, while the arrays are created once,
 * when the type is initialised, and are then shared by all callers.
 */
namespace Tunnor.Game.Assets.Embedded;

/// <summary>The tutorial's packaged files: the skeletons loaded on every start, and the textures and floor layouts served from the package during the first session.</summary>
public static class TutorialResourceId
{
    /// <summary>
    /// Root of the packaged tree. The five prefixes below begin with this same text but write it
    /// out in full, so moving the root means editing six literals. It ends in a slash, as they do,
    /// so a relative name can be appended without adding a separator.
    /// </summary>
    public const string EMBEDDED_JORAL_LOCATION = "assets/tutorial/";
    /// <summary>
    /// Pairs by name with EMBEDDED_TUTORIAL_FLOORS. Plain concatenation with the entry floors_2725
    /// gives assets/tutorial/mine/floors/floors_2725; the entries carry no file extension, so the
    /// joined string has none either.
    /// </summary>
    public const string EMBEDDED_FLOORS_LOCATION = "assets/tutorial/mine/floors/";
    /// <summary>
    /// Pairs by name with EMBEDDED_SPINES. The npc segment describes only part of that group, which
    /// also holds three button names, Bonus_effect and Lib_Panteon_anubis besides the NPC_ values.
    /// </summary>
    public const string EMBEDDED_SPINES_LOCATION = "assets/tutorial/mine/graphics/npc/";
    /// <summary>
    /// Pairs by name with EMBEDDED_CITIES. The entries there already start with city_egypt_, so
    /// egypt appears twice in a joined path, as in
    /// assets/tutorial/mine/graphics/cities/egypt/city_egypt_sky. Neither half can be shortened
    /// without changing the path.
    /// </summary>
    public const string EMBEDDED_CITIES_LOCATION = "assets/tutorial/mine/graphics/cities/egypt/";
    /// <summary>
    /// Parent folder of the npc, cities and all prefixes, so each of those strings also starts with
    /// this one. Code that sorts full paths by prefix has to test the longer ones first:
    /// assets/tutorial/mine/graphics/all/token_t4645 would otherwise match here. The entries of
    /// EMBEDDED_OTHER bring their own subfolder, such as quests/.
    /// </summary>
    public const string EMBEDDED_OTHER_LOCATION = "assets/tutorial/mine/graphics/";
    /// <summary>
    /// Pairs by name with EMBEDDED_ALL. Those entries contain no slash, so the group is flat and
    /// only the start of each name, such as China_Textures24_, tells one set from another.
    /// </summary>
    public const string EMBEDDED_ALL_LOCATION = "assets/tutorial/mine/graphics/all/";

    /// <summary>
    /// Identifier and value differ in form: Floor2725JSON holds floors_2725, with a plural, an
    /// underscore and no JSON suffix. The value can be rebuilt from a floor number as "floors_"
    /// plus 2725, but not from the identifier through nameof.
    /// </summary>
    public const string Floor2725JSON = "floors_2725";
    public const string Floor2724JSON = "floors_2724";
    public const string Floor2723JSON = "floors_2723";
    public const string Floor2722JSON = "floors_2722";
    public const string Floor2721JSON = "floors_2721";
    public const string Floor2720JSON = "floors_2720";
    public const string Floor2719JSON = "floors_2719";
    public const string Floor2718JSON = "floors_2718";
    public const string Floor2717JSON = "floors_2717";
    /// <summary>
    /// Lowest of ten ids that run without a gap from 2725 down to 2716. A name built from a number
    /// outside that range, for example floors_2715, is not in EMBEDDED_TUTORIAL_FLOORS, so check
    /// membership before treating a floor as packaged.
    /// </summary>
    public const string Floor2716JSON = "floors_2716";
    /// <summary>
    /// The SPINE_ prefix belongs to the identifier only; the value starts after it. This and the
    /// next two are the first three entries of EMBEDDED_SPINES.
    /// </summary>
    public const string SPINE_so_button = "so_button";
    public const string SPINE_tiered_offer_button = "tiered_offer_button";
    public const string SPINE_button_val_box = "button_val_box";
    /// <summary>
    /// Group membership comes from the arrays, not from the identifier. Despite the TUTORIAL_OTHER_
    /// prefix, this value is listed in EMBEDDED_SPINES and is absent from EMBEDDED_OTHER, so
    /// picking a folder by identifier prefix would pick the wrong one.
    /// </summary>
    public const string TUTORIAL_OTHER_Bonus_effect = "Bonus_effect";
    /// <summary>
    /// The value carries a Lib_ prefix that the identifier leaves out, so stripping TUTORIAL_OTHER_
    /// from the name yields Panteon_anubis, which matches no entry. It is listed in
    /// EMBEDDED_SPINES, apart from the entries anubis and anubis_boh.
    /// </summary>
    public const string TUTORIAL_OTHER_Panteon_anubis = "Lib_Panteon_anubis";
    /// <summary>
    /// The value has a space before _right, and EMBEDDED_ALL holds it with the same space. A C#
    /// identifier cannot contain a space, so here name and value have to differ. Trimming or
    /// tidying the string in one place only would stop the constant from matching its array entry.
    /// </summary>
    public const string LibraryTexturesEgypt2_PIT_corner = "LibraryTexturesEgypt2_PIT_corner _right";

    /// <summary>
    /// For the NPC_ constants the value is the identifier without its first four characters, so
    /// NPC_anubis holds anubis. All of them are listed in EMBEDDED_SPINES in this same order.
    /// Compare whole strings: anubis is also the beginning of anubis_boh, and a StartsWith test
    /// would accept both.
    /// </summary>
    public const string NPC_anubis = "anubis";
    public const string NPC_anubis_boh = "anubis_boh";
    /// <summary>
    /// The same words end China_Characters18_tunnor_otec, which is a separate entry in
    /// EMBEDDED_ALL. This value belongs to EMBEDDED_SPINES, so the two are looked up in different
    /// groups and cannot replace each other.
    /// </summary>
    public const string NPC_tunnor_otec = "tunnor_otec";
    public const string NPC_had = "had";
    public const string NPC_holub = "holub";
    public const string NPC_krava_front = "krava_front";
    /// <summary>
    /// EMBEDDED_ALL holds LibraryEasterItems_kuriatko and its _small companion, whose names contain
    /// this word. Only the bare word is the EMBEDDED_SPINES entry, so a Contains search across the
    /// groups returns more than this asset.
    /// </summary>
    public const string NPC_kuriatko = "kuriatko";
    public const string NPC_linda = "linda";
    /// <summary>
    /// Ends with the value of NPC_panovnik, so an EndsWith test for panovnik would match both
    /// entries. The underscore is part of the name and does not mark a folder.
    /// </summary>
    public const string NPC_macka_panovnik = "macka_panovnik";
    public const string NPC_mnich_isis = "mnich_isis";
    public const string NPC_modry_obchodnik = "modry_obchodnik";
    public const string NPC_ovecka_hunata = "ovecka_hunata";
    public const string NPC_panovnik = "panovnik";
    public const string NPC_pav = "pav";
    public const string NPC_princezna = "princezna";
    /// <summary>
    /// Spelled with one s here, while some of the quests/ names below use professor. A search for
    /// one spelling misses the other, so look for both when tracing where this character's assets
    /// are used.
    /// </summary>
    public const string NPC_profesor = "profesor";
    public const string NPC_rodinka = "rodinka";
    public const string NPC_roj_muchy = "roj_muchy";
    /// <summary>
    /// The trailing _1 is part of the name, and no roj_ryb_2 follows. Dropping the number gives a
    /// string that is in no array.
    /// </summary>
    public const string NPC_roj_ryb_1 = "roj_ryb_1";
    /// <summary>
    /// This value is also the beginning of rusty_vypnuty, the next entry, so the two have to be
    /// told apart by full equality.
    /// </summary>
    public const string NPC_rusty = "rusty";
    /// <summary>
    /// The word order is reversed in the EMBEDDED_ALL entry Tutorial_Items2_vypnuty_rusty. Neither
    /// name can be derived from the other by adding a prefix.
    /// </summary>
    public const string NPC_rusty_vypnuty = "rusty_vypnuty";
    public const string NPC_sliepka_biela = "sliepka_biela";
    /// <summary>
    /// The number follows directly, with no underscore, unlike roj_ryb_1. Code that builds such
    /// names has to follow the form of each family.
    /// </summary>
    public const string NPC_strazca1 = "strazca1";
    public const string NPC_strazca2 = "strazca2";
    public const string NPC_zahradnik = "zahradnik";
    public const string NPC_zmija = "zmija";
    /// <summary>
    /// Values from here to the end of the TUTORIAL_OTHER_ block contain a subfolder, so they are
    /// relative paths and not bare names. Joined to EMBEDDED_OTHER_LOCATION this one gives
    /// assets/tutorial/mine/graphics/gui/production_cooking_top1_egypt. It is the only entry under
    /// gui/.
    /// </summary>
    public const string TUTORIAL_OTHER_production_cooking_top1_egypt = "gui/production_cooking_top1_egypt";
    /// <summary>
    /// The identifier leaves out the quests/ part of the value. Looking up the bare speaker_father
    /// in EMBEDDED_OTHER finds nothing, because the array entry includes the folder. The value is
    /// also the beginning of quests/speaker_father_shocked.
    /// </summary>
    public const string TUTORIAL_OTHER_speaker_father = "quests/speaker_father";
    public const string TUTORIAL_OTHER_speaker_priest_of_anubis = "quests/speaker_priest_of_anubis";
    /// <summary>
    /// Written profesor here and professor in the next constant. Both spellings are repeated in
    /// EMBEDDED_OTHER, and each has to stay as it is for the constant to equal its entry.
    /// </summary>
    public const string TUTORIAL_OTHER_speaker_profesor_basic = "quests/speaker_profesor_basic";
    public const string TUTORIAL_OTHER_speaker_professor_surprised = "quests/speaker_professor_surprised";
    /// <summary>
    /// The word tutorial in this name and the next two is part of the file name; the folder is
    /// still quests/. The tutorial/ folder appears only in the two icon values further down.
    /// </summary>
    public const string TUTORIAL_OTHER_speaker_tutorial_cook = "quests/speaker_tutorial_cook";
    public const string TUTORIAL_OTHER_speaker_tutorial_linda = "quests/speaker_tutorial_linda";
    public const string TUTORIAL_OTHER_speaker_tutorial_professor = "quests/speaker_tutorial_professor";
    /// <summary>
    /// The identifier contains speaker, but the value is tutorial/capa_icon_small, with neither
    /// that word nor the quests/ folder. Go by the value when searching for the asset.
    /// </summary>
    public const string TUTORIAL_OTHER_speaker_capa_icon_small = "tutorial/capa_icon_small";
    public const string TUTORIAL_OTHER_energy_icon_small = "tutorial/energy_icon_small";
    /// <summary>
    /// Returns to the quests/ folder after the two tutorial/ icons. The order follows
    /// EMBEDDED_OTHER and is not sorted by folder, so keep new entries in step in both places.
    /// </summary>
    public const string TUTORIAL_OTHER_speaker_father_shocked = "quests/speaker_father_shocked";
    /// <summary>
    /// The value contains tutorial_ between speaker_ and father, which the identifier omits.
    /// Building the path from the identifier would give quests/speaker_father_nobg_smaller, and
    /// EMBEDDED_OTHER has no such entry.
    /// </summary>
    public const string TUTORIAL_OTHER_speaker_father_nobg_smaller = "quests/speaker_tutorial_father_nobg_smaller";
    /// <summary>
    /// From here to the last constant the value repeats the identifier exactly, so nameof gives the
    /// same string as the constant. Renaming an identifier with a refactoring tool leaves the
    /// literal and the array entry untouched, and it is those that name the asset. The city_egypt_
    /// constants make up EMBEDDED_CITIES, in the same order.
    /// </summary>
    public const string city_egypt_bricks1 = "city_egypt_bricks1";
    public const string city_egypt_bricks2 = "city_egypt_bricks2";
    public const string city_egypt_bricks3 = "city_egypt_bricks3";
    /// <summary>
    /// The first building has four parts: bg, side, top and wnd. The second has fifteen and no part
    /// called top, so swapping the digit in a name does not always give a listed asset;
    /// city_egypt_build2_top, for instance, is absent.
    /// </summary>
    public const string city_egypt_build1_bg = "city_egypt_build1_bg";
    public const string city_egypt_build1_side = "city_egypt_build1_side";
    public const string city_egypt_build1_top = "city_egypt_build1_top";
    public const string city_egypt_build1_wnd = "city_egypt_build1_wnd";
    public const string city_egypt_build2_basement = "city_egypt_build2_basement";
    /// <summary>
    /// The bg and floor series of this building start without a number and continue at 2, so the
    /// first is city_egypt_build2_bg and there is no bg1. The roofs below are numbered from 1. A
    /// loop over the parts needs a different start for each series.
    /// </summary>
    public const string city_egypt_build2_bg = "city_egypt_build2_bg";
    public const string city_egypt_build2_bg2 = "city_egypt_build2_bg2";
    public const string city_egypt_build2_bg3 = "city_egypt_build2_bg3";
    public const string city_egypt_build2_bg4 = "city_egypt_build2_bg4";
    public const string city_egypt_build2_floor = "city_egypt_build2_floor";
    public const string city_egypt_build2_floor2 = "city_egypt_build2_floor2";
    public const string city_egypt_build2_floor3 = "city_egypt_build2_floor3";
    public const string city_egypt_build2_mask = "city_egypt_build2_mask";
    public const string city_egypt_build2_roof1 = "city_egypt_build2_roof1";
    public const string city_egypt_build2_roof2 = "city_egypt_build2_roof2";
    public const string city_egypt_build2_roof3 = "city_egypt_build2_roof3";
    public const string city_egypt_build2_roof4 = "city_egypt_build2_roof4";
    public const string city_egypt_build2_side = "city_egypt_build2_side";
    public const string city_egypt_build2_wnd = "city_egypt_build2_wnd";
    public const string city_egypt_dune = "city_egypt_dune";
    public const string city_egypt_floor_base = "city_egypt_floor_base";
    public const string city_egypt_floor_bottom = "city_egypt_floor_bottom";
    /// <summary>
    /// Here ladder1 is part of a floor name. It is a separate asset from city_egypt_ladder1 below,
    /// and no floor_ladder2 exists beside it.
    /// </summary>
    public const string city_egypt_floor_ladder1 = "city_egypt_floor_ladder1";
    public const string city_egypt_front_dune = "city_egypt_front_dune";
    /// <summary>
    /// Three ladder entries exist: this one without a number, then 1 and 2. The bare name is an
    /// asset of its own and not a short form of city_egypt_ladder1.
    /// </summary>
    public const string city_egypt_ladder = "city_egypt_ladder";
    public const string city_egypt_ladder1 = "city_egypt_ladder1";
    public const string city_egypt_ladder2 = "city_egypt_ladder2";
    public const string city_egypt_palm1 = "city_egypt_palm1";
    public const string city_egypt_palm2 = "city_egypt_palm2";
    public const string city_egypt_palm3 = "city_egypt_palm3";
    public const string city_egypt_palm4 = "city_egypt_palm4";
    /// <summary>
    /// These two are spelled pry, while light03 and light04 further down are spelled pyr. The array
    /// uses the same spellings, so a loop that formats numbers 01 to 04 into one pattern would miss
    /// half of the set.
    /// </summary>
    public const string city_egypt_pry_light01 = "city_egypt_pry_light01";
    public const string city_egypt_pry_light02 = "city_egypt_pry_light02";
    /// <summary>
    /// Numbers 1 to 16 are all present but stand in text order, where 10 to 16 come before 2. Array
    /// position is therefore not the picture number: in EMBEDDED_CITIES bg1 is at index 36, bg10 at
    /// 37 and bg2 only at 44. Find an entry by its string and not by offset.
    /// </summary>
    public const string city_egypt_pyr_bg1 = "city_egypt_pyr_bg1";
    public const string city_egypt_pyr_bg10 = "city_egypt_pyr_bg10";
    public const string city_egypt_pyr_bg11 = "city_egypt_pyr_bg11";
    public const string city_egypt_pyr_bg12 = "city_egypt_pyr_bg12";
    public const string city_egypt_pyr_bg13 = "city_egypt_pyr_bg13";
    public const string city_egypt_pyr_bg14 = "city_egypt_pyr_bg14";
    public const string city_egypt_pyr_bg15 = "city_egypt_pyr_bg15";
    public const string city_egypt_pyr_bg16 = "city_egypt_pyr_bg16";
    public const string city_egypt_pyr_bg2 = "city_egypt_pyr_bg2";
    public const string city_egypt_pyr_bg3 = "city_egypt_pyr_bg3";
    public const string city_egypt_pyr_bg4 = "city_egypt_pyr_bg4";
    public const string city_egypt_pyr_bg5 = "city_egypt_pyr_bg5";
    public const string city_egypt_pyr_bg6 = "city_egypt_pyr_bg6";
    public const string city_egypt_pyr_bg7 = "city_egypt_pyr_bg7";
    public const string city_egypt_pyr_bg8 = "city_egypt_pyr_bg8";
    public const string city_egypt_pyr_bg9 = "city_egypt_pyr_bg9";
    /// <summary>
    /// Sorted ahead of floor1 because the underscore is ordered before digits. It is not a numbered
    /// floor; those run from 1 to 8 without a gap.
    /// </summary>
    public const string city_egypt_pyr_floor_shade = "city_egypt_pyr_floor_shade";
    public const string city_egypt_pyr_floor1 = "city_egypt_pyr_floor1";
    public const string city_egypt_pyr_floor2 = "city_egypt_pyr_floor2";
    public const string city_egypt_pyr_floor3 = "city_egypt_pyr_floor3";
    public const string city_egypt_pyr_floor4 = "city_egypt_pyr_floor4";
    public const string city_egypt_pyr_floor5 = "city_egypt_pyr_floor5";
    public const string city_egypt_pyr_floor6 = "city_egypt_pyr_floor6";
    public const string city_egypt_pyr_floor7 = "city_egypt_pyr_floor7";
    public const string city_egypt_pyr_floor8 = "city_egypt_pyr_floor8";
    /// <summary>
    /// Continues the numbering of the two pry_light names, so this spelling starts at 03 and has no
    /// 01 or 02.
    /// </summary>
    public const string city_egypt_pyr_light03 = "city_egypt_pyr_light03";
    public const string city_egypt_pyr_light04 = "city_egypt_pyr_light04";
    public const string city_egypt_pyr_line = "city_egypt_pyr_line";
    public const string city_egypt_pyr_stairs = "city_egypt_pyr_stairs";
    /// <summary>
    /// A filter on city_egypt_pyr matches this name along with the pyr_ parts, while a filter on
    /// city_egypt_pyr_ leaves it out. The closing underscore decides whether it is included.
    /// </summary>
    public const string city_egypt_pyramid = "city_egypt_pyramid";
    public const string city_egypt_sand = "city_egypt_sand";
    public const string city_egypt_sheet = "city_egypt_sheet";
    public const string city_egypt_sky = "city_egypt_sky";
    public const string city_egypt_stick1 = "city_egypt_stick1";
    public const string city_egypt_stick2 = "city_egypt_stick2";
    public const string city_egypt_stick3 = "city_egypt_stick3";
    public const string city_egypt_sun = "city_egypt_sun";
    /// <summary>
    /// This and city_egypt_tile2 close the group of 75 city names. The constants after them belong
    /// to EMBEDDED_ALL and to a different folder prefix, so a new city asset goes above this border
    /// and into EMBEDDED_CITIES.
    /// </summary>
    public const string city_egypt_tile1 = "city_egypt_tile1";
    public const string city_egypt_tile2 = "city_egypt_tile2";
    /// <summary>
    /// Start of the EMBEDDED_ALL constants. They form two sorted runs: this one ends at
    /// WinterGames_Textures_stopy_lyze5, and a second starts at China_Textures20_ohen_tile_anim.
    /// The sorting ignores case, puts the underscore before digits and letters, and compares
    /// numbers as text, so Textures14 comes before Textures4. A family of names can be split over
    /// both runs, so search the whole list before adding an entry.
    /// </summary>
    public const string AceVentura_Textures2_kolonialna_vila = "AceVentura_Textures2_kolonialna_vila";
    /// <summary>
    /// The listed numbers are 2, 6 and 7. Numbers in this group often have gaps, so a name made by
    /// counting upwards may belong to no packaged asset.
    /// </summary>
    public const string AceVentura_Textures3_africa_skala2 = "AceVentura_Textures3_africa_skala2";
    public const string AceVentura_Textures3_africa_skala6 = "AceVentura_Textures3_africa_skala6";
    public const string AceVentura_Textures3_africa_skala7 = "AceVentura_Textures3_africa_skala7";
    public const string Alienmon_Textures_elektrina_anim1 = "Alienmon_Textures_elektrina_anim1";
    /// <summary>
    /// Numbers 1, 3, 5, 6 and 7 are listed; 2 and 4 are not. A random pick from 1 to 7 would
    /// produce names outside the array.
    /// </summary>
    public const string Arthur_Textures_creepy_strom1 = "Arthur_Textures_creepy_strom1";
    public const string Arthur_Textures_creepy_strom3 = "Arthur_Textures_creepy_strom3";
    public const string Arthur_Textures_creepy_strom5 = "Arthur_Textures_creepy_strom5";
    public const string Arthur_Textures_creepy_strom6 = "Arthur_Textures_creepy_strom6";
    public const string Arthur_Textures_creepy_strom7 = "Arthur_Textures_creepy_strom7";
    /// <summary>
    /// The closing _B belongs to the name, as it does in the _zlta_ entry below. Neither has a
    /// version without it here.
    /// </summary>
    public const string Atlantida_Textures22_svetlo_suchozem_cervena_B = "Atlantida_Textures22_svetlo_suchozem_cervena_B";
    public const string Atlantida_Textures22_svetlo_suchozem_zlta_B = "Atlantida_Textures22_svetlo_suchozem_zlta_B";
    public const string Atlantida_Textures26_atl_suchozem_paka = "Atlantida_Textures26_atl_suchozem_paka";
    public const string Atlantida_Textures37_atlas_lopata_bea = "Atlantida_Textures37_atlas_lopata_bea";
    public const string Atlantida_Textures40_stolna_lampa = "Atlantida_Textures40_stolna_lampa";
    /// <summary>
    /// The words tesla_coil also occur in two China_Textures38_ entries. The set prefix keeps the
    /// three apart, so a search by ending has to allow for both sets.
    /// </summary>
    public const string Atlantida_Textures40_tesla_coil_modra = "Atlantida_Textures40_tesla_coil_modra";
    /// <summary>
    /// The series has only 5 and 6 here, with no lower numbers, so it cannot be walked starting
    /// from 1.
    /// </summary>
    public const string Atlantida_Textures47_podmor_ciara5 = "Atlantida_Textures47_podmor_ciara5";
    public const string Atlantida_Textures47_podmor_ciara6 = "Atlantida_Textures47_podmor_ciara6";
    public const string BaseballBlast_Textures1_rozbite_okno = "BaseballBlast_Textures1_rozbite_okno";
    /// <summary>
    /// Listed in EMBEDDED_ALL, while the plain tunnor_otec is an EMBEDDED_SPINES entry. The full
    /// name with its prefix is needed to find this one.
    /// </summary>
    public const string China_Characters18_tunnor_otec = "China_Characters18_tunnor_otec";
    /// <summary>
    /// China_Textures1_ sorts ahead of China_Textures14_ because the underscore comes before
    /// digits. A prefix test needs that underscore: without it, China_Textures1 also matches the
    /// sets 14, 17 and 18.
    /// </summary>
    public const string China_Textures1_naslapny_spustac_bea = "China_Textures1_naslapny_spustac_bea";
    public const string China_Textures1_travicky2 = "China_Textures1_travicky2";
    public const string China_Textures14_policky_ban_helmy = "China_Textures14_policky_ban_helmy";
    /// <summary>
    /// Two-digit numbers with a leading zero: 02, 04, 08, 10, 11, 12, 14, 17, 18 and 19. Formatting
    /// a number needs two digits, since breh_ryza_2 would not match, and the gaps still call for a
    /// membership check.
    /// </summary>
    public const string China_Textures17_breh_ryza_02 = "China_Textures17_breh_ryza_02";
    public const string China_Textures17_breh_ryza_04 = "China_Textures17_breh_ryza_04";
    public const string China_Textures17_breh_ryza_08 = "China_Textures17_breh_ryza_08";
    public const string China_Textures17_breh_ryza_10 = "China_Textures17_breh_ryza_10";
    public const string China_Textures17_breh_ryza_11 = "China_Textures17_breh_ryza_11";
    public const string China_Textures17_breh_ryza_12 = "China_Textures17_breh_ryza_12";
    public const string China_Textures17_breh_ryza_14 = "China_Textures17_breh_ryza_14";
    public const string China_Textures17_breh_ryza_17 = "China_Textures17_breh_ryza_17";
    public const string China_Textures17_breh_ryza_18 = "China_Textures17_breh_ryza_18";
    public const string China_Textures17_breh_ryza_19 = "China_Textures17_breh_ryza_19";
    public const string China_Textures17_stojan_udice1 = "China_Textures17_stojan_udice1";
    public const string China_Textures18_misa_ohen2_anim = "China_Textures18_misa_ohen2_anim";
    public const string China_Textures23_china_dvere_interier_tile = "China_Textures23_china_dvere_interier_tile";
    /// <summary>
    /// The China_Textures24_ set is divided: the two mlaka names stand here, and the obrubnik names
    /// stand in the second run near the end. Reading only this part of the list gives an incomplete
    /// picture of the set.
    /// </summary>
    public const string China_Textures24_mlaka1 = "China_Textures24_mlaka1";
    public const string China_Textures24_mlaka2 = "China_Textures24_mlaka2";
    public const string China_Textures36_nemocnicna_postel1 = "China_Textures36_nemocnicna_postel1";
    /// <summary>
    /// This name is the beginning of the next one, which adds _anim. They are two assets, so a
    /// StartsWith test meant for this one would also accept the other.
    /// </summary>
    public const string China_Textures38_tesla_coil = "China_Textures38_tesla_coil";
    public const string China_Textures38_tesla_coil_anim = "China_Textures38_tesla_coil_anim";
    /// <summary>
    /// China_Textures4_ follows China_Textures38_ because the numbers are compared as text,
    /// character by character: 3 comes before 4, whatever follows.
    /// </summary>
    public const string China_Textures4_fg_china_muchy1_anim = "China_Textures4_fg_china_muchy1_anim";
    public const string China_Textures4_fg_china_muchy2_anim = "China_Textures4_fg_china_muchy2_anim";
    /// <summary>
    /// The companion with the _small suffix is not on the next line, as with most pairs, but in the
    /// second run. Changing this name means changing that constant too, plus both array entries.
    /// </summary>
    public const string Christmas2014_Items_vypni_sputnik = "Christmas2014_Items_vypni_sputnik";
    public const string Christmas2015_Textures4_sporak = "Christmas2015_Textures4_sporak";
    public const string Christmas2015_Textures6_okno_stena2 = "Christmas2015_Textures6_okno_stena2";
    public const string Christmas2016_Textures_papier_krabica_naradie = "Christmas2016_Textures_papier_krabica_naradie";
    /// <summary>
    /// Shares the words sivy_krb with three PinkPuma_Textures_ entries that end in left, right and
    /// top. This one comes from another set and is not a fourth part of that series.
    /// </summary>
    public const string Christmas2018_Textures1_sivy_krb_zhasnuty = "Christmas2018_Textures1_sivy_krb_zhasnuty";
    public const string DetectiveStoriesPM_Textures_modern_drevo_dvere = "DetectiveStoriesPM_Textures_modern_drevo_dvere";
    public const string DetectiveStoriesPM_Textures2_old_car_6 = "DetectiveStoriesPM_Textures2_old_car_6";
    public const string Easter2015_Textures_kurin_B1 = "Easter2015_Textures_kurin_B1";
    public const string Easter2017_Textures2_americka_farma = "Easter2017_Textures2_americka_farma";
    /// <summary>
    /// The other EventMagisterium_City_ names, which all continue with TOP_, are in the second run.
    /// The Mines_ names that follow here form a separate set.
    /// </summary>
    public const string EventMagisterium_City_schranka = "EventMagisterium_City_schranka";
    /// <summary>
    /// Numbers 1 to 4 are all present, so this family can be walked by number. Its upper limit is
    /// fixed only by these constants and their array entries.
    /// </summary>
    public const string EventMagisterium_Mines_bookcase1 = "EventMagisterium_Mines_bookcase1";
    public const string EventMagisterium_Mines_bookcase2 = "EventMagisterium_Mines_bookcase2";
    public const string EventMagisterium_Mines_bookcase3 = "EventMagisterium_Mines_bookcase3";
    public const string EventMagisterium_Mines_bookcase4 = "EventMagisterium_Mines_bookcase4";
    public const string EventStory_Textures_polena_2x2 = "EventStory_Textures_polena_2x2";
    public const string Father_Textures3_egypt_sarkofag_otvor = "Father_Textures3_egypt_sarkofag_otvor";
    public const string Greece_Textures19_hneda_stolicka1 = "Greece_Textures19_hneda_stolicka1";
    /// <summary>
    /// The cupboard numbers listed are 1, 2 and 6. The nabytok1 entry below is a different family,
    /// although its name also starts with Greece_Textures20_grecko_star.
    /// </summary>
    public const string Greece_Textures20_grecko_stara_skrina1 = "Greece_Textures20_grecko_stara_skrina1";
    public const string Greece_Textures20_grecko_stara_skrina2 = "Greece_Textures20_grecko_stara_skrina2";
    public const string Greece_Textures20_grecko_stara_skrina6 = "Greece_Textures20_grecko_stara_skrina6";
    public const string Greece_Textures20_grecko_stary_nabytok1 = "Greece_Textures20_grecko_stary_nabytok1";
    /// <summary>
    /// The entry below adds stara_ in the middle of the name and not at the end, so neither name is
    /// a prefix of the other, and an EndsWith test for mramor_podlaha matches both.
    /// </summary>
    public const string Greece_Textures20_mramor_podlaha = "Greece_Textures20_mramor_podlaha";
    public const string Greece_Textures20_stara_mramor_podlaha = "Greece_Textures20_stara_mramor_podlaha";
    public const string Greece_Textures20_xena_postel6 = "Greece_Textures20_xena_postel6";
    public const string Greece_Textures23_elektro_techno_prvok3 = "Greece_Textures23_elektro_techno_prvok3";
    public const string Greece_Textures23_kniznica_zvitok4 = "Greece_Textures23_kniznica_zvitok4";
    public const string Greece_Textures23_kos_tyrkys_plamen_a = "Greece_Textures23_kos_tyrkys_plamen_a";
    public const string Greece_Textures32_santorini_dvere_zarubna = "Greece_Textures32_santorini_dvere_zarubna";
    public const string Greece_Textures40_diera_rebrik = "Greece_Textures40_diera_rebrik";
    public const string GreeceGods_Textures2_seno = "GreeceGods_Textures2_seno";
    /// <summary>
    /// Starts at 02 and runs to 05. There is no 01, so a loop has to begin at two and keep the
    /// leading zero.
    /// </summary>
    public const string Halloween_Textures2_hmla_biela_02 = "Halloween_Textures2_hmla_biela_02";
    public const string Halloween_Textures2_hmla_biela_03 = "Halloween_Textures2_hmla_biela_03";
    public const string Halloween_Textures2_hmla_biela_04 = "Halloween_Textures2_hmla_biela_04";
    public const string Halloween_Textures2_hmla_biela_05 = "Halloween_Textures2_hmla_biela_05";
    public const string Halloween2016_Textures1_poziarne_dvere_tile = "Halloween2016_Textures1_poziarne_dvere_tile";
    public const string Halloween2017_Textures2_zeleny_stan_dotrhany = "Halloween2017_Textures2_zeleny_stan_dotrhany";
    public const string IndependenceDay_Textures_gril = "IndependenceDay_Textures_gril";
    public const string JungleBook_Textures5_vybuch_anim_bea = "JungleBook_Textures5_vybuch_anim_bea";
    /// <summary>
    /// Two of these names contain Basic_ before Character and the third does not. A name built as
    /// Lib_Characters_Basic_Character plus a number works for 11MC and 20MC, but for 3MC it gives a
    /// string that is not listed.
    /// </summary>
    public const string Lib_Characters_Basic_Character11MC = "Lib_Characters_Basic_Character11MC";
    public const string Lib_Characters_Basic_Character20MC = "Lib_Characters_Basic_Character20MC";
    public const string Lib_Characters_Character3MC = "Lib_Characters_Character3MC";
    /// <summary>
    /// The counterpart Lib_Mirrors_Source_sun is in the second run and has a capital S, while
    /// sensor is in lower case here. C# string equality distinguishes case, so keep each spelling
    /// as listed.
    /// </summary>
    public const string Lib_Mirrors_sensor_sun = "Lib_Mirrors_sensor_sun";
    /// <summary>
    /// One of nine jazero names. The other eight, for the edges and corners, are in the second run,
    /// so a change to the whole family has to touch both places.
    /// </summary>
    public const string LibraryAnimatedRiverNew_jazero_stred = "LibraryAnimatedRiverNew_jazero_stred";
    public const string LibraryBuildings_Sud = "LibraryBuildings_Sud";
    public const string LibraryBuildings2_Posilovna = "LibraryBuildings2_Posilovna";
    public const string LibraryBuildings2_Skumavka = "LibraryBuildings2_Skumavka";
    public const string LibraryBuildings2_ZavarackyDuo = "LibraryBuildings2_ZavarackyDuo";
    /// <summary>
    /// Many item names come in pairs: a base name and the same name with _small at the end. The
    /// rule does not hold for all items. Some have only the base, some only the _small form, so
    /// adding or removing the suffix in code needs a check against EMBEDDED_ALL.
    /// </summary>
    public const string LibraryEasterItems_kuriatko = "LibraryEasterItems_kuriatko";
    public const string LibraryEasterItems_kuriatko_small = "LibraryEasterItems_kuriatko_small";
    /// <summary>
    /// Only the _small form of door_03 is listed. Removing the suffix gives
    /// LibraryEgyptItems_Key_door_03, which is in no array, whereas door_05 in the second run has
    /// both forms.
    /// </summary>
    public const string LibraryEgyptItems_Key_door_03_small = "LibraryEgyptItems_Key_door_03_small";
    public const string LibraryEgyptItems02_crystal_ball = "LibraryEgyptItems02_crystal_ball";
    public const string LibraryEgyptItems02_crystal_ball_small = "LibraryEgyptItems02_crystal_ball_small";
    /// <summary>
    /// Listed without a base name, unlike the crystal_ball pair just above. The same is true of
    /// LibraryEgyptItems02_key_red_small in the second run.
    /// </summary>
    public const string LibraryEgyptItems02_key_triangle_small = "LibraryEgyptItems02_key_triangle_small";
    /// <summary>
    /// The word ventil also ends LibraryTexturesEgypt3_ventil. That entry has no _small companion,
    /// so code that derives one has to start from this LibraryEgyptItems03_ name.
    /// </summary>
    public const string LibraryEgyptItems03_ventil = "LibraryEgyptItems03_ventil";
    public const string LibraryEgyptItems03_ventil_small = "LibraryEgyptItems03_ventil_small";
    public const string LibraryHints_hint_egypt_comment = "LibraryHints_hint_egypt_comment";
    /// <summary>
    /// The two empty tiles differ in set and in suffix: LibraryTextures_empty_tile has no number,
    /// while the next is LibraryTextures2_empty_tile_02. Changing only the set digit or only the
    /// suffix gives an unlisted name.
    /// </summary>
    public const string LibraryTextures_empty_tile = "LibraryTextures_empty_tile";
    public const string LibraryTextures2_empty_tile_02 = "LibraryTextures2_empty_tile_02";
    /// <summary>
    /// Runs from 01 to 12 without a gap. Because the numbers have two digits, text order and
    /// numeric order agree here, unlike in families without a leading zero.
    /// LibraryTexturesValhalla2_prechod_hlina11 belongs to another set in spite of its similar
    /// ending.
    /// </summary>
    public const string LibraryTextures4_bga_prechod_hlina01 = "LibraryTextures4_bga_prechod_hlina01";
    public const string LibraryTextures4_bga_prechod_hlina02 = "LibraryTextures4_bga_prechod_hlina02";
    public const string LibraryTextures4_bga_prechod_hlina03 = "LibraryTextures4_bga_prechod_hlina03";
    public const string LibraryTextures4_bga_prechod_hlina04 = "LibraryTextures4_bga_prechod_hlina04";
    public const string LibraryTextures4_bga_prechod_hlina05 = "LibraryTextures4_bga_prechod_hlina05";
    public const string LibraryTextures4_bga_prechod_hlina06 = "LibraryTextures4_bga_prechod_hlina06";
    public const string LibraryTextures4_bga_prechod_hlina07 = "LibraryTextures4_bga_prechod_hlina07";
    public const string LibraryTextures4_bga_prechod_hlina08 = "LibraryTextures4_bga_prechod_hlina08";
    public const string LibraryTextures4_bga_prechod_hlina09 = "LibraryTextures4_bga_prechod_hlina09";
    public const string LibraryTextures4_bga_prechod_hlina10 = "LibraryTextures4_bga_prechod_hlina10";
    public const string LibraryTextures4_bga_prechod_hlina11 = "LibraryTextures4_bga_prechod_hlina11";
    public const string LibraryTextures4_bga_prechod_hlina12 = "LibraryTextures4_bga_prechod_hlina12";
    /// <summary>
    /// Listed numbers are 1, 3, 4, 5, 6, 10, 12 and 13. They are not padded, so 10, 12 and 13 stand
    /// between 1 and 3 both here and in the array.
    /// </summary>
    public const string LibraryTextures5_stan_zeleny1 = "LibraryTextures5_stan_zeleny1";
    public const string LibraryTextures5_stan_zeleny10 = "LibraryTextures5_stan_zeleny10";
    public const string LibraryTextures5_stan_zeleny12 = "LibraryTextures5_stan_zeleny12";
    public const string LibraryTextures5_stan_zeleny13 = "LibraryTextures5_stan_zeleny13";
    public const string LibraryTextures5_stan_zeleny3 = "LibraryTextures5_stan_zeleny3";
    public const string LibraryTextures5_stan_zeleny4 = "LibraryTextures5_stan_zeleny4";
    public const string LibraryTextures5_stan_zeleny5 = "LibraryTextures5_stan_zeleny5";
    public const string LibraryTextures5_stan_zeleny6 = "LibraryTextures5_stan_zeleny6";
    public const string LibraryTexturesAnimated_skarab1 = "LibraryTexturesAnimated_skarab1";
    public const string LibraryTexturesAnimated_skarab2 = "LibraryTexturesAnimated_skarab2";
    /// <summary>
    /// The number width changes within this one set: button has two digits, while door and trigger
    /// have three. A single format string cannot produce all of its names.
    /// </summary>
    public const string LibraryTexturesAnimated3_button_01 = "LibraryTexturesAnimated3_button_01";
    /// <summary>
    /// Doors start at 000 and go on with 001, 002, 005 and 007. Zero is a real member of the
    /// family, so it must not be treated as meaning no door.
    /// </summary>
    public const string LibraryTexturesAnimated3_door_000 = "LibraryTexturesAnimated3_door_000";
    public const string LibraryTexturesAnimated3_door_001 = "LibraryTexturesAnimated3_door_001";
    public const string LibraryTexturesAnimated3_door_002 = "LibraryTexturesAnimated3_door_002";
    public const string LibraryTexturesAnimated3_door_005 = "LibraryTexturesAnimated3_door_005";
    public const string LibraryTexturesAnimated3_door_007 = "LibraryTexturesAnimated3_door_007";
    /// <summary>
    /// Only 003 and 004 are listed, and their numbers are unrelated to the door numbers above:
    /// there is no door_003 or door_004.
    /// </summary>
    public const string LibraryTexturesAnimated3_trigger_003 = "LibraryTexturesAnimated3_trigger_003";
    public const string LibraryTexturesAnimated3_trigger_004 = "LibraryTexturesAnimated3_trigger_004";
    /// <summary>
    /// The two jars do not have the same states. Jar01 is listed only as open, jar02 only as closed
    /// and gtile, so changing the number or the state in a name does not give another listed asset.
    /// </summary>
    public const string LibraryTexturesAnimated4_jar01_open = "LibraryTexturesAnimated4_jar01_open";
    public const string LibraryTexturesAnimated4_jar02_closed = "LibraryTexturesAnimated4_jar02_closed";
    public const string LibraryTexturesAnimated4_jar02_gtile = "LibraryTexturesAnimated4_jar02_gtile";
    public const string LibraryTexturesAnimated4_muchy_001 = "LibraryTexturesAnimated4_muchy_001";
    public const string LibraryTexturesAnimated4_torch = "LibraryTexturesAnimated4_torch";
    /// <summary>
    /// The left and right names form a complete pair with the same number, so replacing left with
    /// right gives a listed name. That holds for 01, the only number here.
    /// </summary>
    public const string LibraryTexturesAnimated5_bridge_left_01 = "LibraryTexturesAnimated5_bridge_left_01";
    public const string LibraryTexturesAnimated5_bridge_right_01 = "LibraryTexturesAnimated5_bridge_right_01";
    public const string LibraryTexturesAnimated5_netopier_mavanie = "LibraryTexturesAnimated5_netopier_mavanie";
    public const string LibraryTexturesAnimated5_netopier_zmurk = "LibraryTexturesAnimated5_netopier_zmurk";
    /// <summary>
    /// The endings R_L and T_B are the only two in this family. The reversed forms L_R and B_T are
    /// not listed, unlike the egypt_most names further down, which have both directions.
    /// </summary>
    public const string LibraryTexturesAnimatedWater5_voda_potrubie_R_L = "LibraryTexturesAnimatedWater5_voda_potrubie_R_L";
    public const string LibraryTexturesAnimatedWater5_voda_potrubie_T_B = "LibraryTexturesAnimatedWater5_voda_potrubie_T_B";
    public const string LibraryTexturesBastet_bastet_dirt_fish_bones = "LibraryTexturesBastet_bastet_dirt_fish_bones";
    public const string LibraryTexturesBastet_bastet_dirt_generic = "LibraryTexturesBastet_bastet_dirt_generic";
    public const string LibraryTexturesBastet_bastet_dirt_mouse_bones = "LibraryTexturesBastet_bastet_dirt_mouse_bones";
    /// <summary>
    /// The same object appears with three endings: 01, gtile and open. The state is a word in the
    /// name, so each state is an asset of its own and has to be listed separately.
    /// </summary>
    public const string LibraryTexturesChest_truhlicka_01 = "LibraryTexturesChest_truhlicka_01";
    public const string LibraryTexturesChest_truhlicka_gtile = "LibraryTexturesChest_truhlicka_gtile";
    public const string LibraryTexturesChest_truhlicka_open = "LibraryTexturesChest_truhlicka_open";
    /// <summary>
    /// The bg and fg names match one to one for 01, 02 and 03, so replacing bg with fg gives the
    /// partner. Keep both sides complete when adding a number.
    /// </summary>
    public const string LibraryTexturesEgypt_addon_web_bg_01 = "LibraryTexturesEgypt_addon_web_bg_01";
    public const string LibraryTexturesEgypt_addon_web_bg_02 = "LibraryTexturesEgypt_addon_web_bg_02";
    public const string LibraryTexturesEgypt_addon_web_bg_03 = "LibraryTexturesEgypt_addon_web_bg_03";
    public const string LibraryTexturesEgypt_addon_web_fg_01 = "LibraryTexturesEgypt_addon_web_fg_01";
    public const string LibraryTexturesEgypt_addon_web_fg_02 = "LibraryTexturesEgypt_addon_web_fg_02";
    public const string LibraryTexturesEgypt_addon_web_fg_03 = "LibraryTexturesEgypt_addon_web_fg_03";
    public const string LibraryTexturesEgypt_anubis_bg_bandages = "LibraryTexturesEgypt_anubis_bg_bandages";
    /// <summary>
    /// The gold block has no number, while the stone blocks below run from 01 to 04. Adding _01 to
    /// this name gives a string that is not listed.
    /// </summary>
    public const string LibraryTexturesEgypt_anubis_wall_1x1_gold = "LibraryTexturesEgypt_anubis_wall_1x1_gold";
    public const string LibraryTexturesEgypt_anubis_wall_1x1_stone_01 = "LibraryTexturesEgypt_anubis_wall_1x1_stone_01";
    public const string LibraryTexturesEgypt_anubis_wall_1x1_stone_02 = "LibraryTexturesEgypt_anubis_wall_1x1_stone_02";
    public const string LibraryTexturesEgypt_anubis_wall_1x1_stone_03 = "LibraryTexturesEgypt_anubis_wall_1x1_stone_03";
    public const string LibraryTexturesEgypt_anubis_wall_1x1_stone_04 = "LibraryTexturesEgypt_anubis_wall_1x1_stone_04";
    public const string LibraryTexturesEgypt_anubis_wall_2x2_03 = "LibraryTexturesEgypt_anubis_wall_2x2_03";
    /// <summary>
    /// The wall edges have uneven numbers: bot has 01, 03 and 04, top has 01 and 04, and left has
    /// only 01. There is no wall_right name, so a missing side cannot be found by swapping the
    /// word.
    /// </summary>
    public const string LibraryTexturesEgypt_anubis_wall_bot_01 = "LibraryTexturesEgypt_anubis_wall_bot_01";
    public const string LibraryTexturesEgypt_anubis_wall_bot_03 = "LibraryTexturesEgypt_anubis_wall_bot_03";
    public const string LibraryTexturesEgypt_anubis_wall_bot_04 = "LibraryTexturesEgypt_anubis_wall_bot_04";
    /// <summary>
    /// The only wall_corner entry, with number 02. The inner_corner names that follow carry 05, 07
    /// and 08, so no number is shared by the two kinds.
    /// </summary>
    public const string LibraryTexturesEgypt_anubis_wall_corner_02 = "LibraryTexturesEgypt_anubis_wall_corner_02";
    public const string LibraryTexturesEgypt_anubis_wall_inner_corner_05 = "LibraryTexturesEgypt_anubis_wall_inner_corner_05";
    public const string LibraryTexturesEgypt_anubis_wall_inner_corner_07 = "LibraryTexturesEgypt_anubis_wall_inner_corner_07";
    public const string LibraryTexturesEgypt_anubis_wall_inner_corner_08 = "LibraryTexturesEgypt_anubis_wall_inner_corner_08";
    public const string LibraryTexturesEgypt_anubis_wall_left_01 = "LibraryTexturesEgypt_anubis_wall_left_01";
    /// <summary>
    /// The first pillar of each side has no number and the second has _02. There is no _01, and the
    /// top pillar exists only in the unnumbered form.
    /// </summary>
    public const string LibraryTexturesEgypt_anubis_wall_pillar_left = "LibraryTexturesEgypt_anubis_wall_pillar_left";
    public const string LibraryTexturesEgypt_anubis_wall_pillar_left_02 = "LibraryTexturesEgypt_anubis_wall_pillar_left_02";
    public const string LibraryTexturesEgypt_anubis_wall_pillar_right = "LibraryTexturesEgypt_anubis_wall_pillar_right";
    public const string LibraryTexturesEgypt_anubis_wall_pillar_right_02 = "LibraryTexturesEgypt_anubis_wall_pillar_right_02";
    public const string LibraryTexturesEgypt_anubis_wall_pillar_top = "LibraryTexturesEgypt_anubis_wall_pillar_top";
    public const string LibraryTexturesEgypt_anubis_wall_top_01 = "LibraryTexturesEgypt_anubis_wall_top_01";
    public const string LibraryTexturesEgypt_anubis_wall_top_04 = "LibraryTexturesEgypt_anubis_wall_top_04";
    public const string LibraryTexturesEgypt_anubis_zem_bg = "LibraryTexturesEgypt_anubis_zem_bg";
    public const string LibraryTexturesEgypt_bg_black = "LibraryTexturesEgypt_bg_black";
    /// <summary>
    /// This name is the beginning of LibraryTexturesEgypt_bg_egypt_tiles, so only a full comparison
    /// separates the two backgrounds.
    /// </summary>
    public const string LibraryTexturesEgypt_bg_egypt = "LibraryTexturesEgypt_bg_egypt";
    public const string LibraryTexturesEgypt_bg_egypt_tiles = "LibraryTexturesEgypt_bg_egypt_tiles";
    public const string LibraryTexturesEgypt_bg_rock1 = "LibraryTexturesEgypt_bg_rock1";
    public const string LibraryTexturesEgypt_bg_rock2 = "LibraryTexturesEgypt_bg_rock2";
    public const string LibraryTexturesEgypt_bridge_horizontal = "LibraryTexturesEgypt_bridge_horizontal";
    public const string LibraryTexturesEgypt_bridge_vertical = "LibraryTexturesEgypt_bridge_vertical";
    public const string LibraryTexturesEgypt_exit_down = "LibraryTexturesEgypt_exit_down";
    public const string LibraryTexturesEgypt_exit_up = "LibraryTexturesEgypt_exit_up";
    /// <summary>
    /// Of the draggable tiles only 02 is listed. It shares the tile_ prefix with the mat names
    /// below but does not follow their pattern of two numbers.
    /// </summary>
    public const string LibraryTexturesEgypt_tile_draggable_02 = "LibraryTexturesEgypt_tile_draggable_02";
    /// <summary>
    /// Tile names hold two numbers of two digits each, a material and a variant, as in mat04_03.
    /// The materials listed are 01, 04, 15, 16, 17, 18, 21 and 30, with between one and three
    /// variants each, so neither number can be counted through without a check.
    /// </summary>
    public const string LibraryTexturesEgypt_tile_mat01_01 = "LibraryTexturesEgypt_tile_mat01_01";
    public const string LibraryTexturesEgypt_tile_mat01_02 = "LibraryTexturesEgypt_tile_mat01_02";
    public const string LibraryTexturesEgypt_tile_mat04_01 = "LibraryTexturesEgypt_tile_mat04_01";
    public const string LibraryTexturesEgypt_tile_mat04_02 = "LibraryTexturesEgypt_tile_mat04_02";
    public const string LibraryTexturesEgypt_tile_mat04_03 = "LibraryTexturesEgypt_tile_mat04_03";
    /// <summary>
    /// The partner mat15_01 is in the second run, so this material looks as if it started at 02
    /// when only this part of the list is read.
    /// </summary>
    public const string LibraryTexturesEgypt_tile_mat15_02 = "LibraryTexturesEgypt_tile_mat15_02";
    public const string LibraryTexturesEgypt_tile_mat16_01 = "LibraryTexturesEgypt_tile_mat16_01";
    public const string LibraryTexturesEgypt_tile_mat16_02 = "LibraryTexturesEgypt_tile_mat16_02";
    public const string LibraryTexturesEgypt_tile_mat17_01 = "LibraryTexturesEgypt_tile_mat17_01";
    public const string LibraryTexturesEgypt_tile_mat18_01 = "LibraryTexturesEgypt_tile_mat18_01";
    public const string LibraryTexturesEgypt_tile_mat18_02 = "LibraryTexturesEgypt_tile_mat18_02";
    /// <summary>
    /// Material 21 breaks the pattern: its names put hidden_path before the number, with no
    /// underscore between them. LibraryTexturesEgypt_tile_mat21_03 is therefore not listed.
    /// </summary>
    public const string LibraryTexturesEgypt_tile_mat21_hidden_path03 = "LibraryTexturesEgypt_tile_mat21_hidden_path03";
    public const string LibraryTexturesEgypt_tile_mat21_hidden_path04 = "LibraryTexturesEgypt_tile_mat21_hidden_path04";
    public const string LibraryTexturesEgypt_tile_mat30_01 = "LibraryTexturesEgypt_tile_mat30_01";
    public const string LibraryTexturesEgypt_tile_mat30_02 = "LibraryTexturesEgypt_tile_mat30_02";
    public const string LibraryTexturesEgypt_tile_mat30_03 = "LibraryTexturesEgypt_tile_mat30_03";
    /// <summary>
    /// The size is part of the name, followed by a variant. The 120x120 walls have variants 1 and
    /// 2, the 60x60 walls 1 to 7, so a variant above 2 exists for the smaller size only.
    /// </summary>
    public const string LibraryTexturesEgypt_wall_120x120_1 = "LibraryTexturesEgypt_wall_120x120_1";
    public const string LibraryTexturesEgypt_wall_120x120_2 = "LibraryTexturesEgypt_wall_120x120_2";
    public const string LibraryTexturesEgypt_wall_60x60_1 = "LibraryTexturesEgypt_wall_60x60_1";
    public const string LibraryTexturesEgypt_wall_60x60_2 = "LibraryTexturesEgypt_wall_60x60_2";
    public const string LibraryTexturesEgypt_wall_60x60_3 = "LibraryTexturesEgypt_wall_60x60_3";
    public const string LibraryTexturesEgypt_wall_60x60_4 = "LibraryTexturesEgypt_wall_60x60_4";
    public const string LibraryTexturesEgypt_wall_60x60_5 = "LibraryTexturesEgypt_wall_60x60_5";
    public const string LibraryTexturesEgypt_wall_60x60_6 = "LibraryTexturesEgypt_wall_60x60_6";
    public const string LibraryTexturesEgypt_wall_60x60_7 = "LibraryTexturesEgypt_wall_60x60_7";
    /// <summary>
    /// The e2 walls have 21 entries between 1 and 25; 17, 19, 21 and 24 are not listed. As the
    /// numbers are not padded, 10 to 16 and 18 come before 2, here and in the array.
    /// </summary>
    public const string LibraryTexturesEgypt_wall_e2_1 = "LibraryTexturesEgypt_wall_e2_1";
    public const string LibraryTexturesEgypt_wall_e2_10 = "LibraryTexturesEgypt_wall_e2_10";
    public const string LibraryTexturesEgypt_wall_e2_11 = "LibraryTexturesEgypt_wall_e2_11";
    public const string LibraryTexturesEgypt_wall_e2_12 = "LibraryTexturesEgypt_wall_e2_12";
    public const string LibraryTexturesEgypt_wall_e2_13 = "LibraryTexturesEgypt_wall_e2_13";
    public const string LibraryTexturesEgypt_wall_e2_14 = "LibraryTexturesEgypt_wall_e2_14";
    public const string LibraryTexturesEgypt_wall_e2_15 = "LibraryTexturesEgypt_wall_e2_15";
    public const string LibraryTexturesEgypt_wall_e2_16 = "LibraryTexturesEgypt_wall_e2_16";
    public const string LibraryTexturesEgypt_wall_e2_18 = "LibraryTexturesEgypt_wall_e2_18";
    public const string LibraryTexturesEgypt_wall_e2_2 = "LibraryTexturesEgypt_wall_e2_2";
    public const string LibraryTexturesEgypt_wall_e2_20 = "LibraryTexturesEgypt_wall_e2_20";
    public const string LibraryTexturesEgypt_wall_e2_22 = "LibraryTexturesEgypt_wall_e2_22";
    public const string LibraryTexturesEgypt_wall_e2_23 = "LibraryTexturesEgypt_wall_e2_23";
    public const string LibraryTexturesEgypt_wall_e2_25 = "LibraryTexturesEgypt_wall_e2_25";
    public const string LibraryTexturesEgypt_wall_e2_3 = "LibraryTexturesEgypt_wall_e2_3";
    public const string LibraryTexturesEgypt_wall_e2_4 = "LibraryTexturesEgypt_wall_e2_4";
    public const string LibraryTexturesEgypt_wall_e2_5 = "LibraryTexturesEgypt_wall_e2_5";
    public const string LibraryTexturesEgypt_wall_e2_6 = "LibraryTexturesEgypt_wall_e2_6";
    public const string LibraryTexturesEgypt_wall_e2_7 = "LibraryTexturesEgypt_wall_e2_7";
    public const string LibraryTexturesEgypt_wall_e2_8 = "LibraryTexturesEgypt_wall_e2_8";
    public const string LibraryTexturesEgypt_wall_e2_9 = "LibraryTexturesEgypt_wall_e2_9";
    /// <summary>
    /// A third wall series, with no underscore before the number: 1 to 6, 8, 10, 11 and 13 to 20.
    /// Numbers 7, 9 and 12 are not listed. LibraryTexturesEgypt_wall_e2_7 and
    /// LibraryTexturesEgypt_wall_60x60_7 do exist, so the number alone does not identify a wall.
    /// </summary>
    public const string LibraryTexturesEgypt_wall1 = "LibraryTexturesEgypt_wall1";
    public const string LibraryTexturesEgypt_wall10 = "LibraryTexturesEgypt_wall10";
    public const string LibraryTexturesEgypt_wall11 = "LibraryTexturesEgypt_wall11";
    public const string LibraryTexturesEgypt_wall13 = "LibraryTexturesEgypt_wall13";
    public const string LibraryTexturesEgypt_wall14 = "LibraryTexturesEgypt_wall14";
    public const string LibraryTexturesEgypt_wall15 = "LibraryTexturesEgypt_wall15";
    public const string LibraryTexturesEgypt_wall16 = "LibraryTexturesEgypt_wall16";
    public const string LibraryTexturesEgypt_wall17 = "LibraryTexturesEgypt_wall17";
    public const string LibraryTexturesEgypt_wall18 = "LibraryTexturesEgypt_wall18";
    public const string LibraryTexturesEgypt_wall19 = "LibraryTexturesEgypt_wall19";
    public const string LibraryTexturesEgypt_wall2 = "LibraryTexturesEgypt_wall2";
    public const string LibraryTexturesEgypt_wall20 = "LibraryTexturesEgypt_wall20";
    public const string LibraryTexturesEgypt_wall3 = "LibraryTexturesEgypt_wall3";
    public const string LibraryTexturesEgypt_wall4 = "LibraryTexturesEgypt_wall4";
    public const string LibraryTexturesEgypt_wall5 = "LibraryTexturesEgypt_wall5";
    public const string LibraryTexturesEgypt_wall6 = "LibraryTexturesEgypt_wall6";
    public const string LibraryTexturesEgypt_wall8 = "LibraryTexturesEgypt_wall8";
    /// <summary>
    /// Blue and orange appear here with bg_addon_ and again below with drag_. Each colour thus has
    /// two assets, and a new colour in this family would need both names to match the existing
    /// ones.
    /// </summary>
    public const string LibraryTexturesEgypt2_bg_addon_hier_blue = "LibraryTexturesEgypt2_bg_addon_hier_blue";
    public const string LibraryTexturesEgypt2_bg_addon_hier_orange = "LibraryTexturesEgypt2_bg_addon_hier_orange";
    /// <summary>
    /// Upper-case BG here, lower-case bg in the two names above. Sorting ignores the difference,
    /// but string equality does not. The footsteps run from 1 to 12 without 10.
    /// </summary>
    public const string LibraryTexturesEgypt2_BG_footsteps1 = "LibraryTexturesEgypt2_BG_footsteps1";
    public const string LibraryTexturesEgypt2_BG_footsteps11 = "LibraryTexturesEgypt2_BG_footsteps11";
    public const string LibraryTexturesEgypt2_BG_footsteps12 = "LibraryTexturesEgypt2_BG_footsteps12";
    public const string LibraryTexturesEgypt2_BG_footsteps2 = "LibraryTexturesEgypt2_BG_footsteps2";
    public const string LibraryTexturesEgypt2_BG_footsteps3 = "LibraryTexturesEgypt2_BG_footsteps3";
    public const string LibraryTexturesEgypt2_BG_footsteps4 = "LibraryTexturesEgypt2_BG_footsteps4";
    public const string LibraryTexturesEgypt2_BG_footsteps5 = "LibraryTexturesEgypt2_BG_footsteps5";
    public const string LibraryTexturesEgypt2_BG_footsteps6 = "LibraryTexturesEgypt2_BG_footsteps6";
    public const string LibraryTexturesEgypt2_BG_footsteps7 = "LibraryTexturesEgypt2_BG_footsteps7";
    public const string LibraryTexturesEgypt2_BG_footsteps8 = "LibraryTexturesEgypt2_BG_footsteps8";
    public const string LibraryTexturesEgypt2_BG_footsteps9 = "LibraryTexturesEgypt2_BG_footsteps9";
    public const string LibraryTexturesEgypt2_bones1 = "LibraryTexturesEgypt2_bones1";
    public const string LibraryTexturesEgypt2_books_01 = "LibraryTexturesEgypt2_books_01";
    public const string LibraryTexturesEgypt2_books_02 = "LibraryTexturesEgypt2_books_02";
    public const string LibraryTexturesEgypt2_drag_hier_blue = "LibraryTexturesEgypt2_drag_hier_blue";
    public const string LibraryTexturesEgypt2_drag_hier_orange = "LibraryTexturesEgypt2_drag_hier_orange";
    /// <summary>
    /// Spelled yelow, with one l, in the identifier, the literal and the array entry. The string is
    /// the key to the asset, so a change to one of them alone would break the match.
    /// </summary>
    public const string LibraryTexturesEgypt2_laser_ancient_source_yelow = "LibraryTexturesEgypt2_laser_ancient_source_yelow";
    public const string LibraryTexturesEgypt2_laser_ancient_stone_mirror = "LibraryTexturesEgypt2_laser_ancient_stone_mirror";
    public const string LibraryTexturesEgypt2_lekno1_fg = "LibraryTexturesEgypt2_lekno1_fg";
    /// <summary>
    /// The matching piece for the lower right is the constant LibraryTexturesEgypt2_PIT_corner near
    /// the top, whose value contains a space. Replacing left with right in this name gives a string
    /// that is not listed; for the _up corners below the same replacement works.
    /// </summary>
    public const string LibraryTexturesEgypt2_PIT_corner_left = "LibraryTexturesEgypt2_PIT_corner_left";
    public const string LibraryTexturesEgypt2_PIT_corner_left_up = "LibraryTexturesEgypt2_PIT_corner_left_up";
    public const string LibraryTexturesEgypt2_PIT_corner_right_up = "LibraryTexturesEgypt2_PIT_corner_right_up";
    public const string LibraryTexturesEgypt2_PIT_down = "LibraryTexturesEgypt2_PIT_down";
    public const string LibraryTexturesEgypt2_PIT_left = "LibraryTexturesEgypt2_PIT_left";
    /// <summary>
    /// Inner edges exist for left, right and up, plus up_inner_left. There is no down_inner and no
    /// up_inner_right, so not every outer edge has an inner partner.
    /// </summary>
    public const string LibraryTexturesEgypt2_PIT_left_inner = "LibraryTexturesEgypt2_PIT_left_inner";
    public const string LibraryTexturesEgypt2_PIT_right = "LibraryTexturesEgypt2_PIT_right";
    public const string LibraryTexturesEgypt2_PIT_right_inner = "LibraryTexturesEgypt2_PIT_right_inner";
    public const string LibraryTexturesEgypt2_PIT_up = "LibraryTexturesEgypt2_PIT_up";
    public const string LibraryTexturesEgypt2_PIT_up_inner = "LibraryTexturesEgypt2_PIT_up_inner";
    public const string LibraryTexturesEgypt2_PIT_up_inner_left = "LibraryTexturesEgypt2_PIT_up_inner_left";
    /// <summary>
    /// The numbering starts without a digit and continues at 2. This name is therefore also the
    /// beginning of the next one.
    /// </summary>
    public const string LibraryTexturesEgypt3_anubis_dogs = "LibraryTexturesEgypt3_anubis_dogs";
    public const string LibraryTexturesEgypt3_anubis_dogs2 = "LibraryTexturesEgypt3_anubis_dogs2";
    /// <summary>
    /// The spodok and vrch names are two parts of one altar and are listed side by side. The broken
    /// versions are separate Tutorial_Textures5_ entries with a numbering of their own.
    /// </summary>
    public const string LibraryTexturesEgypt3_anubis_oltar_spodok = "LibraryTexturesEgypt3_anubis_oltar_spodok";
    public const string LibraryTexturesEgypt3_anubis_oltar_vrch = "LibraryTexturesEgypt3_anubis_oltar_vrch";
    public const string LibraryTexturesEgypt3_drag_laser_cast3 = "LibraryTexturesEgypt3_drag_laser_cast3";
    /// <summary>
    /// Cable numbers listed are 01, 02, 06, 08, 09, 11 and 13, always with two digits. Fewer than
    /// half of the consecutive pairs exist, so treat each name as fixed and not as a step in a
    /// sequence.
    /// </summary>
    public const string LibraryTexturesEgypt3_kabel_01 = "LibraryTexturesEgypt3_kabel_01";
    public const string LibraryTexturesEgypt3_kabel_02 = "LibraryTexturesEgypt3_kabel_02";
    public const string LibraryTexturesEgypt3_kabel_06 = "LibraryTexturesEgypt3_kabel_06";
    public const string LibraryTexturesEgypt3_kabel_08 = "LibraryTexturesEgypt3_kabel_08";
    public const string LibraryTexturesEgypt3_kabel_09 = "LibraryTexturesEgypt3_kabel_09";
    public const string LibraryTexturesEgypt3_kabel_11 = "LibraryTexturesEgypt3_kabel_11";
    public const string LibraryTexturesEgypt3_kabel_13 = "LibraryTexturesEgypt3_kabel_13";
    /// <summary>
    /// This value is the beginning of the other six rura names in the set, from rura_broken4 to
    /// rura2. Prefix matching would treat the whole family as one asset; use equality.
    /// </summary>
    public const string LibraryTexturesEgypt3_ropovodna_rura = "LibraryTexturesEgypt3_ropovodna_rura";
    public const string LibraryTexturesEgypt3_ropovodna_rura_broken4 = "LibraryTexturesEgypt3_ropovodna_rura_broken4";
    /// <summary>
    /// The bend without a number stands beside koleno1 and koleno3, and there is no koleno2. The
    /// bare name is an asset of its own, not a default for a missing number.
    /// </summary>
    public const string LibraryTexturesEgypt3_ropovodna_rura_koleno = "LibraryTexturesEgypt3_ropovodna_rura_koleno";
    public const string LibraryTexturesEgypt3_ropovodna_rura_koleno1 = "LibraryTexturesEgypt3_ropovodna_rura_koleno1";
    public const string LibraryTexturesEgypt3_ropovodna_rura_koleno3 = "LibraryTexturesEgypt3_ropovodna_rura_koleno3";
    public const string LibraryTexturesEgypt3_ropovodna_rura_ukoncenie1 = "LibraryTexturesEgypt3_ropovodna_rura_ukoncenie1";
    public const string LibraryTexturesEgypt3_ropovodna_rura2 = "LibraryTexturesEgypt3_ropovodna_rura2";
    /// <summary>
    /// The second hieroglyph wall adds a 2 with no underscore. The hier names in
    /// LibraryTexturesEgypt2_ are a different family.
    /// </summary>
    public const string LibraryTexturesEgypt3_stena_hieroglyphy = "LibraryTexturesEgypt3_stena_hieroglyphy";
    public const string LibraryTexturesEgypt3_stena_hieroglyphy2 = "LibraryTexturesEgypt3_stena_hieroglyphy2";
    /// <summary>
    /// Only tile02 is listed for the tile form of this name. The item with the same word is
    /// LibraryEgyptItems03_ventil.
    /// </summary>
    public const string LibraryTexturesEgypt3_ventil = "LibraryTexturesEgypt3_ventil";
    public const string LibraryTexturesEgypt3_ventil_tile02 = "LibraryTexturesEgypt3_ventil_tile02";
    public const string LibraryTexturesEgypt4_riasy1 = "LibraryTexturesEgypt4_riasy1";
    public const string LibraryTexturesEgypt4_riasy2 = "LibraryTexturesEgypt4_riasy2";
    public const string LibraryTexturesEgypt4_tile_krabica = "LibraryTexturesEgypt4_tile_krabica";
    public const string LibraryTexturesEgypt4_tile_krabica2 = "LibraryTexturesEgypt4_tile_krabica2";
    public const string LibraryTexturesEgypt5_egypt_entr_exit = "LibraryTexturesEgypt5_egypt_entr_exit";
    public const string LibraryTexturesEvent_trezor_bea = "LibraryTexturesEvent_trezor_bea";
    public const string LibraryTexturesJungle_jungle_bg = "LibraryTexturesJungle_jungle_bg";
    public const string LibraryTexturesJungle_water_debris_05 = "LibraryTexturesJungle_water_debris_05";
    /// <summary>
    /// Keys 2 and 6 are the only ones in this set. The door keys use other prefixes,
    /// LibraryEgyptItems_ and LibraryEgyptItems02_, so a search for keys by prefix has to cover all
    /// three.
    /// </summary>
    public const string LibraryTexturesKeys_key_2 = "LibraryTexturesKeys_key_2";
    public const string LibraryTexturesKeys_key_6 = "LibraryTexturesKeys_key_6";
    public const string LibraryTexturesShip2_lod_lano = "LibraryTexturesShip2_lod_lano";
    public const string LibraryTexturesStories_orient_mesto_4x4 = "LibraryTexturesStories_orient_mesto_4x4";
    /// <summary>
    /// Mixed case inside the name, STORM_STOL, has to be kept because string equality is
    /// case-sensitive. The ending gives the size, and only 1x1 and 2x1 are listed.
    /// </summary>
    public const string LibraryTexturesStorm_STORM_STOL_1x1 = "LibraryTexturesStorm_STORM_STOL_1x1";
    public const string LibraryTexturesStorm_STORM_STOL_2x1 = "LibraryTexturesStorm_STORM_STOL_2x1";
    public const string LibraryTexturesThoth_thoth_bg = "LibraryTexturesThoth_thoth_bg";
    /// <summary>
    /// The Valhalla sets follow in text order: no number, then 11, 12, 18, 2, 4, 6 and 8. A prefix
    /// such as LibraryTexturesValhalla1 without the closing underscore covers several sets at once.
    /// Further Valhalla names are in the second run.
    /// </summary>
    public const string LibraryTexturesValhalla_alpha_entrance = "LibraryTexturesValhalla_alpha_entrance";
    public const string LibraryTexturesValhalla11_bea_footsteps1 = "LibraryTexturesValhalla11_bea_footsteps1";
    public const string LibraryTexturesValhalla11_dvere_chalupa_ram = "LibraryTexturesValhalla11_dvere_chalupa_ram";
    public const string LibraryTexturesValhalla11_odinove_ponozky_bea = "LibraryTexturesValhalla11_odinove_ponozky_bea";
    /// <summary>
    /// The size is the only thing that separates these three names: 1x2, 2x2 and 2x3. The capital L
    /// is part of the string.
    /// </summary>
    public const string LibraryTexturesValhalla12_Listnate_stromy_1x2 = "LibraryTexturesValhalla12_Listnate_stromy_1x2";
    public const string LibraryTexturesValhalla12_Listnate_stromy_2x2 = "LibraryTexturesValhalla12_Listnate_stromy_2x2";
    public const string LibraryTexturesValhalla12_Listnate_stromy_2x3 = "LibraryTexturesValhalla12_Listnate_stromy_2x3";
    public const string LibraryTexturesValhalla12_spinave_2x1 = "LibraryTexturesValhalla12_spinave_2x1";
    /// <summary>
    /// Sides 3 and 4 stand here, and side1 is in the second run. No side2 is listed. These names
    /// say spinave, while the walls of set 8 say spinava.
    /// </summary>
    public const string LibraryTexturesValhalla12_spinave_side3 = "LibraryTexturesValhalla12_spinave_side3";
    public const string LibraryTexturesValhalla12_spinave_side4 = "LibraryTexturesValhalla12_spinave_side4";
    /// <summary>
    /// The path pieces come from two sets: number 25 from set 18, and 06 to 15 from set 2. The set
    /// prefix has to change along with the number, so one loop over a single prefix cannot produce
    /// them all.
    /// </summary>
    public const string LibraryTexturesValhalla18_cesta25 = "LibraryTexturesValhalla18_cesta25";
    public const string LibraryTexturesValhalla2_cesta06 = "LibraryTexturesValhalla2_cesta06";
    public const string LibraryTexturesValhalla2_cesta07 = "LibraryTexturesValhalla2_cesta07";
    public const string LibraryTexturesValhalla2_cesta08 = "LibraryTexturesValhalla2_cesta08";
    public const string LibraryTexturesValhalla2_cesta09 = "LibraryTexturesValhalla2_cesta09";
    public const string LibraryTexturesValhalla2_cesta10 = "LibraryTexturesValhalla2_cesta10";
    public const string LibraryTexturesValhalla2_cesta11 = "LibraryTexturesValhalla2_cesta11";
    public const string LibraryTexturesValhalla2_cesta12 = "LibraryTexturesValhalla2_cesta12";
    public const string LibraryTexturesValhalla2_cesta13 = "LibraryTexturesValhalla2_cesta13";
    public const string LibraryTexturesValhalla2_cesta14 = "LibraryTexturesValhalla2_cesta14";
    public const string LibraryTexturesValhalla2_cesta15 = "LibraryTexturesValhalla2_cesta15";
    /// <summary>
    /// Entrance and exit are two assets whose names differ in that one word.
    /// LibraryTexturesValhalla_alpha_entrance above is written in another order and has no exit
    /// partner.
    /// </summary>
    public const string LibraryTexturesValhalla2_entrance_hnedy_alfa = "LibraryTexturesValhalla2_entrance_hnedy_alfa";
    public const string LibraryTexturesValhalla2_exit_hnedy_alfa = "LibraryTexturesValhalla2_exit_hnedy_alfa";
    public const string LibraryTexturesValhalla2_kostra04_valhalla = "LibraryTexturesValhalla2_kostra04_valhalla";
    public const string LibraryTexturesValhalla2_most_valhala01 = "LibraryTexturesValhalla2_most_valhala01";
    public const string LibraryTexturesValhalla2_most_valhala02 = "LibraryTexturesValhalla2_most_valhala02";
    /// <summary>
    /// Only 01 and 02 are listed, and both keep the leading zero. The other names here that contain
    /// ohen belong to China_Textures sets.
    /// </summary>
    public const string LibraryTexturesValhalla2_ohen_ohnisko01 = "LibraryTexturesValhalla2_ohen_ohnisko01";
    public const string LibraryTexturesValhalla2_ohen_ohnisko02 = "LibraryTexturesValhalla2_ohen_ohnisko02";
    public const string LibraryTexturesValhalla2_prechod_hlina11 = "LibraryTexturesValhalla2_prechod_hlina11";
    public const string LibraryTexturesValhalla2_prechod_tundra05 = "LibraryTexturesValhalla2_prechod_tundra05";
    public const string LibraryTexturesValhalla2_stone02 = "LibraryTexturesValhalla2_stone02";
    public const string LibraryTexturesValhalla2_stone03 = "LibraryTexturesValhalla2_stone03";
    public const string LibraryTexturesValhalla4_bg_valhalla_civil = "LibraryTexturesValhalla4_bg_valhalla_civil";
    public const string LibraryTexturesValhalla4_roh01 = "LibraryTexturesValhalla4_roh01";
    public const string LibraryTexturesValhalla4_roh02 = "LibraryTexturesValhalla4_roh02";
    /// <summary>
    /// Numbers start at 11 and end at 13. The steny_valhalla_civil names below use the plural and
    /// start again at 01, so the two series do not continue each other.
    /// </summary>
    public const string LibraryTexturesValhalla4_stena11 = "LibraryTexturesValhalla4_stena11";
    public const string LibraryTexturesValhalla4_stena12 = "LibraryTexturesValhalla4_stena12";
    public const string LibraryTexturesValhalla4_stena13 = "LibraryTexturesValhalla4_stena13";
    public const string LibraryTexturesValhalla4_steny_valhalla_civil01 = "LibraryTexturesValhalla4_steny_valhalla_civil01";
    public const string LibraryTexturesValhalla4_steny_valhalla_civil02 = "LibraryTexturesValhalla4_steny_valhalla_civil02";
    public const string LibraryTexturesValhalla4_steny_valhalla_civil03 = "LibraryTexturesValhalla4_steny_valhalla_civil03";
    public const string LibraryTexturesValhalla4_steny_valhalla_civil04 = "LibraryTexturesValhalla4_steny_valhalla_civil04";
    public const string LibraryTexturesValhalla6_alpha_solid_bga = "LibraryTexturesValhalla6_alpha_solid_bga";
    /// <summary>
    /// Right and top edges each have a bg and an fg name. No left or bottom edge is listed under
    /// this prefix.
    /// </summary>
    public const string LibraryTexturesValhalla6_plaz_right_bg = "LibraryTexturesValhalla6_plaz_right_bg";
    public const string LibraryTexturesValhalla6_plaz_right_fg = "LibraryTexturesValhalla6_plaz_right_fg";
    public const string LibraryTexturesValhalla6_plaz_top_bg = "LibraryTexturesValhalla6_plaz_top_bg";
    public const string LibraryTexturesValhalla6_plaz_top_fg = "LibraryTexturesValhalla6_plaz_top_fg";
    /// <summary>
    /// The four corner names from here on do not share one pattern: the number comes with or
    /// without a leading zero, and the layer is written as bg, fg or a closing _B. Use the
    /// constants, since none of these names can be derived safely from its neighbour.
    /// </summary>
    public const string LibraryTexturesValhalla6_plaz_vnut_roh_bg04 = "LibraryTexturesValhalla6_plaz_vnut_roh_bg04";
    public const string LibraryTexturesValhalla6_plaz_vnut_roh4_B = "LibraryTexturesValhalla6_plaz_vnut_roh4_B";
    public const string LibraryTexturesValhalla6_plaz_vonk_roh_fg1 = "LibraryTexturesValhalla6_plaz_vonk_roh_fg1";
    public const string LibraryTexturesValhalla6_plaz_vonk_roh3_B = "LibraryTexturesValhalla6_plaz_vonk_roh3_B";
    public const string LibraryTexturesValhalla8_atlan_bg = "LibraryTexturesValhalla8_atlan_bg";
    public const string LibraryTexturesValhalla8_atlan_corner_1 = "LibraryTexturesValhalla8_atlan_corner_1";
    public const string LibraryTexturesValhalla8_atlan_corner_2 = "LibraryTexturesValhalla8_atlan_corner_2";
    public const string LibraryTexturesValhalla8_atlan_klin_1 = "LibraryTexturesValhalla8_atlan_klin_1";
    public const string LibraryTexturesValhalla8_atlan_kocka_1x1_2 = "LibraryTexturesValhalla8_atlan_kocka_1x1_2";
    /// <summary>
    /// The endings 2b and 4b are the only two, and the letter is part of the name. A number alone,
    /// such as stena_2, matches nothing.
    /// </summary>
    public const string LibraryTexturesValhalla8_atlan_stena_2b = "LibraryTexturesValhalla8_atlan_stena_2b";
    public const string LibraryTexturesValhalla8_atlan_stena_4b = "LibraryTexturesValhalla8_atlan_stena_4b";
    /// <summary>
    /// Numbers 1 to 4 of this wall are here and 5 to 8 are in the second run, so the full series
    /// has eight members with no gap.
    /// </summary>
    public const string LibraryTexturesValhalla8_wall_spinava1 = "LibraryTexturesValhalla8_wall_spinava1";
    public const string LibraryTexturesValhalla8_wall_spinava2 = "LibraryTexturesValhalla8_wall_spinava2";
    public const string LibraryTexturesValhalla8_wall_spinava3 = "LibraryTexturesValhalla8_wall_spinava3";
    public const string LibraryTexturesValhalla8_wall_spinava4 = "LibraryTexturesValhalla8_wall_spinava4";
    /// <summary>
    /// Base and _small stand together, and this base is also the beginning of the _small name. A
    /// lookup by StartsWith would not tell which of the two was asked for.
    /// </summary>
    public const string LibraryTreasuresEgypt_god_part_anubis = "LibraryTreasuresEgypt_god_part_anubis";
    public const string LibraryTreasuresEgypt_god_part_anubis_small = "LibraryTreasuresEgypt_god_part_anubis_small";
    public const string LibraryValhallaItems_stopy_bezne = "LibraryValhallaItems_stopy_bezne";
    public const string LibraryValhallaItems_stopy_bezne_small = "LibraryValhallaItems_stopy_bezne_small";
    public const string Mulan_Textures1_voda_veza_potrubie3 = "Mulan_Textures1_voda_veza_potrubie3";
    public const string NewWorld_Textures3_koryto_napajadlo_empty = "NewWorld_Textures3_koryto_napajadlo_empty";
    public const string ParryHotter_Textures_koberec_hufflehog = "ParryHotter_Textures_koberec_hufflehog";
    public const string PinkPuma_Textures_dekoracny_globus = "PinkPuma_Textures_dekoracny_globus";
    /// <summary>
    /// The fireplace is split into left, right and top, each listed by itself. A set that loses one
    /// of the three names in EMBEDDED_ALL is no longer complete there, and no code here detects
    /// that.
    /// </summary>
    public const string PinkPuma_Textures_sivy_krb_left = "PinkPuma_Textures_sivy_krb_left";
    public const string PinkPuma_Textures_sivy_krb_right = "PinkPuma_Textures_sivy_krb_right";
    public const string PinkPuma_Textures_sivy_krb_top = "PinkPuma_Textures_sivy_krb_top";
    public const string PinkPuma_Textures_vypchaty_los1 = "PinkPuma_Textures_vypchaty_los1";
    public const string PinkPuma_Textures_vypchaty_medved = "PinkPuma_Textures_vypchaty_medved";
    public const string Pirates_Textures_polovicny_most1 = "Pirates_Textures_polovicny_most1";
    public const string Pirates_Textures_polovicny_most2 = "Pirates_Textures_polovicny_most2";
    /// <summary>
    /// Curtain numbers are 2, 3 and 4, with an underscore before the digit. There is no zaclona_1.
    /// </summary>
    public const string Popoluska_Textures_zaclona_2 = "Popoluska_Textures_zaclona_2";
    public const string Popoluska_Textures_zaclona_3 = "Popoluska_Textures_zaclona_3";
    public const string Popoluska_Textures_zaclona_4 = "Popoluska_Textures_zaclona_4";
    /// <summary>
    /// Numbers listed are 1, 2, 5, 7 and 8. The pavuciny_B names below differ in their last letter
    /// before the underscore and cover only 5, 7 and 8, so 1 and 2 have no _B counterpart.
    /// </summary>
    public const string Popoluska_Textures2_pavucina1 = "Popoluska_Textures2_pavucina1";
    public const string Popoluska_Textures2_pavucina2 = "Popoluska_Textures2_pavucina2";
    public const string Popoluska_Textures2_pavucina5 = "Popoluska_Textures2_pavucina5";
    public const string Popoluska_Textures2_pavucina7 = "Popoluska_Textures2_pavucina7";
    public const string Popoluska_Textures2_pavucina8 = "Popoluska_Textures2_pavucina8";
    public const string Popoluska_Textures2_pavuciny_B5 = "Popoluska_Textures2_pavuciny_B5";
    public const string Popoluska_Textures2_pavuciny_B7 = "Popoluska_Textures2_pavuciny_B7";
    public const string Popoluska_Textures2_pavuciny_B8 = "Popoluska_Textures2_pavuciny_B8";
    public const string Popoluska_Textures2_popoluska_top1 = "Popoluska_Textures2_popoluska_top1";
    public const string Popoluska_Textures2_popoluska_top2 = "Popoluska_Textures2_popoluska_top2";
    public const string Popoluska_Textures2_popoluska_top3 = "Popoluska_Textures2_popoluska_top3";
    /// <summary>
    /// Starts in lower case with no set prefix, yet stands between Popoluska and ReturnTT because
    /// the order ignores case. An ordinal sort would move all lower-case names to the end.
    /// </summary>
    public const string qp_tunnor_tut_farm = "qp_tunnor_tut_farm";
    public const string ReturnTT_Textures2_vrak_auta3 = "ReturnTT_Textures2_vrak_auta3";
    public const string SideQuest_Textures_krompac = "SideQuest_Textures_krompac";
    public const string SideQuest_Textures17_atl_kniznica_bronz10 = "SideQuest_Textures17_atl_kniznica_bronz10";
    public const string SideQuest_Textures17_atl_kniznica_bronz11 = "SideQuest_Textures17_atl_kniznica_bronz11";
    /// <summary>
    /// The flipped form is the same name with _flip added, so this string is a prefix of the next.
    /// No off state is listed.
    /// </summary>
    public const string SideQuest_Textures2_reflektor_on = "SideQuest_Textures2_reflektor_on";
    public const string SideQuest_Textures2_reflektor_on_flip = "SideQuest_Textures2_reflektor_on_flip";
    public const string SideQuest_Textures9_afrika_kamen1 = "SideQuest_Textures9_afrika_kamen1";
    public const string SideQuest_Textures9_afrika_kamen2 = "SideQuest_Textures9_afrika_kamen2";
    /// <summary>
    /// The only member of this fence series in the first run; 1 and 3 to 27 are in the second.
    /// Together they cover 1 to 27 without a gap, so do not add 2 again there.
    /// </summary>
    public const string Silvester2016_Textures_biely_drevo_plot2 = "Silvester2016_Textures_biely_drevo_plot2";
    /// <summary>
    /// Its _small companion is in the second run. The drevo_stolicka names below belong to the
    /// Textures set and have no _small forms.
    /// </summary>
    public const string Snowwhite_Items_stolicka_sipka = "Snowwhite_Items_stolicka_sipka";
    public const string Snowwhite_Textures_drevo_stolicka1 = "Snowwhite_Textures_drevo_stolicka1";
    public const string Snowwhite_Textures_drevo_stolicka2 = "Snowwhite_Textures_drevo_stolicka2";
    public const string Snowwhite_Textures_drevo_stolicka3 = "Snowwhite_Textures_drevo_stolicka3";
    public const string Snowwhite_Textures_drevo_stolicka4 = "Snowwhite_Textures_drevo_stolicka4";
    public const string Special_Textures3_red_krizik_bea = "Special_Textures3_red_krizik_bea";
    public const string Special_Textures5_tab_ABC_2 = "Special_Textures5_tab_ABC_2";
    public const string StarWars_Textures_piesok_dark_bg = "StarWars_Textures_piesok_dark_bg";
    public const string StarWars_Textures_sci_fi_odpadky3 = "StarWars_Textures_sci_fi_odpadky3";
    /// <summary>
    /// Token names consist of the prefix and an id, with no set name. This id has both forms, while
    /// token_t8271 appears in the second run only with _small.
    /// </summary>
    public const string token_t4645 = "token_t4645";
    public const string token_t4645_small = "token_t4645_small";
    /// <summary>
    /// Here tutorial_ stands both at the front and at the end of the name. The values linda and
    /// quests/speaker_tutorial_linda belong to two other groups, so all three have to be checked
    /// when this character's assets change.
    /// </summary>
    public const string Tutorial_Items_linda_tutorial = "Tutorial_Items_linda_tutorial";
    public const string Tutorial_Items_linda_tutorial_small = "Tutorial_Items_linda_tutorial_small";
    public const string Tutorial_Items2_diera_podzemie = "Tutorial_Items2_diera_podzemie";
    public const string Tutorial_Items2_diera_podzemie_small = "Tutorial_Items2_diera_podzemie_small";
    /// <summary>
    /// Has no _small form, unlike the other Tutorial_Items2_ names around it. Code that adds the
    /// suffix to every item of this set would ask for an unlisted name here.
    /// </summary>
    public const string Tutorial_Items2_qp_tunnor_bublina_foter = "Tutorial_Items2_qp_tunnor_bublina_foter";
    public const string Tutorial_Items2_supply_debnicka = "Tutorial_Items2_supply_debnicka";
    public const string Tutorial_Items2_supply_debnicka_small = "Tutorial_Items2_supply_debnicka_small";
    public const string Tutorial_Items2_tutorial_rura = "Tutorial_Items2_tutorial_rura";
    public const string Tutorial_Items2_tutorial_rura_small = "Tutorial_Items2_tutorial_rura_small";
    /// <summary>
    /// The two words stand in the opposite order from NPC_rusty_vypnuty. That value is listed with
    /// the skeletons, this one and its _small form with the textures.
    /// </summary>
    public const string Tutorial_Items2_vypnuty_rusty = "Tutorial_Items2_vypnuty_rusty";
    public const string Tutorial_Items2_vypnuty_rusty_small = "Tutorial_Items2_vypnuty_rusty_small";
    /// <summary>
    /// Its _small companion is in the second run, while the piesok tile on the next line has its
    /// companion directly after it. The missing neighbour here does not mean that the form is
    /// absent.
    /// </summary>
    public const string Tutorial_Items3_tut_blato_egy_tile = "Tutorial_Items3_tut_blato_egy_tile";
    public const string Tutorial_Items3_tut_piesok_egy_tile = "Tutorial_Items3_tut_piesok_egy_tile";
    public const string Tutorial_Items3_tut_piesok_egy_tile_small = "Tutorial_Items3_tut_piesok_egy_tile_small";
    public const string Tutorial_Items3_tut_traktor_koleso_sipka = "Tutorial_Items3_tut_traktor_koleso_sipka";
    public const string Tutorial_Items3_tut_traktor_koleso_sipka_small = "Tutorial_Items3_tut_traktor_koleso_sipka_small";
    /// <summary>
    /// Only 2 and 4 are listed. The spelling pantheon, with an h, differs from Lib_Panteon_anubis
    /// in EMBEDDED_SPINES, so one search term does not find both.
    /// </summary>
    public const string Tutorial_Textures_egypt_pantheon2 = "Tutorial_Textures_egypt_pantheon2";
    public const string Tutorial_Textures_egypt_pantheon4 = "Tutorial_Textures_egypt_pantheon4";
    /// <summary>
    /// Numbers 1, 2 and 5 are listed, with no underscore before the digit. The les_top and lod_top
    /// names of set 6 put the place before the word top, so the two patterns are not
    /// interchangeable.
    /// </summary>
    public const string Tutorial_Textures_tutorial_top_egypt1 = "Tutorial_Textures_tutorial_top_egypt1";
    public const string Tutorial_Textures_tutorial_top_egypt2 = "Tutorial_Textures_tutorial_top_egypt2";
    public const string Tutorial_Textures_tutorial_top_egypt5 = "Tutorial_Textures_tutorial_top_egypt5";
    /// <summary>
    /// Both directions are present, L_R and R_L, and each is an asset of its own. Reversing the two
    /// letters always gives the other listed name.
    /// </summary>
    public const string Tutorial_Textures3_egypt_most_L_R = "Tutorial_Textures3_egypt_most_L_R";
    public const string Tutorial_Textures3_egypt_most_R_L = "Tutorial_Textures3_egypt_most_R_L";
    /// <summary>
    /// The column numbers are 2, 3 and 5, so a loop starting at 1 would fail to match on its first
    /// step.
    /// </summary>
    public const string Tutorial_Textures3_egypt_stlp2 = "Tutorial_Textures3_egypt_stlp2";
    public const string Tutorial_Textures3_egypt_stlp3 = "Tutorial_Textures3_egypt_stlp3";
    public const string Tutorial_Textures3_egypt_stlp5 = "Tutorial_Textures3_egypt_stlp5";
    /// <summary>
    /// Palma and palmy differ by one letter and are separate series: palma has 1 and 2, palmy has 1
    /// to 4. A typing slip between them still gives a listed name for 1 and 2 and would show the
    /// wrong picture without any lookup failing.
    /// </summary>
    public const string Tutorial_Textures4_egypt_palma1 = "Tutorial_Textures4_egypt_palma1";
    public const string Tutorial_Textures4_egypt_palma2 = "Tutorial_Textures4_egypt_palma2";
    public const string Tutorial_Textures4_egypt_palmy1 = "Tutorial_Textures4_egypt_palmy1";
    public const string Tutorial_Textures4_egypt_palmy2 = "Tutorial_Textures4_egypt_palmy2";
    public const string Tutorial_Textures4_egypt_palmy3 = "Tutorial_Textures4_egypt_palmy3";
    public const string Tutorial_Textures4_egypt_palmy4 = "Tutorial_Textures4_egypt_palmy4";
    /// <summary>
    /// The pieces are 1, 2A, 2B, 3, 4, 5 and 7. Piece 2 exists only with a letter, and 6 is not
    /// listed, so parsing the ending as a plain integer fails for two of the seven.
    /// </summary>
    public const string Tutorial_Textures5_anubis_oltar_rozbity1 = "Tutorial_Textures5_anubis_oltar_rozbity1";
    public const string Tutorial_Textures5_anubis_oltar_rozbity2A = "Tutorial_Textures5_anubis_oltar_rozbity2A";
    public const string Tutorial_Textures5_anubis_oltar_rozbity2B = "Tutorial_Textures5_anubis_oltar_rozbity2B";
    public const string Tutorial_Textures5_anubis_oltar_rozbity3 = "Tutorial_Textures5_anubis_oltar_rozbity3";
    public const string Tutorial_Textures5_anubis_oltar_rozbity4 = "Tutorial_Textures5_anubis_oltar_rozbity4";
    public const string Tutorial_Textures5_anubis_oltar_rozbity5 = "Tutorial_Textures5_anubis_oltar_rozbity5";
    public const string Tutorial_Textures5_anubis_oltar_rozbity7 = "Tutorial_Textures5_anubis_oltar_rozbity7";
    public const string Tutorial_Textures5_egy_stena_rozbita1 = "Tutorial_Textures5_egy_stena_rozbita1";
    public const string Tutorial_Textures5_egy_stena_rozbita2 = "Tutorial_Textures5_egy_stena_rozbita2";
    public const string Tutorial_Textures5_helper_tien = "Tutorial_Textures5_helper_tien";
    /// <summary>
    /// The second version adds a 2 after the letter, so this name is a prefix of the next. It is
    /// not the 2A and 2B scheme used for the altar pieces above.
    /// </summary>
    public const string Tutorial_Textures5_most_nestabilny_a = "Tutorial_Textures5_most_nestabilny_a";
    public const string Tutorial_Textures5_most_nestabilny_a2 = "Tutorial_Textures5_most_nestabilny_a2";
    /// <summary>
    /// Numbers 1 to 4 are complete, and socha_egypt below has 1 and 2. The large version is in
    /// another set, as Tutorial_Textures6_socha_anubis_large, with the size as a word and no
    /// number.
    /// </summary>
    public const string Tutorial_Textures5_socha_anubis1 = "Tutorial_Textures5_socha_anubis1";
    public const string Tutorial_Textures5_socha_anubis2 = "Tutorial_Textures5_socha_anubis2";
    public const string Tutorial_Textures5_socha_anubis3 = "Tutorial_Textures5_socha_anubis3";
    public const string Tutorial_Textures5_socha_anubis4 = "Tutorial_Textures5_socha_anubis4";
    public const string Tutorial_Textures5_socha_egypt1 = "Tutorial_Textures5_socha_egypt1";
    public const string Tutorial_Textures5_socha_egypt2 = "Tutorial_Textures5_socha_egypt2";
    public const string Tutorial_Textures6_anubis_pyramida = "Tutorial_Textures6_anubis_pyramida";
    public const string Tutorial_Textures6_breh_ryza_rura_hor = "Tutorial_Textures6_breh_ryza_rura_hor";
    public const string Tutorial_Textures6_socha_anubis_large = "Tutorial_Textures6_socha_anubis_large";
    public const string Tutorial_Textures6_stroskotana_lod = "Tutorial_Textures6_stroskotana_lod";
    /// <summary>
    /// Off and on are separate pictures under one base name, so showing a change of state means
    /// switching to the other string. Both have to stay listed for that to work.
    /// </summary>
    public const string Tutorial_Textures6_tutorial_button_off = "Tutorial_Textures6_tutorial_button_off";
    public const string Tutorial_Textures6_tutorial_button_on = "Tutorial_Textures6_tutorial_button_on";
    /// <summary>
    /// The forest has tops 1 and 2, and the ship below has 1 to 4. The upper limit belongs to each
    /// place, so a shared loop limit would either miss ship tops or ask for forest tops that are
    /// not listed.
    /// </summary>
    public const string Tutorial_Textures6_tutorial_les_top1 = "Tutorial_Textures6_tutorial_les_top1";
    public const string Tutorial_Textures6_tutorial_les_top2 = "Tutorial_Textures6_tutorial_les_top2";
    public const string Tutorial_Textures6_tutorial_lod_top1 = "Tutorial_Textures6_tutorial_lod_top1";
    public const string Tutorial_Textures6_tutorial_lod_top2 = "Tutorial_Textures6_tutorial_lod_top2";
    public const string Tutorial_Textures6_tutorial_lod_top3 = "Tutorial_Textures6_tutorial_lod_top3";
    public const string Tutorial_Textures6_tutorial_lod_top4 = "Tutorial_Textures6_tutorial_lod_top4";
    public const string Tutorial_Textures7_tut_red_tractor_B1 = "Tutorial_Textures7_tut_red_tractor_B1";
    public const string Tutorial_Textures7_tut_red_tractor_wheel = "Tutorial_Textures7_tut_red_tractor_wheel";
    /// <summary>
    /// The park wall names put the direction in words before a two-digit number. For the horizontal
    /// wall only down is listed, with 01 and 02; there is no horizontal_up.
    /// </summary>
    public const string US_History_Park_park_stena_horizontal_down_01 = "US_History_Park_park_stena_horizontal_down_01";
    public const string US_History_Park_park_stena_horizontal_down_02 = "US_History_Park_park_stena_horizontal_down_02";
    public const string US_History_Park_park_stena_left_01 = "US_History_Park_park_stena_left_01";
    public const string US_History_Park_park_stena_left_02 = "US_History_Park_park_stena_left_02";
    /// <summary>
    /// Number 03 of the left wall is in the second run, so the left side has 01 to 05 in full. The
    /// right side has only 01, 04 and 05, so replacing left with right fails for 02 and 03.
    /// </summary>
    public const string US_History_Park_park_stena_left_04 = "US_History_Park_park_stena_left_04";
    public const string US_History_Park_park_stena_left_05 = "US_History_Park_park_stena_left_05";
    public const string US_History_Park_park_stena_right_01 = "US_History_Park_park_stena_right_01";
    public const string US_History_Park_park_stena_right_04 = "US_History_Park_park_stena_right_04";
    public const string US_History_Park_park_stena_right_05 = "US_History_Park_park_stena_right_05";
    /// <summary>
    /// Outer corners 02 and 04 are the only ones listed. Their numbers do not follow from the wall
    /// numbers above.
    /// </summary>
    public const string US_History_Park_park_stena_roh_out_02 = "US_History_Park_park_stena_roh_out_02";
    public const string US_History_Park_park_stena_roh_out_04 = "US_History_Park_park_stena_roh_out_04";
    /// <summary>
    /// Only some usable_ names have a _small form: canned_beans, hribova_panvica and melon here,
    /// and u4406 in the second run. For apple_pie, brusnice_muffin, chicken and milk the base name
    /// is all there is.
    /// </summary>
    public const string usable_apple_pie = "usable_apple_pie";
    public const string usable_brusnice_muffin = "usable_brusnice_muffin";
    public const string usable_canned_beans = "usable_canned_beans";
    public const string usable_canned_beans_small = "usable_canned_beans_small";
    public const string usable_chicken = "usable_chicken";
    public const string usable_hribova_panvica = "usable_hribova_panvica";
    public const string usable_hribova_panvica_small = "usable_hribova_panvica_small";
    public const string usable_melon = "usable_melon";
    public const string usable_melon_small = "usable_melon_small";
    public const string usable_milk = "usable_milk";
    public const string Western_Textures_hlina_western_bg = "Western_Textures_hlina_western_bg";
    public const string Western_Textures_napajadlo_2x1 = "Western_Textures_napajadlo_2x1";
    /// <summary>
    /// Listed numbers are 1, 2, 4, 6, 7, 8 and 9. Numbers 3 and 5 are absent, so the highest number
    /// is not the count of pieces.
    /// </summary>
    public const string Western_Textures_plot_western_drevo1 = "Western_Textures_plot_western_drevo1";
    public const string Western_Textures_plot_western_drevo2 = "Western_Textures_plot_western_drevo2";
    public const string Western_Textures_plot_western_drevo4 = "Western_Textures_plot_western_drevo4";
    public const string Western_Textures_plot_western_drevo6 = "Western_Textures_plot_western_drevo6";
    public const string Western_Textures_plot_western_drevo7 = "Western_Textures_plot_western_drevo7";
    public const string Western_Textures_plot_western_drevo8 = "Western_Textures_plot_western_drevo8";
    public const string Western_Textures_plot_western_drevo9 = "Western_Textures_plot_western_drevo9";
    public const string WinterGames_Items_zlty_otaznik = "WinterGames_Items_zlty_otaznik";
    public const string WinterGames_Items_zlty_otaznik_small = "WinterGames_Items_zlty_otaznik_small";
    /// <summary>
    /// Numbers 4 and 5 only, and the end of the first sorted run. The next constant starts again at
    /// China.
    /// </summary>
    public const string WinterGames_Textures_stopy_lyze4 = "WinterGames_Textures_stopy_lyze4";
    public const string WinterGames_Textures_stopy_lyze5 = "WinterGames_Textures_stopy_lyze5";
    /// <summary>
    /// Start of the second sorted run, which follows the same ordering rule as the first and
    /// continues to the last constant. Many names here complete families from the first run.
    /// EMBEDDED_ALL has the same break at the same name, so the two lists can still be compared
    /// from top to bottom.
    /// </summary>
    public const string China_Textures20_ohen_tile_anim = "China_Textures20_ohen_tile_anim";
    /// <summary>
    /// The curb pieces run from 13 to 31 without a gap, 19 in all. The lower numbers do not exist
    /// here; the remaining pieces are named by direction or corner.
    /// </summary>
    public const string China_Textures24_obrubnik_13 = "China_Textures24_obrubnik_13";
    public const string China_Textures24_obrubnik_14 = "China_Textures24_obrubnik_14";
    public const string China_Textures24_obrubnik_15 = "China_Textures24_obrubnik_15";
    public const string China_Textures24_obrubnik_16 = "China_Textures24_obrubnik_16";
    public const string China_Textures24_obrubnik_17 = "China_Textures24_obrubnik_17";
    public const string China_Textures24_obrubnik_18 = "China_Textures24_obrubnik_18";
    public const string China_Textures24_obrubnik_19 = "China_Textures24_obrubnik_19";
    public const string China_Textures24_obrubnik_20 = "China_Textures24_obrubnik_20";
    public const string China_Textures24_obrubnik_21 = "China_Textures24_obrubnik_21";
    public const string China_Textures24_obrubnik_22 = "China_Textures24_obrubnik_22";
    public const string China_Textures24_obrubnik_23 = "China_Textures24_obrubnik_23";
    public const string China_Textures24_obrubnik_24 = "China_Textures24_obrubnik_24";
    public const string China_Textures24_obrubnik_25 = "China_Textures24_obrubnik_25";
    public const string China_Textures24_obrubnik_26 = "China_Textures24_obrubnik_26";
    public const string China_Textures24_obrubnik_27 = "China_Textures24_obrubnik_27";
    public const string China_Textures24_obrubnik_28 = "China_Textures24_obrubnik_28";
    public const string China_Textures24_obrubnik_29 = "China_Textures24_obrubnik_29";
    public const string China_Textures24_obrubnik_30 = "China_Textures24_obrubnik_30";
    public const string China_Textures24_obrubnik_31 = "China_Textures24_obrubnik_31";
    /// <summary>
    /// Four straight pieces are named by direction: dole, hore, vlavo and vpravo. Because of the
    /// sorting, the last two stand after the corner names, so the four are not neighbours.
    /// </summary>
    public const string China_Textures24_obrubnik_dole = "China_Textures24_obrubnik_dole";
    public const string China_Textures24_obrubnik_hore = "China_Textures24_obrubnik_hore";
    /// <summary>
    /// Each of the four corners has a plain name and a second one with _2. The vertical letter is
    /// not uniform: the lower corners are written B_R and D_L, the upper ones T_L and T_R. A name
    /// put together from one fixed pair of letters, such as B_L, is not listed.
    /// </summary>
    public const string China_Textures24_obrubnik_roh_B_R = "China_Textures24_obrubnik_roh_B_R";
    public const string China_Textures24_obrubnik_roh_B_R_2 = "China_Textures24_obrubnik_roh_B_R_2";
    public const string China_Textures24_obrubnik_roh_D_L = "China_Textures24_obrubnik_roh_D_L";
    public const string China_Textures24_obrubnik_roh_D_L_2 = "China_Textures24_obrubnik_roh_D_L_2";
    public const string China_Textures24_obrubnik_roh_T_L = "China_Textures24_obrubnik_roh_T_L";
    public const string China_Textures24_obrubnik_roh_T_L_2 = "China_Textures24_obrubnik_roh_T_L_2";
    public const string China_Textures24_obrubnik_roh_T_R = "China_Textures24_obrubnik_roh_T_R";
    public const string China_Textures24_obrubnik_roh_T_R_2 = "China_Textures24_obrubnik_roh_T_R_2";
    public const string China_Textures24_obrubnik_vlavo = "China_Textures24_obrubnik_vlavo";
    public const string China_Textures24_obrubnik_vpravo = "China_Textures24_obrubnik_vpravo";
    /// <summary>
    /// Four kinds of door lock share the prefix dvere_zatvor_. An EndsWith test for zamok matches
    /// both mega_zamok and zamok, so compare the whole name.
    /// </summary>
    public const string China_Textures26_dvere_zatvor_dosky = "China_Textures26_dvere_zatvor_dosky";
    public const string China_Textures26_dvere_zatvor_mega_zamok = "China_Textures26_dvere_zatvor_mega_zamok";
    public const string China_Textures26_dvere_zatvor_retaz = "China_Textures26_dvere_zatvor_retaz";
    public const string China_Textures26_dvere_zatvor_zamok = "China_Textures26_dvere_zatvor_zamok";
    public const string China_Textures26_zaterasa_ciernozlta = "China_Textures26_zaterasa_ciernozlta";
    /// <summary>
    /// Completes the pair whose base name is in the first run. A rename has to cover both, as
    /// nothing ties the two constants together.
    /// </summary>
    public const string Christmas2014_Items_vypni_sputnik_small = "Christmas2014_Items_vypni_sputnik_small";
    /// <summary>
    /// Similar to the Silvester2016_Textures_biely_drevo_plot series but from another set, and it
    /// ends in _bea where that series has a number.
    /// </summary>
    public const string Easter2017_Textures_biely_drevo_plot_bea = "Easter2017_Textures_biely_drevo_plot_bea";
    /// <summary>
    /// Tops 01 to 04 exist, but only 02 and 03 also have the vyrez and vyrez2 forms. Adding either
    /// ending to 01 or 04 gives a name that is not listed.
    /// </summary>
    public const string EventMagisterium_City_TOP_01 = "EventMagisterium_City_TOP_01";
    public const string EventMagisterium_City_TOP_02 = "EventMagisterium_City_TOP_02";
    public const string EventMagisterium_City_TOP_02_vyrez = "EventMagisterium_City_TOP_02_vyrez";
    public const string EventMagisterium_City_TOP_02_vyrez2 = "EventMagisterium_City_TOP_02_vyrez2";
    public const string EventMagisterium_City_TOP_03 = "EventMagisterium_City_TOP_03";
    public const string EventMagisterium_City_TOP_03_vyrez = "EventMagisterium_City_TOP_03_vyrez";
    public const string EventMagisterium_City_TOP_03_vyrez2 = "EventMagisterium_City_TOP_03_vyrez2";
    public const string EventMagisterium_City_TOP_04 = "EventMagisterium_City_TOP_04";
    /// <summary>
    /// Carries no set prefix. As case is ignored when sorting, it stands between EventMagisterium
    /// and Lib, and not with the other lower-case names.
    /// </summary>
    public const string inquiry_hud_icon = "inquiry_hud_icon";
    /// <summary>
    /// Counterpart of Lib_Mirrors_sensor_sun in the first run. The capital S in Source is part of
    /// the string.
    /// </summary>
    public const string Lib_Mirrors_Source_sun = "Lib_Mirrors_Source_sun";
    /// <summary>
    /// Edges and corners that go with jazero_stred from the first run. The corners use the letters
    /// dl, dr, tl and tr in lower case, while the edges mix bot and top with vlavo and vpravo, so
    /// the nine names have no common scheme to build them from.
    /// </summary>
    public const string LibraryAnimatedRiverNew_jazero_bot = "LibraryAnimatedRiverNew_jazero_bot";
    public const string LibraryAnimatedRiverNew_jazero_roh_dl = "LibraryAnimatedRiverNew_jazero_roh_dl";
    public const string LibraryAnimatedRiverNew_jazero_roh_dr = "LibraryAnimatedRiverNew_jazero_roh_dr";
    public const string LibraryAnimatedRiverNew_jazero_roh_tl = "LibraryAnimatedRiverNew_jazero_roh_tl";
    public const string LibraryAnimatedRiverNew_jazero_roh_tr = "LibraryAnimatedRiverNew_jazero_roh_tr";
    public const string LibraryAnimatedRiverNew_jazero_top = "LibraryAnimatedRiverNew_jazero_top";
    public const string LibraryAnimatedRiverNew_jazero_vlavo = "LibraryAnimatedRiverNew_jazero_vlavo";
    public const string LibraryAnimatedRiverNew_jazero_vpravo = "LibraryAnimatedRiverNew_jazero_vpravo";
    /// <summary>
    /// Both forms are listed for door_05, in contrast to door_03, which has only the _small one.
    /// </summary>
    public const string LibraryEgyptItems_Key_door_05 = "LibraryEgyptItems_Key_door_05";
    public const string LibraryEgyptItems_Key_door_05_small = "LibraryEgyptItems_Key_door_05_small";
    /// <summary>
    /// Only the _small form exists here. There is no constant or array entry for the name without
    /// the suffix.
    /// </summary>
    public const string LibraryEgyptItems02_key_red_small = "LibraryEgyptItems02_key_red_small";
    /// <summary>
    /// Completes material 15, whose second variant is in the first run. An addition to one material
    /// may have to be looked up in two places for this reason.
    /// </summary>
    public const string LibraryTexturesEgypt_tile_mat15_01 = "LibraryTexturesEgypt_tile_mat15_01";
    /// <summary>
    /// Belongs with side3 and side4 in the first run.
    /// </summary>
    public const string LibraryTexturesValhalla12_spinave_side1 = "LibraryTexturesValhalla12_spinave_side1";
    public const string LibraryTexturesValhalla15_plot_03 = "LibraryTexturesValhalla15_plot_03";
    /// <summary>
    /// Continues the series from the first run, which ends at 4. Numbers 5 to 8 follow here without
    /// a gap or overlap.
    /// </summary>
    public const string LibraryTexturesValhalla8_wall_spinava5 = "LibraryTexturesValhalla8_wall_spinava5";
    public const string LibraryTexturesValhalla8_wall_spinava6 = "LibraryTexturesValhalla8_wall_spinava6";
    public const string LibraryTexturesValhalla8_wall_spinava7 = "LibraryTexturesValhalla8_wall_spinava7";
    public const string LibraryTexturesValhalla8_wall_spinava8 = "LibraryTexturesValhalla8_wall_spinava8";
    public const string Popoluska_Textures_hodiny_pozicia2 = "Popoluska_Textures_hodiny_pozicia2";
    public const string ReturnTT_Textures3_delorean6 = "ReturnTT_Textures3_delorean6";
    /// <summary>
    /// The fence series stands in text order: 1, then 10 to 27, then 3 to 9. Number 2 is missing at
    /// this point because it is in the first run. An entry's position therefore says nothing about
    /// its number.
    /// </summary>
    public const string Silvester2016_Textures_biely_drevo_plot1 = "Silvester2016_Textures_biely_drevo_plot1";
    public const string Silvester2016_Textures_biely_drevo_plot10 = "Silvester2016_Textures_biely_drevo_plot10";
    public const string Silvester2016_Textures_biely_drevo_plot11 = "Silvester2016_Textures_biely_drevo_plot11";
    public const string Silvester2016_Textures_biely_drevo_plot12 = "Silvester2016_Textures_biely_drevo_plot12";
    public const string Silvester2016_Textures_biely_drevo_plot13 = "Silvester2016_Textures_biely_drevo_plot13";
    public const string Silvester2016_Textures_biely_drevo_plot14 = "Silvester2016_Textures_biely_drevo_plot14";
    public const string Silvester2016_Textures_biely_drevo_plot15 = "Silvester2016_Textures_biely_drevo_plot15";
    public const string Silvester2016_Textures_biely_drevo_plot16 = "Silvester2016_Textures_biely_drevo_plot16";
    public const string Silvester2016_Textures_biely_drevo_plot17 = "Silvester2016_Textures_biely_drevo_plot17";
    public const string Silvester2016_Textures_biely_drevo_plot18 = "Silvester2016_Textures_biely_drevo_plot18";
    public const string Silvester2016_Textures_biely_drevo_plot19 = "Silvester2016_Textures_biely_drevo_plot19";
    public const string Silvester2016_Textures_biely_drevo_plot20 = "Silvester2016_Textures_biely_drevo_plot20";
    public const string Silvester2016_Textures_biely_drevo_plot21 = "Silvester2016_Textures_biely_drevo_plot21";
    public const string Silvester2016_Textures_biely_drevo_plot22 = "Silvester2016_Textures_biely_drevo_plot22";
    public const string Silvester2016_Textures_biely_drevo_plot23 = "Silvester2016_Textures_biely_drevo_plot23";
    public const string Silvester2016_Textures_biely_drevo_plot24 = "Silvester2016_Textures_biely_drevo_plot24";
    public const string Silvester2016_Textures_biely_drevo_plot25 = "Silvester2016_Textures_biely_drevo_plot25";
    public const string Silvester2016_Textures_biely_drevo_plot26 = "Silvester2016_Textures_biely_drevo_plot26";
    public const string Silvester2016_Textures_biely_drevo_plot27 = "Silvester2016_Textures_biely_drevo_plot27";
    public const string Silvester2016_Textures_biely_drevo_plot3 = "Silvester2016_Textures_biely_drevo_plot3";
    public const string Silvester2016_Textures_biely_drevo_plot4 = "Silvester2016_Textures_biely_drevo_plot4";
    public const string Silvester2016_Textures_biely_drevo_plot5 = "Silvester2016_Textures_biely_drevo_plot5";
    public const string Silvester2016_Textures_biely_drevo_plot6 = "Silvester2016_Textures_biely_drevo_plot6";
    public const string Silvester2016_Textures_biely_drevo_plot7 = "Silvester2016_Textures_biely_drevo_plot7";
    public const string Silvester2016_Textures_biely_drevo_plot8 = "Silvester2016_Textures_biely_drevo_plot8";
    public const string Silvester2016_Textures_biely_drevo_plot9 = "Silvester2016_Textures_biely_drevo_plot9";
    public const string Snowwhite_Items_stolicka_sipka_small = "Snowwhite_Items_stolicka_sipka_small";
    /// <summary>
    /// The word mlaka1 also ends China_Textures24_mlaka1. This name comes from another set and has
    /// _bea at the end, so the two are separate assets.
    /// </summary>
    public const string SuperHeroes2_Textures1_mlaka1_bea = "SuperHeroes2_Textures1_mlaka1_bea";
    /// <summary>
    /// No base name is listed for this id. Removing the suffix gives token_t8271, which is in no
    /// array.
    /// </summary>
    public const string token_t8271_small = "token_t8271_small";
    public const string Tutorial_Items2_tutorial_mreza = "Tutorial_Items2_tutorial_mreza";
    public const string Tutorial_Items2_tutorial_mreza_small = "Tutorial_Items2_tutorial_mreza_small";
    /// <summary>
    /// Completes the pair whose base name is in the first run, beside the piesok tile.
    /// </summary>
    public const string Tutorial_Items3_tut_blato_egy_tile_small = "Tutorial_Items3_tut_blato_egy_tile_small";
    /// <summary>
    /// Listed only with the _small suffix, unlike the mreza and utrzok_mapy names around it, which
    /// have both forms.
    /// </summary>
    public const string Tutorial_Items3_tut_hnedy_pes_small = "Tutorial_Items3_tut_hnedy_pes_small";
    public const string Tutorial_Items3_tut_utrzok_mapy = "Tutorial_Items3_tut_utrzok_mapy";
    public const string Tutorial_Items3_tut_utrzok_mapy_small = "Tutorial_Items3_tut_utrzok_mapy_small";
    /// <summary>
    /// Fills the gap between 02 and 04 in the left wall series of the first run.
    /// </summary>
    public const string US_History_Park_park_stena_left_03 = "US_History_Park_park_stena_left_03";
    /// <summary>
    /// This and the next two have no _small form, so the suffix rule for items does not apply to
    /// them.
    /// </summary>
    public const string usable_ribs = "usable_ribs";
    public const string usable_steak = "usable_steak";
    public const string usable_sushi = "usable_sushi";
    /// <summary>
    /// An id stands where the other usable_ names have a word, and both forms are listed. These are
    /// the last constants, but EMBEDDED_ALL continues with two more names after them.
    /// </summary>
    public const string usable_u4406 = "usable_u4406";
    public const string usable_u4406_small = "usable_u4406_small";

    /// <summary>
    /// Repeats the values of the ten Floor constants as literals, from the highest id to the
    /// lowest. Use a whole-string comparison: the plain number 2725 is not an entry, only
    /// floors_2725 is. As with the other arrays, readonly fixes the reference and not the elements,
    /// so callers share one instance and have to leave its contents alone.
    /// </summary>
    public static readonly string[] EMBEDDED_TUTORIAL_FLOORS =
    {
        "floors_2725",
        "floors_2724",
        "floors_2723",
        "floors_2722",
        "floors_2721",
        "floors_2720",
        "floors_2719",
        "floors_2718",
        "floors_2717",
        "floors_2716",
    };

    /// <summary>
    /// Holds 31 names: the three SPINE_ values, Bonus_effect, Lib_Panteon_anubis and then the 26
    /// NPC_ values, in the order of the constants. A new skeleton needs an entry here even if it
    /// has a constant, because code that walks this array sees only what is written in it.
    /// </summary>
    public static readonly string[] EMBEDDED_SPINES =
    {
        "so_button",
        "tiered_offer_button",
        "button_val_box",
        "Bonus_effect",
        "Lib_Panteon_anubis",
        "anubis",
        "anubis_boh",
        "tunnor_otec",
        "had",
        "holub",
        "krava_front",
        "kuriatko",
        "linda",
        "macka_panovnik",
        "mnich_isis",
        "modry_obchodnik",
        "ovecka_hunata",
        "panovnik",
        "pav",
        "princezna",
        "profesor",
        "rodinka",
        "roj_muchy",
        "roj_ryb_1",
        "rusty",
        "rusty_vypnuty",
        "sliepka_biela",
        "strazca1",
        "strazca2",
        "zahradnik",
        "zmija",
    };

    /// <summary>
    /// Twelve relative paths, each with its subfolder: one under gui/, two under tutorial/ and nine
    /// under quests/. The folder is part of the entry, so a bare file name has to be given its
    /// folder before it is compared. Bonus_effect and Lib_Panteon_anubis are not here, although
    /// their constants start with TUTORIAL_OTHER_.
    /// </summary>
    public static readonly string[] EMBEDDED_OTHER =
    {
        "gui/production_cooking_top1_egypt",
        "quests/speaker_father",
        "quests/speaker_priest_of_anubis",
        "quests/speaker_profesor_basic",
        "quests/speaker_professor_surprised",
        "quests/speaker_tutorial_cook",
        "quests/speaker_tutorial_linda",
        "quests/speaker_tutorial_professor",
        "tutorial/capa_icon_small",
        "tutorial/energy_icon_small",
        "quests/speaker_father_shocked",
        "quests/speaker_tutorial_father_nobg_smaller",
    };

    /// <summary>
    /// The 75 city names in the order of their constants, so the position of a name in one list
    /// matches its position in the other. Each begins with city_egypt_, and none contains a slash.
    /// Inserting a name in the middle shifts the later indexes, which matters to code that stores a
    /// position and not the string.
    /// </summary>
    public static readonly string[] EMBEDDED_CITIES =
    {
        "city_egypt_bricks1",
        "city_egypt_bricks2",
        "city_egypt_bricks3",
        "city_egypt_build1_bg",
        "city_egypt_build1_side",
        "city_egypt_build1_top",
        "city_egypt_build1_wnd",
        "city_egypt_build2_basement",
        "city_egypt_build2_bg",
        "city_egypt_build2_bg2",
        "city_egypt_build2_bg3",
        "city_egypt_build2_bg4",
        "city_egypt_build2_floor",
        "city_egypt_build2_floor2",
        "city_egypt_build2_floor3",
        "city_egypt_build2_mask",
        "city_egypt_build2_roof1",
        "city_egypt_build2_roof2",
        "city_egypt_build2_roof3",
        "city_egypt_build2_roof4",
        "city_egypt_build2_side",
        "city_egypt_build2_wnd",
        "city_egypt_dune",
        "city_egypt_floor_base",
        "city_egypt_floor_bottom",
        "city_egypt_floor_ladder1",
        "city_egypt_front_dune",
        "city_egypt_ladder",
        "city_egypt_ladder1",
        "city_egypt_ladder2",
        "city_egypt_palm1",
        "city_egypt_palm2",
        "city_egypt_palm3",
        "city_egypt_palm4",
        "city_egypt_pry_light01",
        "city_egypt_pry_light02",
        "city_egypt_pyr_bg1",
        "city_egypt_pyr_bg10",
        "city_egypt_pyr_bg11",
        "city_egypt_pyr_bg12",
        "city_egypt_pyr_bg13",
        "city_egypt_pyr_bg14",
        "city_egypt_pyr_bg15",
        "city_egypt_pyr_bg16",
        "city_egypt_pyr_bg2",
        "city_egypt_pyr_bg3",
        "city_egypt_pyr_bg4",
        "city_egypt_pyr_bg5",
        "city_egypt_pyr_bg6",
        "city_egypt_pyr_bg7",
        "city_egypt_pyr_bg8",
        "city_egypt_pyr_bg9",
        "city_egypt_pyr_floor_shade",
        "city_egypt_pyr_floor1",
        "city_egypt_pyr_floor2",
        "city_egypt_pyr_floor3",
        "city_egypt_pyr_floor4",
        "city_egypt_pyr_floor5",
        "city_egypt_pyr_floor6",
        "city_egypt_pyr_floor7",
        "city_egypt_pyr_floor8",
        "city_egypt_pyr_light03",
        "city_egypt_pyr_light04",
        "city_egypt_pyr_line",
        "city_egypt_pyr_stairs",
        "city_egypt_pyramid",
        "city_egypt_sand",
        "city_egypt_sheet",
        "city_egypt_sky",
        "city_egypt_stick1",
        "city_egypt_stick2",
        "city_egypt_stick3",
        "city_egypt_sun",
        "city_egypt_tile1",
        "city_egypt_tile2",
    };

    /// <summary>
    /// Follows the constants through both sorted runs, with two differences. The name with the
    /// space, LibraryTexturesEgypt2_PIT_corner _right, stands in its sorted place before
    /// PIT_corner_left, while its constant is near the top of the class. The last two entries,
    /// production_kitchen_line_1 and production_kitchen_line_2, have no constant, so a check that
    /// goes through the constants alone does not reach them. A search here is linear; code that
    /// tests many names can copy the array into a HashSet.
    /// </summary>
    public static readonly string[] EMBEDDED_ALL =
    {
        "AceVentura_Textures2_kolonialna_vila",
        "AceVentura_Textures3_africa_skala2",
        "AceVentura_Textures3_africa_skala6",
        "AceVentura_Textures3_africa_skala7",
        "Alienmon_Textures_elektrina_anim1",
        "Arthur_Textures_creepy_strom1",
        "Arthur_Textures_creepy_strom3",
        "Arthur_Textures_creepy_strom5",
        "Arthur_Textures_creepy_strom6",
        "Arthur_Textures_creepy_strom7",
        "Atlantida_Textures22_svetlo_suchozem_cervena_B",
        "Atlantida_Textures22_svetlo_suchozem_zlta_B",
        "Atlantida_Textures26_atl_suchozem_paka",
        "Atlantida_Textures37_atlas_lopata_bea",
        "Atlantida_Textures40_stolna_lampa",
        "Atlantida_Textures40_tesla_coil_modra",
        "Atlantida_Textures47_podmor_ciara5",
        "Atlantida_Textures47_podmor_ciara6",
        "BaseballBlast_Textures1_rozbite_okno",
        "China_Characters18_tunnor_otec",
        "China_Textures1_naslapny_spustac_bea",
        "China_Textures1_travicky2",
        "China_Textures14_policky_ban_helmy",
        "China_Textures17_breh_ryza_02",
        "China_Textures17_breh_ryza_04",
        "China_Textures17_breh_ryza_08",
        "China_Textures17_breh_ryza_10",
        "China_Textures17_breh_ryza_11",
        "China_Textures17_breh_ryza_12",
        "China_Textures17_breh_ryza_14",
        "China_Textures17_breh_ryza_17",
        "China_Textures17_breh_ryza_18",
        "China_Textures17_breh_ryza_19",
        "China_Textures17_stojan_udice1",
        "China_Textures18_misa_ohen2_anim",
        "China_Textures23_china_dvere_interier_tile",
        "China_Textures24_mlaka1",
        "China_Textures24_mlaka2",
        "China_Textures36_nemocnicna_postel1",
        "China_Textures38_tesla_coil",
        "China_Textures38_tesla_coil_anim",
        "China_Textures4_fg_china_muchy1_anim",
        "China_Textures4_fg_china_muchy2_anim",
        "Christmas2014_Items_vypni_sputnik",
        "Christmas2015_Textures4_sporak",
        "Christmas2015_Textures6_okno_stena2",
        "Christmas2016_Textures_papier_krabica_naradie",
        "Christmas2018_Textures1_sivy_krb_zhasnuty",
        "DetectiveStoriesPM_Textures_modern_drevo_dvere",
        "DetectiveStoriesPM_Textures2_old_car_6",
        "Easter2015_Textures_kurin_B1",
        "Easter2017_Textures2_americka_farma",
        "EventMagisterium_City_schranka",
        "EventMagisterium_Mines_bookcase1",
        "EventMagisterium_Mines_bookcase2",
        "EventMagisterium_Mines_bookcase3",
        "EventMagisterium_Mines_bookcase4",
        "EventStory_Textures_polena_2x2",
        "Father_Textures3_egypt_sarkofag_otvor",
        "Greece_Textures19_hneda_stolicka1",
        "Greece_Textures20_grecko_stara_skrina1",
        "Greece_Textures20_grecko_stara_skrina2",
        "Greece_Textures20_grecko_stara_skrina6",
        "Greece_Textures20_grecko_stary_nabytok1",
        "Greece_Textures20_mramor_podlaha",
        "Greece_Textures20_stara_mramor_podlaha",
        "Greece_Textures20_xena_postel6",
        "Greece_Textures23_elektro_techno_prvok3",
        "Greece_Textures23_kniznica_zvitok4",
        "Greece_Textures23_kos_tyrkys_plamen_a",
        "Greece_Textures32_santorini_dvere_zarubna",
        "Greece_Textures40_diera_rebrik",
        "GreeceGods_Textures2_seno",
        "Halloween_Textures2_hmla_biela_02",
        "Halloween_Textures2_hmla_biela_03",
        "Halloween_Textures2_hmla_biela_04",
        "Halloween_Textures2_hmla_biela_05",
        "Halloween2016_Textures1_poziarne_dvere_tile",
        "Halloween2017_Textures2_zeleny_stan_dotrhany",
        "IndependenceDay_Textures_gril",
        "JungleBook_Textures5_vybuch_anim_bea",
        "Lib_Characters_Basic_Character11MC",
        "Lib_Characters_Basic_Character20MC",
        "Lib_Characters_Character3MC",
        "Lib_Mirrors_sensor_sun",
        "LibraryAnimatedRiverNew_jazero_stred",
        "LibraryBuildings_Sud",
        "LibraryBuildings2_Posilovna",
        "LibraryBuildings2_Skumavka",
        "LibraryBuildings2_ZavarackyDuo",
        "LibraryEasterItems_kuriatko",
        "LibraryEasterItems_kuriatko_small",
        "LibraryEgyptItems_Key_door_03_small",
        "LibraryEgyptItems02_crystal_ball",
        "LibraryEgyptItems02_crystal_ball_small",
        "LibraryEgyptItems02_key_triangle_small",
        "LibraryEgyptItems03_ventil",
        "LibraryEgyptItems03_ventil_small",
        "LibraryHints_hint_egypt_comment",
        "LibraryTextures_empty_tile",
        "LibraryTextures2_empty_tile_02",
        "LibraryTextures4_bga_prechod_hlina01",
        "LibraryTextures4_bga_prechod_hlina02",
        "LibraryTextures4_bga_prechod_hlina03",
        "LibraryTextures4_bga_prechod_hlina04",
        "LibraryTextures4_bga_prechod_hlina05",
        "LibraryTextures4_bga_prechod_hlina06",
        "LibraryTextures4_bga_prechod_hlina07",
        "LibraryTextures4_bga_prechod_hlina08",
        "LibraryTextures4_bga_prechod_hlina09",
        "LibraryTextures4_bga_prechod_hlina10",
        "LibraryTextures4_bga_prechod_hlina11",
        "LibraryTextures4_bga_prechod_hlina12",
        "LibraryTextures5_stan_zeleny1",
        "LibraryTextures5_stan_zeleny10",
        "LibraryTextures5_stan_zeleny12",
        "LibraryTextures5_stan_zeleny13",
        "LibraryTextures5_stan_zeleny3",
        "LibraryTextures5_stan_zeleny4",
        "LibraryTextures5_stan_zeleny5",
        "LibraryTextures5_stan_zeleny6",
        "LibraryTexturesAnimated_skarab1",
        "LibraryTexturesAnimated_skarab2",
        "LibraryTexturesAnimated3_button_01",
        "LibraryTexturesAnimated3_door_000",
        "LibraryTexturesAnimated3_door_001",
        "LibraryTexturesAnimated3_door_002",
        "LibraryTexturesAnimated3_door_005",
        "LibraryTexturesAnimated3_door_007",
        "LibraryTexturesAnimated3_trigger_003",
        "LibraryTexturesAnimated3_trigger_004",
        "LibraryTexturesAnimated4_jar01_open",
        "LibraryTexturesAnimated4_jar02_closed",
        "LibraryTexturesAnimated4_jar02_gtile",
        "LibraryTexturesAnimated4_muchy_001",
        "LibraryTexturesAnimated4_torch",
        "LibraryTexturesAnimated5_bridge_left_01",
        "LibraryTexturesAnimated5_bridge_right_01",
        "LibraryTexturesAnimated5_netopier_mavanie",
        "LibraryTexturesAnimated5_netopier_zmurk",
        "LibraryTexturesAnimatedWater5_voda_potrubie_R_L",
        "LibraryTexturesAnimatedWater5_voda_potrubie_T_B",
        "LibraryTexturesBastet_bastet_dirt_fish_bones",
        "LibraryTexturesBastet_bastet_dirt_generic",
        "LibraryTexturesBastet_bastet_dirt_mouse_bones",
        "LibraryTexturesChest_truhlicka_01",
        "LibraryTexturesChest_truhlicka_gtile",
        "LibraryTexturesChest_truhlicka_open",
        "LibraryTexturesEgypt_addon_web_bg_01",
        "LibraryTexturesEgypt_addon_web_bg_02",
        "LibraryTexturesEgypt_addon_web_bg_03",
        "LibraryTexturesEgypt_addon_web_fg_01",
        "LibraryTexturesEgypt_addon_web_fg_02",
        "LibraryTexturesEgypt_addon_web_fg_03",
        "LibraryTexturesEgypt_anubis_bg_bandages",
        "LibraryTexturesEgypt_anubis_wall_1x1_gold",
        "LibraryTexturesEgypt_anubis_wall_1x1_stone_01",
        "LibraryTexturesEgypt_anubis_wall_1x1_stone_02",
        "LibraryTexturesEgypt_anubis_wall_1x1_stone_03",
        "LibraryTexturesEgypt_anubis_wall_1x1_stone_04",
        "LibraryTexturesEgypt_anubis_wall_2x2_03",
        "LibraryTexturesEgypt_anubis_wall_bot_01",
        "LibraryTexturesEgypt_anubis_wall_bot_03",
        "LibraryTexturesEgypt_anubis_wall_bot_04",
        "LibraryTexturesEgypt_anubis_wall_corner_02",
        "LibraryTexturesEgypt_anubis_wall_inner_corner_05",
        "LibraryTexturesEgypt_anubis_wall_inner_corner_07",
        "LibraryTexturesEgypt_anubis_wall_inner_corner_08",
        "LibraryTexturesEgypt_anubis_wall_left_01",
        "LibraryTexturesEgypt_anubis_wall_pillar_left",
        "LibraryTexturesEgypt_anubis_wall_pillar_left_02",
        "LibraryTexturesEgypt_anubis_wall_pillar_right",
        "LibraryTexturesEgypt_anubis_wall_pillar_right_02",
        "LibraryTexturesEgypt_anubis_wall_pillar_top",
        "LibraryTexturesEgypt_anubis_wall_top_01",
        "LibraryTexturesEgypt_anubis_wall_top_04",
        "LibraryTexturesEgypt_anubis_zem_bg",
        "LibraryTexturesEgypt_bg_black",
        "LibraryTexturesEgypt_bg_egypt",
        "LibraryTexturesEgypt_bg_egypt_tiles",
        "LibraryTexturesEgypt_bg_rock1",
        "LibraryTexturesEgypt_bg_rock2",
        "LibraryTexturesEgypt_bridge_horizontal",
        "LibraryTexturesEgypt_bridge_vertical",
        "LibraryTexturesEgypt_exit_down",
        "LibraryTexturesEgypt_exit_up",
        "LibraryTexturesEgypt_tile_draggable_02",
        "LibraryTexturesEgypt_tile_mat01_01",
        "LibraryTexturesEgypt_tile_mat01_02",
        "LibraryTexturesEgypt_tile_mat04_01",
        "LibraryTexturesEgypt_tile_mat04_02",
        "LibraryTexturesEgypt_tile_mat04_03",
        "LibraryTexturesEgypt_tile_mat15_02",
        "LibraryTexturesEgypt_tile_mat16_01",
        "LibraryTexturesEgypt_tile_mat16_02",
        "LibraryTexturesEgypt_tile_mat17_01",
        "LibraryTexturesEgypt_tile_mat18_01",
        "LibraryTexturesEgypt_tile_mat18_02",
        "LibraryTexturesEgypt_tile_mat21_hidden_path03",
        "LibraryTexturesEgypt_tile_mat21_hidden_path04",
        "LibraryTexturesEgypt_tile_mat30_01",
        "LibraryTexturesEgypt_tile_mat30_02",
        "LibraryTexturesEgypt_tile_mat30_03",
        "LibraryTexturesEgypt_wall_120x120_1",
        "LibraryTexturesEgypt_wall_120x120_2",
        "LibraryTexturesEgypt_wall_60x60_1",
        "LibraryTexturesEgypt_wall_60x60_2",
        "LibraryTexturesEgypt_wall_60x60_3",
        "LibraryTexturesEgypt_wall_60x60_4",
        "LibraryTexturesEgypt_wall_60x60_5",
        "LibraryTexturesEgypt_wall_60x60_6",
        "LibraryTexturesEgypt_wall_60x60_7",
        "LibraryTexturesEgypt_wall_e2_1",
        "LibraryTexturesEgypt_wall_e2_10",
        "LibraryTexturesEgypt_wall_e2_11",
        "LibraryTexturesEgypt_wall_e2_12",
        "LibraryTexturesEgypt_wall_e2_13",
        "LibraryTexturesEgypt_wall_e2_14",
        "LibraryTexturesEgypt_wall_e2_15",
        "LibraryTexturesEgypt_wall_e2_16",
        "LibraryTexturesEgypt_wall_e2_18",
        "LibraryTexturesEgypt_wall_e2_2",
        "LibraryTexturesEgypt_wall_e2_20",
        "LibraryTexturesEgypt_wall_e2_22",
        "LibraryTexturesEgypt_wall_e2_23",
        "LibraryTexturesEgypt_wall_e2_25",
        "LibraryTexturesEgypt_wall_e2_3",
        "LibraryTexturesEgypt_wall_e2_4",
        "LibraryTexturesEgypt_wall_e2_5",
        "LibraryTexturesEgypt_wall_e2_6",
        "LibraryTexturesEgypt_wall_e2_7",
        "LibraryTexturesEgypt_wall_e2_8",
        "LibraryTexturesEgypt_wall_e2_9",
        "LibraryTexturesEgypt_wall1",
        "LibraryTexturesEgypt_wall10",
        "LibraryTexturesEgypt_wall11",
        "LibraryTexturesEgypt_wall13",
        "LibraryTexturesEgypt_wall14",
        "LibraryTexturesEgypt_wall15",
        "LibraryTexturesEgypt_wall16",
        "LibraryTexturesEgypt_wall17",
        "LibraryTexturesEgypt_wall18",
        "LibraryTexturesEgypt_wall19",
        "LibraryTexturesEgypt_wall2",
        "LibraryTexturesEgypt_wall20",
        "LibraryTexturesEgypt_wall3",
        "LibraryTexturesEgypt_wall4",
        "LibraryTexturesEgypt_wall5",
        "LibraryTexturesEgypt_wall6",
        "LibraryTexturesEgypt_wall8",
        "LibraryTexturesEgypt2_bg_addon_hier_blue",
        "LibraryTexturesEgypt2_bg_addon_hier_orange",
        "LibraryTexturesEgypt2_BG_footsteps1",
        "LibraryTexturesEgypt2_BG_footsteps11",
        "LibraryTexturesEgypt2_BG_footsteps12",
        "LibraryTexturesEgypt2_BG_footsteps2",
        "LibraryTexturesEgypt2_BG_footsteps3",
        "LibraryTexturesEgypt2_BG_footsteps4",
        "LibraryTexturesEgypt2_BG_footsteps5",
        "LibraryTexturesEgypt2_BG_footsteps6",
        "LibraryTexturesEgypt2_BG_footsteps7",
        "LibraryTexturesEgypt2_BG_footsteps8",
        "LibraryTexturesEgypt2_BG_footsteps9",
        "LibraryTexturesEgypt2_bones1",
        "LibraryTexturesEgypt2_books_01",
        "LibraryTexturesEgypt2_books_02",
        "LibraryTexturesEgypt2_drag_hier_blue",
        "LibraryTexturesEgypt2_drag_hier_orange",
        "LibraryTexturesEgypt2_laser_ancient_source_yelow",
        "LibraryTexturesEgypt2_laser_ancient_stone_mirror",
        "LibraryTexturesEgypt2_lekno1_fg",
        "LibraryTexturesEgypt2_PIT_corner _right",
        "LibraryTexturesEgypt2_PIT_corner_left",
        "LibraryTexturesEgypt2_PIT_corner_left_up",
        "LibraryTexturesEgypt2_PIT_corner_right_up",
        "LibraryTexturesEgypt2_PIT_down",
        "LibraryTexturesEgypt2_PIT_left",
        "LibraryTexturesEgypt2_PIT_left_inner",
        "LibraryTexturesEgypt2_PIT_right",
        "LibraryTexturesEgypt2_PIT_right_inner",
        "LibraryTexturesEgypt2_PIT_up",
        "LibraryTexturesEgypt2_PIT_up_inner",
        "LibraryTexturesEgypt2_PIT_up_inner_left",
        "LibraryTexturesEgypt3_anubis_dogs",
        "LibraryTexturesEgypt3_anubis_dogs2",
        "LibraryTexturesEgypt3_anubis_oltar_spodok",
        "LibraryTexturesEgypt3_anubis_oltar_vrch",
        "LibraryTexturesEgypt3_drag_laser_cast3",
        "LibraryTexturesEgypt3_kabel_01",
        "LibraryTexturesEgypt3_kabel_02",
        "LibraryTexturesEgypt3_kabel_06",
        "LibraryTexturesEgypt3_kabel_08",
        "LibraryTexturesEgypt3_kabel_09",
        "LibraryTexturesEgypt3_kabel_11",
        "LibraryTexturesEgypt3_kabel_13",
        "LibraryTexturesEgypt3_ropovodna_rura",
        "LibraryTexturesEgypt3_ropovodna_rura_broken4",
        "LibraryTexturesEgypt3_ropovodna_rura_koleno",
        "LibraryTexturesEgypt3_ropovodna_rura_koleno1",
        "LibraryTexturesEgypt3_ropovodna_rura_koleno3",
        "LibraryTexturesEgypt3_ropovodna_rura_ukoncenie1",
        "LibraryTexturesEgypt3_ropovodna_rura2",
        "LibraryTexturesEgypt3_stena_hieroglyphy",
        "LibraryTexturesEgypt3_stena_hieroglyphy2",
        "LibraryTexturesEgypt3_ventil",
        "LibraryTexturesEgypt3_ventil_tile02",
        "LibraryTexturesEgypt4_riasy1",
        "LibraryTexturesEgypt4_riasy2",
        "LibraryTexturesEgypt4_tile_krabica",
        "LibraryTexturesEgypt4_tile_krabica2",
        "LibraryTexturesEgypt5_egypt_entr_exit",
        "LibraryTexturesEvent_trezor_bea",
        "LibraryTexturesJungle_jungle_bg",
        "LibraryTexturesJungle_water_debris_05",
        "LibraryTexturesKeys_key_2",
        "LibraryTexturesKeys_key_6",
        "LibraryTexturesShip2_lod_lano",
        "LibraryTexturesStories_orient_mesto_4x4",
        "LibraryTexturesStorm_STORM_STOL_1x1",
        "LibraryTexturesStorm_STORM_STOL_2x1",
        "LibraryTexturesThoth_thoth_bg",
        "LibraryTexturesValhalla_alpha_entrance",
        "LibraryTexturesValhalla11_bea_footsteps1",
        "LibraryTexturesValhalla11_dvere_chalupa_ram",
        "LibraryTexturesValhalla11_odinove_ponozky_bea",
        "LibraryTexturesValhalla12_Listnate_stromy_1x2",
        "LibraryTexturesValhalla12_Listnate_stromy_2x2",
        "LibraryTexturesValhalla12_Listnate_stromy_2x3",
        "LibraryTexturesValhalla12_spinave_2x1",
        "LibraryTexturesValhalla12_spinave_side3",
        "LibraryTexturesValhalla12_spinave_side4",
        "LibraryTexturesValhalla18_cesta25",
        "LibraryTexturesValhalla2_cesta06",
        "LibraryTexturesValhalla2_cesta07",
        "LibraryTexturesValhalla2_cesta08",
        "LibraryTexturesValhalla2_cesta09",
        "LibraryTexturesValhalla2_cesta10",
        "LibraryTexturesValhalla2_cesta11",
        "LibraryTexturesValhalla2_cesta12",
        "LibraryTexturesValhalla2_cesta13",
        "LibraryTexturesValhalla2_cesta14",
        "LibraryTexturesValhalla2_cesta15",
        "LibraryTexturesValhalla2_entrance_hnedy_alfa",
        "LibraryTexturesValhalla2_exit_hnedy_alfa",
        "LibraryTexturesValhalla2_kostra04_valhalla",
        "LibraryTexturesValhalla2_most_valhala01",
        "LibraryTexturesValhalla2_most_valhala02",
        "LibraryTexturesValhalla2_ohen_ohnisko01",
        "LibraryTexturesValhalla2_ohen_ohnisko02",
        "LibraryTexturesValhalla2_prechod_hlina11",
        "LibraryTexturesValhalla2_prechod_tundra05",
        "LibraryTexturesValhalla2_stone02",
        "LibraryTexturesValhalla2_stone03",
        "LibraryTexturesValhalla4_bg_valhalla_civil",
        "LibraryTexturesValhalla4_roh01",
        "LibraryTexturesValhalla4_roh02",
        "LibraryTexturesValhalla4_stena11",
        "LibraryTexturesValhalla4_stena12",
        "LibraryTexturesValhalla4_stena13",
        "LibraryTexturesValhalla4_steny_valhalla_civil01",
        "LibraryTexturesValhalla4_steny_valhalla_civil02",
        "LibraryTexturesValhalla4_steny_valhalla_civil03",
        "LibraryTexturesValhalla4_steny_valhalla_civil04",
        "LibraryTexturesValhalla6_alpha_solid_bga",
        "LibraryTexturesValhalla6_plaz_right_bg",
        "LibraryTexturesValhalla6_plaz_right_fg",
        "LibraryTexturesValhalla6_plaz_top_bg",
        "LibraryTexturesValhalla6_plaz_top_fg",
        "LibraryTexturesValhalla6_plaz_vnut_roh_bg04",
        "LibraryTexturesValhalla6_plaz_vnut_roh4_B",
        "LibraryTexturesValhalla6_plaz_vonk_roh_fg1",
        "LibraryTexturesValhalla6_plaz_vonk_roh3_B",
        "LibraryTexturesValhalla8_atlan_bg",
        "LibraryTexturesValhalla8_atlan_corner_1",
        "LibraryTexturesValhalla8_atlan_corner_2",
        "LibraryTexturesValhalla8_atlan_klin_1",
        "LibraryTexturesValhalla8_atlan_kocka_1x1_2",
        "LibraryTexturesValhalla8_atlan_stena_2b",
        "LibraryTexturesValhalla8_atlan_stena_4b",
        "LibraryTexturesValhalla8_wall_spinava1",
        "LibraryTexturesValhalla8_wall_spinava2",
        "LibraryTexturesValhalla8_wall_spinava3",
        "LibraryTexturesValhalla8_wall_spinava4",
        "LibraryTreasuresEgypt_god_part_anubis",
        "LibraryTreasuresEgypt_god_part_anubis_small",
        "LibraryValhallaItems_stopy_bezne",
        "LibraryValhallaItems_stopy_bezne_small",
        "Mulan_Textures1_voda_veza_potrubie3",
        "NewWorld_Textures3_koryto_napajadlo_empty",
        "ParryHotter_Textures_koberec_hufflehog",
        "PinkPuma_Textures_dekoracny_globus",
        "PinkPuma_Textures_sivy_krb_left",
        "PinkPuma_Textures_sivy_krb_right",
        "PinkPuma_Textures_sivy_krb_top",
        "PinkPuma_Textures_vypchaty_los1",
        "PinkPuma_Textures_vypchaty_medved",
        "Pirates_Textures_polovicny_most1",
        "Pirates_Textures_polovicny_most2",
        "Popoluska_Textures_zaclona_2",
        "Popoluska_Textures_zaclona_3",
        "Popoluska_Textures_zaclona_4",
        "Popoluska_Textures2_pavucina1",
        "Popoluska_Textures2_pavucina2",
        "Popoluska_Textures2_pavucina5",
        "Popoluska_Textures2_pavucina7",
        "Popoluska_Textures2_pavucina8",
        "Popoluska_Textures2_pavuciny_B5",
        "Popoluska_Textures2_pavuciny_B7",
        "Popoluska_Textures2_pavuciny_B8",
        "Popoluska_Textures2_popoluska_top1",
        "Popoluska_Textures2_popoluska_top2",
        "Popoluska_Textures2_popoluska_top3",
        "qp_tunnor_tut_farm",
        "ReturnTT_Textures2_vrak_auta3",
        "SideQuest_Textures_krompac",
        "SideQuest_Textures17_atl_kniznica_bronz10",
        "SideQuest_Textures17_atl_kniznica_bronz11",
        "SideQuest_Textures2_reflektor_on",
        "SideQuest_Textures2_reflektor_on_flip",
        "SideQuest_Textures9_afrika_kamen1",
        "SideQuest_Textures9_afrika_kamen2",
        "Silvester2016_Textures_biely_drevo_plot2",
        "Snowwhite_Items_stolicka_sipka",
        "Snowwhite_Textures_drevo_stolicka1",
        "Snowwhite_Textures_drevo_stolicka2",
        "Snowwhite_Textures_drevo_stolicka3",
        "Snowwhite_Textures_drevo_stolicka4",
        "Special_Textures3_red_krizik_bea",
        "Special_Textures5_tab_ABC_2",
        "StarWars_Textures_piesok_dark_bg",
        "StarWars_Textures_sci_fi_odpadky3",
        "token_t4645",
        "token_t4645_small",
        "Tutorial_Items_linda_tutorial",
        "Tutorial_Items_linda_tutorial_small",
        "Tutorial_Items2_diera_podzemie",
        "Tutorial_Items2_diera_podzemie_small",
        "Tutorial_Items2_qp_tunnor_bublina_foter",
        "Tutorial_Items2_supply_debnicka",
        "Tutorial_Items2_supply_debnicka_small",
        "Tutorial_Items2_tutorial_rura",
        "Tutorial_Items2_tutorial_rura_small",
        "Tutorial_Items2_vypnuty_rusty",
        "Tutorial_Items2_vypnuty_rusty_small",
        "Tutorial_Items3_tut_blato_egy_tile",
        "Tutorial_Items3_tut_piesok_egy_tile",
        "Tutorial_Items3_tut_piesok_egy_tile_small",
        "Tutorial_Items3_tut_traktor_koleso_sipka",
        "Tutorial_Items3_tut_traktor_koleso_sipka_small",
        "Tutorial_Textures_egypt_pantheon2",
        "Tutorial_Textures_egypt_pantheon4",
        "Tutorial_Textures_tutorial_top_egypt1",
        "Tutorial_Textures_tutorial_top_egypt2",
        "Tutorial_Textures_tutorial_top_egypt5",
        "Tutorial_Textures3_egypt_most_L_R",
        "Tutorial_Textures3_egypt_most_R_L",
        "Tutorial_Textures3_egypt_stlp2",
        "Tutorial_Textures3_egypt_stlp3",
        "Tutorial_Textures3_egypt_stlp5",
        "Tutorial_Textures4_egypt_palma1",
        "Tutorial_Textures4_egypt_palma2",
        "Tutorial_Textures4_egypt_palmy1",
        "Tutorial_Textures4_egypt_palmy2",
        "Tutorial_Textures4_egypt_palmy3",
        "Tutorial_Textures4_egypt_palmy4",
        "Tutorial_Textures5_anubis_oltar_rozbity1",
        "Tutorial_Textures5_anubis_oltar_rozbity2A",
        "Tutorial_Textures5_anubis_oltar_rozbity2B",
        "Tutorial_Textures5_anubis_oltar_rozbity3",
        "Tutorial_Textures5_anubis_oltar_rozbity4",
        "Tutorial_Textures5_anubis_oltar_rozbity5",
        "Tutorial_Textures5_anubis_oltar_rozbity7",
        "Tutorial_Textures5_egy_stena_rozbita1",
        "Tutorial_Textures5_egy_stena_rozbita2",
        "Tutorial_Textures5_helper_tien",
        "Tutorial_Textures5_most_nestabilny_a",
        "Tutorial_Textures5_most_nestabilny_a2",
        "Tutorial_Textures5_socha_anubis1",
        "Tutorial_Textures5_socha_anubis2",
        "Tutorial_Textures5_socha_anubis3",
        "Tutorial_Textures5_socha_anubis4",
        "Tutorial_Textures5_socha_egypt1",
        "Tutorial_Textures5_socha_egypt2",
        "Tutorial_Textures6_anubis_pyramida",
        "Tutorial_Textures6_breh_ryza_rura_hor",
        "Tutorial_Textures6_socha_anubis_large",
        "Tutorial_Textures6_stroskotana_lod",
        "Tutorial_Textures6_tutorial_button_off",
        "Tutorial_Textures6_tutorial_button_on",
        "Tutorial_Textures6_tutorial_les_top1",
        "Tutorial_Textures6_tutorial_les_top2",
        "Tutorial_Textures6_tutorial_lod_top1",
        "Tutorial_Textures6_tutorial_lod_top2",
        "Tutorial_Textures6_tutorial_lod_top3",
        "Tutorial_Textures6_tutorial_lod_top4",
        "Tutorial_Textures7_tut_red_tractor_B1",
        "Tutorial_Textures7_tut_red_tractor_wheel",
        "US_History_Park_park_stena_horizontal_down_01",
        "US_History_Park_park_stena_horizontal_down_02",
        "US_History_Park_park_stena_left_01",
        "US_History_Park_park_stena_left_02",
        "US_History_Park_park_stena_left_04",
        "US_History_Park_park_stena_left_05",
        "US_History_Park_park_stena_right_01",
        "US_History_Park_park_stena_right_04",
        "US_History_Park_park_stena_right_05",
        "US_History_Park_park_stena_roh_out_02",
        "US_History_Park_park_stena_roh_out_04",
        "usable_apple_pie",
        "usable_brusnice_muffin",
        "usable_canned_beans",
        "usable_canned_beans_small",
        "usable_chicken",
        "usable_hribova_panvica",
        "usable_hribova_panvica_small",
        "usable_melon",
        "usable_melon_small",
        "usable_milk",
        "Western_Textures_hlina_western_bg",
        "Western_Textures_napajadlo_2x1",
        "Western_Textures_plot_western_drevo1",
        "Western_Textures_plot_western_drevo2",
        "Western_Textures_plot_western_drevo4",
        "Western_Textures_plot_western_drevo6",
        "Western_Textures_plot_western_drevo7",
        "Western_Textures_plot_western_drevo8",
        "Western_Textures_plot_western_drevo9",
        "WinterGames_Items_zlty_otaznik",
        "WinterGames_Items_zlty_otaznik_small",
        "WinterGames_Textures_stopy_lyze4",
        "WinterGames_Textures_stopy_lyze5",
        "China_Textures20_ohen_tile_anim",
        "China_Textures24_obrubnik_13",
        "China_Textures24_obrubnik_14",
        "China_Textures24_obrubnik_15",
        "China_Textures24_obrubnik_16",
        "China_Textures24_obrubnik_17",
        "China_Textures24_obrubnik_18",
        "China_Textures24_obrubnik_19",
        "China_Textures24_obrubnik_20",
        "China_Textures24_obrubnik_21",
        "China_Textures24_obrubnik_22",
        "China_Textures24_obrubnik_23",
        "China_Textures24_obrubnik_24",
        "China_Textures24_obrubnik_25",
        "China_Textures24_obrubnik_26",
        "China_Textures24_obrubnik_27",
        "China_Textures24_obrubnik_28",
        "China_Textures24_obrubnik_29",
        "China_Textures24_obrubnik_30",
        "China_Textures24_obrubnik_31",
        "China_Textures24_obrubnik_dole",
        "China_Textures24_obrubnik_hore",
        "China_Textures24_obrubnik_roh_B_R",
        "China_Textures24_obrubnik_roh_B_R_2",
        "China_Textures24_obrubnik_roh_D_L",
        "China_Textures24_obrubnik_roh_D_L_2",
        "China_Textures24_obrubnik_roh_T_L",
        "China_Textures24_obrubnik_roh_T_L_2",
        "China_Textures24_obrubnik_roh_T_R",
        "China_Textures24_obrubnik_roh_T_R_2",
        "China_Textures24_obrubnik_vlavo",
        "China_Textures24_obrubnik_vpravo",
        "China_Textures26_dvere_zatvor_dosky",
        "China_Textures26_dvere_zatvor_mega_zamok",
        "China_Textures26_dvere_zatvor_retaz",
        "China_Textures26_dvere_zatvor_zamok",
        "China_Textures26_zaterasa_ciernozlta",
        "Christmas2014_Items_vypni_sputnik_small",
        "Easter2017_Textures_biely_drevo_plot_bea",
        "EventMagisterium_City_TOP_01",
        "EventMagisterium_City_TOP_02",
        "EventMagisterium_City_TOP_02_vyrez",
        "EventMagisterium_City_TOP_02_vyrez2",
        "EventMagisterium_City_TOP_03",
        "EventMagisterium_City_TOP_03_vyrez",
        "EventMagisterium_City_TOP_03_vyrez2",
        "EventMagisterium_City_TOP_04",
        "inquiry_hud_icon",
        "Lib_Mirrors_Source_sun",
        "LibraryAnimatedRiverNew_jazero_bot",
        "LibraryAnimatedRiverNew_jazero_roh_dl",
        "LibraryAnimatedRiverNew_jazero_roh_dr",
        "LibraryAnimatedRiverNew_jazero_roh_tl",
        "LibraryAnimatedRiverNew_jazero_roh_tr",
        "LibraryAnimatedRiverNew_jazero_top",
        "LibraryAnimatedRiverNew_jazero_vlavo",
        "LibraryAnimatedRiverNew_jazero_vpravo",
        "LibraryEgyptItems_Key_door_05",
        "LibraryEgyptItems_Key_door_05_small",
        "LibraryEgyptItems02_key_red_small",
        "LibraryTexturesEgypt_tile_mat15_01",
        "LibraryTexturesValhalla12_spinave_side1",
        "LibraryTexturesValhalla15_plot_03",
        "LibraryTexturesValhalla8_wall_spinava5",
        "LibraryTexturesValhalla8_wall_spinava6",
        "LibraryTexturesValhalla8_wall_spinava7",
        "LibraryTexturesValhalla8_wall_spinava8",
        "Popoluska_Textures_hodiny_pozicia2",
        "ReturnTT_Textures3_delorean6",
        "Silvester2016_Textures_biely_drevo_plot1",
        "Silvester2016_Textures_biely_drevo_plot10",
        "Silvester2016_Textures_biely_drevo_plot11",
        "Silvester2016_Textures_biely_drevo_plot12",
        "Silvester2016_Textures_biely_drevo_plot13",
        "Silvester2016_Textures_biely_drevo_plot14",
        "Silvester2016_Textures_biely_drevo_plot15",
        "Silvester2016_Textures_biely_drevo_plot16",
        "Silvester2016_Textures_biely_drevo_plot17",
        "Silvester2016_Textures_biely_drevo_plot18",
        "Silvester2016_Textures_biely_drevo_plot19",
        "Silvester2016_Textures_biely_drevo_plot20",
        "Silvester2016_Textures_biely_drevo_plot21",
        "Silvester2016_Textures_biely_drevo_plot22",
        "Silvester2016_Textures_biely_drevo_plot23",
        "Silvester2016_Textures_biely_drevo_plot24",
        "Silvester2016_Textures_biely_drevo_plot25",
        "Silvester2016_Textures_biely_drevo_plot26",
        "Silvester2016_Textures_biely_drevo_plot27",
        "Silvester2016_Textures_biely_drevo_plot3",
        "Silvester2016_Textures_biely_drevo_plot4",
        "Silvester2016_Textures_biely_drevo_plot5",
        "Silvester2016_Textures_biely_drevo_plot6",
        "Silvester2016_Textures_biely_drevo_plot7",
        "Silvester2016_Textures_biely_drevo_plot8",
        "Silvester2016_Textures_biely_drevo_plot9",
        "Snowwhite_Items_stolicka_sipka_small",
        "SuperHeroes2_Textures1_mlaka1_bea",
        "token_t8271_small",
        "Tutorial_Items2_tutorial_mreza",
        "Tutorial_Items2_tutorial_mreza_small",
        "Tutorial_Items3_tut_blato_egy_tile_small",
        "Tutorial_Items3_tut_hnedy_pes_small",
        "Tutorial_Items3_tut_utrzok_mapy",
        "Tutorial_Items3_tut_utrzok_mapy_small",
        "US_History_Park_park_stena_left_03",
        "usable_ribs",
        "usable_steak",
        "usable_sushi",
        "usable_u4406",
        "usable_u4406_small",
        "production_kitchen_line_1",
        "production_kitchen_line_2",
    };
}
