// Placeholder art of the quests: the atlas quests (quest-mark bubbles and arrow, travel and objective icons, the
// journal's and the quest popups' panels) under content/assets/quests/, the sample quests' pictures, the speakers'
// portraits and the global contracts' travel picture among the downloadable graphics.
// Run: bash scripts/make-quest-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
string G = Path.Combine(root, "mobile", "graphics");

void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

var regions = new List<(string n, int x, int y, int w, int h)>();
var ui = new Canvas(1024, 512);
uint[] colours = { 0x3c5ad8ff, 0x3cb04cff, 0xf0c828ff, 0xc83838ff };
string[] names = { "blue", "green", "gold", "red" };
// bubbles: exclamation and question marks in four colours (96 x 112 each)
for (int k = 0; k < 4; k++)
    for (int m = 0; m < 2; m++)
    {
        int x = (k * 2 + m) * 100, y = 0;
        ui.Circle(x + 48, y + 46, 44, 0x2a1a0cff);
        ui.Circle(x + 48, y + 46, 40, colours[k]);
        ui.Poly(colours[k], (x + 30, y + 80), (x + 50, y + 84), (x + 24, y + 108));
        if (m == 0)
        {
            ui.RoundRect(x + 42, y + 18, 12, 40, 5, 0xffffffff);
            ui.Circle(x + 48, y + 70, 7, 0xffffffff);
        }
        else
        {
            ui.Ring(x + 48, y + 36, 16, 8, 0xffffffff, 0.75);
            ui.Rect(x + 44, y + 48, 9, 12, 0xffffffff);
            ui.Circle(x + 48, y + 72, 6, 0xffffffff);
        }
        regions.Add(("speech_bubble_quest_" + (m == 0 ? "exc" : "que") + "_" + names[k], x, y, 96, 112));
    }
ui.Circle(850, 56, 54, 0xfff0a060);
ui.Circle(850, 56, 40, 0xfff8c890);
regions.Add(("speech_bubble_highlight", 796, 2, 108, 108));
ui.Poly(0xf0c828ff, (940, 30), (990, 56), (940, 82));
ui.Rect(920, 46, 22, 20, 0xf0c828ff);
regions.Add(("sipka_quest_mesto", 918, 28, 74, 56));

// icons 120 x 120 in a row
void icon(string name, int i, Action<Canvas, int, int> draw)
{
    int x = (i % 8) * 124, y = 120 + (i / 8) * 124;
    framed(ui, x, y, 120, 120, 24, 5, 0x3a2410ff, 0x8a6a3aff);
    draw(ui, x, y);
    regions.Add((name, x, y, 120, 120));
}
icon("bottom_camp_icon", 0, (c, x, y) => { c.Poly(0xe8d8b0ff, (x + 20, y + 90), (x + 60, y + 24), (x + 100, y + 90)); c.Poly(0x5a3a1aff, (x + 50, y + 90), (x + 60, y + 60), (x + 70, y + 90)); });
icon("bottom_mine_icon", 1, (c, x, y) => { c.Rect(x + 28, y + 30, 64, 64, 0x3a2a1aff); c.Rect(x + 22, y + 24, 76, 12, 0x9a6a30ff); c.Rect(x + 22, y + 24, 12, 72, 0x9a6a30ff); c.Rect(x + 86, y + 24, 12, 72, 0x9a6a30ff); });
icon("bottom_map_icon", 2, (c, x, y) => { c.Rect(x + 22, y + 28, 76, 64, 0xe8d8a8ff); c.Circle(x + 48, y + 56, 10, 0xc83838ff); c.Rect(x + 62, y + 70, 26, 6, 0x3a6ad8ff); });
icon("bottom_storage_icon", 3, (c, x, y) => { c.Rect(x + 24, y + 40, 72, 52, 0x9a6230ff); c.Rect(x + 24, y + 34, 72, 12, 0x6a4218ff); c.Rect(x + 54, y + 52, 12, 12, 0xf0c828ff); });
icon("hud_regen", 4, (c, x, y) => { c.Ellipse(x + 60, y + 70, 30, 22, 0x3a8ad8ff); c.Poly(0x3a8ad8ff, (x + 40, y + 64), (x + 60, y + 22), (x + 80, y + 64)); });
icon("hud_storage", 5, (c, x, y) => { c.Rect(x + 26, y + 36, 68, 56, 0xb08040ff); c.Rect(x + 26, y + 60, 68, 6, 0x5a3a1aff); });
icon("crafting_event_quest_type", 6, (c, x, y) => { c.Rect(x + 30, y + 56, 60, 30, 0x707880ff); c.Rect(x + 54, y + 24, 12, 40, 0x9a6a30ff); });
icon("cooking_event_quest_type", 7, (c, x, y) => { c.Ellipse(x + 60, y + 70, 36, 20, 0x505050ff); c.Rect(x + 24, y + 54, 72, 12, 0x707070ff); c.Circle(x + 60, y + 40, 8, 0xe07030ff); });
icon("shop_filter_usable_store", 8, (c, x, y) => { c.Rect(x + 38, y + 28, 44, 64, 0x5ab04cff); c.Rect(x + 46, y + 20, 28, 12, 0x9a6230ff); });
icon("quest_unknown", 9, (c, x, y) => { c.Ring(x + 60, y + 46, 20, 10, 0xffffffff, 0.75); c.Rect(x + 55, y + 60, 11, 16, 0xffffffff); c.Circle(x + 60, y + 90, 7, 0xffffffff); });
string[] cities = { "e", "v", "c", "a", "g", "t" };
uint[] cityColours = { 0xe8c060ff, 0x60a0e8ff, 0xe06040ff, 0x40c0b0ff, 0xd0d0d0ff, 0xa060e0ff };
for (int i = 0; i < cities.Length; i++)
{
    uint col = cityColours[i];
    icon("bottom_city_" + cities[i] + "_icon", 10 + i, (c, x, y) => { c.Rect(x + 26, y + 50, 68, 44, col); c.Poly(col, (x + 20, y + 52), (x + 60, y + 20), (x + 100, y + 52)); c.Rect(x + 52, y + 70, 16, 24, 0x3a2410ff); });
}
// panels and bars
framed(ui, 0, 380, 64, 64, 12, 4, 0x8a5a2bff, 0x3b2a1cf0);
regions.Add(("quest_panel_tex", 0, 380, 64, 64));
framed(ui, 64, 380, 64, 64, 12, 4, 0xffffffff, 0x5a4430ff);
regions.Add(("quest_card_tex", 64, 380, 64, 64));
framed(ui, 128, 380, 64, 64, 20, 3, 0xb09070ff, 0xf8ecd0ff);
regions.Add(("quest_bubble_tex", 128, 380, 64, 64));
framed(ui, 192, 380, 64, 32, 12, 3, 0x202020ff, 0x403428ff);
regions.Add(("quest_bar_tex", 192, 380, 64, 32));
framed(ui, 192, 412, 64, 32, 12, 3, 0x2e8024ff, 0x6cd04cff);
regions.Add(("quest_bar_fill_tex", 192, 412, 64, 32));
framed(ui, 256, 380, 64, 48, 10, 3, 0x6a4a20ff, 0xc89a50ff);
regions.Add(("quest_title_tex", 256, 380, 64, 48));
ui.Rect(320, 380, 8, 8, 0xffffffff);
regions.Add(("quest_white", 320, 380, 8, 8));
ui.Circle(364, 412, 30, 0x2e8024ff);
ui.Poly(0xffffffff, (344, 412), (352, 404), (362, 416), (382, 394), (390, 402), (362, 430));
regions.Add(("quest_done_tex", 332, 380, 64, 64));
ui.Circle(432, 412, 24, 0xc83838ff);
ui.RoundRect(428, 396, 8, 22, 3, 0xffffffff);
ui.Circle(432, 426, 4, 0xffffffff);
regions.Add(("quest_notif_tex", 406, 386, 52, 52));
ui.Poly(0xffffffff, (470, 390), (520, 390), (520, 440), (495, 425), (470, 440));
regions.Add(("quest_event_sign_tex", 468, 388, 54, 54));
framed(ui, 530, 380, 120, 56, 14, 4, 0x3a2410ff, 0xc8a060ff);
regions.Add(("quest_btn_center_tex", 530, 380, 120, 56));
ui.Save(A, "quests/quests.png");
RegionSheet.Write(Path.Combine(A, "quests/quests.xml"), "quests.png", regions);

// the sample quests' pictures (graphics/all, 400 x 220), the speakers' portraits (graphics/quests), the global
// contracts' travel picture and the sample locations' pictures
void picture(string folder, string name, int w, int h, uint bg, uint fg, int shape)
{
    var c = new Canvas(w, h);
    framed(c, 0, 0, w, h, h / 8, h / 32 + 2, 0x3a2410ff, bg);
    int mx = w / 2, my = h / 2, u = h / 4;
    switch (shape)
    {
        case 0: c.Circle(mx, my, u, fg); break;
        case 1: c.Poly(fg, (mx - u, my + u * 4 / 5), (mx, my - u), (mx + u, my + u * 4 / 5)); break;
        case 2: c.Rect(mx - u, my - u * 2 / 3, u * 2, u * 4 / 3, fg); break;
        default: c.Ellipse(mx, my - h / 10, h / 6, h / 5, fg); c.Ellipse(mx, my + h / 4, h / 4, h / 6, fg); break;
    }
    c.Save(G, folder + "/" + name + ".png");
}
picture("all", "quest_first_dig", 400, 220, 0x6a4a2aff, 0xc0a060ff, 2);
picture("all", "quest_lamp", 400, 220, 0x2a3a5aff, 0xf0d060ff, 0);
picture("all", "quest_lamp_cn", 400, 220, 0x2a3a5aff, 0xf0d060ff, 0);
picture("all", "quest_old_shaft", 400, 220, 0x3a3a3aff, 0x9a6a30ff, 2);
picture("all", "quest_father", 400, 220, 0x4a2a5aff, 0xe0c080ff, 3);
picture("all", "quest_hidden", 400, 220, 0x2a4a3aff, 0x80e0a0ff, 1);
picture("all", "quest_many_roads", 400, 220, 0x5a3a2aff, 0x60c0e0ff, 1);
picture("all", "quest_spring_story", 400, 220, 0x3a5a2aff, 0xf080a0ff, 0);
picture("all", "story_icon_spring", 85, 85, 0x3a5a2aff, 0xf080a0ff, 0);
// the story's icon as the production cards' event badge shows it, and the contract's token at full size
picture("all", "story_icon_spring_small", 48, 48, 0x3a5a2aff, 0xf080a0ff, 0);
picture("all", "token_blossom_key", 120, 120, 0x6a3a4aff, 0xf0a0c8ff, 3);
// the production buildings a quest may give (the reward cards' pictures of "addon_building" 3, 4 and 11)
picture("all", "reward_caravan", 160, 160, 0x5a3a1aff, 0xe8dcc0ff, 2);
picture("all", "reward_metalurg", 160, 160, 0x3a3a3aff, 0xf08a20ff, 1);
picture("all", "reward_kitchen", 160, 160, 0x5a2a1aff, 0xf0d060ff, 0);
// the NPC a talk objective names, as the bottom menu's objective note shows it
picture("all", "npc_father", 160, 160, 0x5a4a6aff, 0xe0b890ff, 3);
picture("quests", "speaker_bram", 150, 190, 0x8a6a4aff, 0xf0c8a0ff, 3);
picture("quests", "speaker_father", 150, 190, 0x5a4a6aff, 0xe0b890ff, 3);
// the tutorial's packaged copy, which the first session shows before anything is downloaded
File.Copy(Path.Combine(G, "quests", "speaker_father.png"), Path.Combine(Directory.CreateDirectory(Path.Combine(A, "tutorial", "mine", "graphics", "quests")).FullName, "speaker_father.png"), true);
picture("gui/global_contract", "quest_global_contract_popup", 204, 120, 0x2a4a6aff, 0xf0d060ff, 1);
// the sample locations' pictures, which the mine popups and mine objectives show (graphics/map), and the same under
// graphics/all, where the bottom menu's objective note takes a mine objective's icon from
// the sample locations' pictures: each mine's shaft under its own sky, with its mark
var locations = new (string Name, uint Sky, uint Rock, EntranceMark Mark, uint Accent)[]
{
    ("map_loc_tutorial", 0x8ac0e0ff, 0x7a6a5aff, EntranceMark.Lantern, 0),
    ("map_loc_old_shaft", 0x9ab8c8ff, 0x6a5a4aff, EntranceMark.Lantern, 0),
    ("map_loc_deep_well", 0x5a6a8aff, 0x5a5a6aff, EntranceMark.Gems, 0x60c0e0ff),
    ("map_loc_father", 0xb09ac8ff, 0x6a5a6aff, EntranceMark.Lantern, 0),
    ("map_loc_frost_gate", 0xc8e0f0ff, 0x7a8a9aff, EntranceMark.Snow, 0),
    ("map_loc_frost_hall", 0xb0d0e8ff, 0x6a7a8aff, EntranceMark.Snow, 0),
    ("map_loc_frost_heart", 0x9ac0e0ff, 0x5a6a7aff, EntranceMark.Snow, 0),
    ("map_loc_refresh_1", 0x8a8aaaff, 0x6a5a4aff, EntranceMark.Refresh, 0x60c0e0ff),
    ("map_loc_refresh_2", 0x8a8aaaff, 0x5a4a3aff, EntranceMark.Refresh, 0xf0c828ff),
};
foreach (var l in locations)
    foreach (var folder in new[] { "map", "all" })
        MineEntrance.Draw(160, 160, l.Sky, l.Rock, l.Mark, l.Accent).Save(G, folder + "/" + l.Name + ".png");
