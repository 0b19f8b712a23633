// Placeholder art of the world map and the map shelves: the atlases "assets/map/map" (card plates, lock, done sign,
// badges, path pieces, countdown panel, back button) and "assets/map_manager/map_manager" (shelves, card frames,
// badges, bubbles, arrows, buttons, bars), and among the downloadable graphics the map backgrounds, the atlas cards,
// the story pictures (shelf, border, intro and popup pictures) and the pictures of the story locations.
// Run: bash scripts/make-map-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
string G = Path.Combine(root, "mobile", "graphics");

void panel(Canvas c, List<(string n, int x, int y, int w, int h)> regions, string n, int x, int y, int w, int h, uint edge, uint fill, int r = 12)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + 4, y + 4, w - 8, h - 8, Math.Max(1, r - 3), fill);
    regions.Add((n, x, y, w, h));
}

void lockIcon(Canvas c, int x, int y)
{
    c.Ring(x + 50, y + 34, 26, 10, 0xb8b8c0ffu, 0.5);
    c.RoundRect(x + 14, y + 34, 72, 50, 10, 0x909098ffu);
    c.Circle(x + 50, y + 56, 8, 0x303034ffu);
    c.Rect(x + 47, y + 58, 6, 16, 0x303034ffu);
}

void check(Canvas c, int x, int y, int s, uint colour)
{
    c.Circle(x + s / 2, y + s / 2, s / 2, 0x1a4a14ffu);
    c.Circle(x + s / 2, y + s / 2, s / 2 - 5, colour);
    c.Poly(0xffffffffu, (x + s / 4, y + s / 2), (x + s * 2 / 5, y + s * 2 / 3), (x + s * 3 / 4, y + s / 3), (x + s * 3 / 4 + 6, y + s / 3 + 8), (x + s * 2 / 5, y + s * 3 / 4 + 4), (x + s / 4 - 6, y + s / 2 + 8));
}

// ---- the world map's atlas
{
    var c = new Canvas(1024, 1024);
    var regions = new List<(string n, int x, int y, int w, int h)>();
    c.Rect(0, 0, 16, 16, 0xffffffffu); regions.Add(("map_white", 0, 0, 16, 16));
    panel(c, regions, "map_name_plate", 16, 0, 64, 64, 0x1a1008e0u, 0x3a2614e0u);
    panel(c, regions, "map_locked_plate", 80, 0, 64, 64, 0x3a0a0af0u, 0x7a2a1af0u);
    panel(c, regions, "map_countdown_plate", 144, 0, 64, 64, 0x2a1c10ffu, 0x5a3e26f0u);
    panel(c, regions, "map_button_up", 208, 0, 64, 64, 0x3a2614ffu, 0x9a6a30ffu);
    panel(c, regions, "map_button_down", 272, 0, 64, 64, 0x3a2614ffu, 0x7a5226ffu);
    lockIcon(c, 336, 0); regions.Add(("map_lock", 336, 0, 100, 86));
    check(c, 440, 0, 96, 0x3cb04cffu); regions.Add(("map_location_done", 440, 0, 96, 96));
    // double drop: an orange disc with "x2"
    c.Circle(580, 40, 40, 0x8a3a00ffu); c.Circle(580, 40, 34, 0xf08a20ffu);
    c.Poly(0xffffffffu, (556, 26), (562, 22), (576, 44), (570, 48)); c.Poly(0xffffffffu, (570, 22), (576, 26), (562, 48), (556, 44));
    c.Digits(582, 22, "2", 0xffffffffu, 2);
    regions.Add(("map_double_drop", 540, 0, 80, 80));
    // tile finder: a magnifier
    c.Circle(650, 34, 26, 0x2a4a6affu); c.Circle(650, 34, 18, 0xa0d0f0ffu);
    c.Poly(0x5a3a1affu, (664, 52), (672, 46), (696, 72), (688, 78));
    regions.Add(("map_tile_finder", 620, 0, 80, 80));
    // a location that is not drawn yet: a grey rock
    c.Ellipse(800, 110, 90, 70, 0x4a4a50ffu); c.Ellipse(790, 100, 70, 52, 0x6a6a72ffu);
    regions.Add(("map_location_rock", 700, 30, 196, 160));
    // path between cards of a row: three dots in the lower part of the piece, level with the pictures' middles
    for (int k = 0; k < 3; k++) c.Circle(920 + k * 40, 103 + 15, 9, 0xe8d8a8ffu);
    regions.Add(("map_path_side_dots", 900, 0, 120, 140));
    // half waves of dots for the sine maps (drawn at half size: 230 x 768 over 460 x 1536)
    void wave(int x0, bool down, string name)
    {
        for (int k = 0; k <= 18; k++)
        {
            double X = k * 460.0 / 18;
            double y = 740 - (down ? 1 : -1) * 535 * Math.Cos(Math.PI * (X + 270) / 460);
            c.Circle(x0 + (int)(X / 2), 256 + (int)(y / 2), 8, 0xe8d8a8ffu);
            c.Circle(x0 + (int)(X / 2), 256 + (int)(y / 2), 5, 0x9a6a30ffu);
        }
        regions.Add((name, x0, 256, 240, 768));
    }
    wave(0, false, "map_path_wave1");
    wave(250, true, "map_path_wave2");
    c.Save(A, "map/map.png");
    RegionSheet.Write(Path.Combine(A, "map", "map.xml"), "map.png", regions);
}

// ---- the map shelves' atlas
{
    var c = new Canvas(1024, 512);
    var regions = new List<(string n, int x, int y, int w, int h)>();
    c.Rect(0, 0, 16, 16, 0xffffffffu); regions.Add(("mm_white", 0, 0, 16, 16));
    // the wall behind the shelves and a board
    c.Rect(16, 0, 64, 64, 0x3a2416ffu); for (int k = 0; k < 4; k++) c.Rect(16, k * 16, 64, 2, 0x2a180effu);
    regions.Add(("map_manager_shelf_bg", 16, 0, 64, 64));
    panel(c, regions, "map_manager_board", 80, 0, 128, 48, 0x3a2410ffu, 0x9a6a3affu, 6);
    panel(c, regions, "map_manager_frame", 208, 0, 64, 64, 0xc89a4affu, 0x00000000u, 12);
    panel(c, regions, "map_manager_plate", 272, 0, 64, 64, 0x1a1008f0u, 0x4a3018f0u);
    panel(c, regions, "map_manager_countdown_plate", 336, 0, 64, 64, 0x3a0a0affu, 0x8a2a1affu);
    panel(c, regions, "map_manager_bubble_plate", 400, 0, 64, 64, 0x3a2614ffu, 0xf0e0b0ffu);
    panel(c, regions, "map_manager_button_green", 464, 0, 64, 64, 0x1e4a14ffu, 0x4ea53affu);
    panel(c, regions, "map_manager_button_green_down", 528, 0, 64, 64, 0x1e4a14ffu, 0x3a7d2bffu);
    panel(c, regions, "map_manager_button_brown", 592, 0, 64, 64, 0x3a2614ffu, 0x9a6a30ffu);
    panel(c, regions, "map_manager_button_brown_down", 656, 0, 64, 64, 0x3a2614ffu, 0x7a5226ffu);
    panel(c, regions, "map_manager_bar", 720, 0, 64, 32, 0x1a1008ffu, 0x3a2a1affu, 10);
    panel(c, regions, "map_manager_bar_fill", 720, 32, 64, 32, 0x1e4a14ffu, 0x5ec04affu, 10);
    panel(c, regions, "map_manager_page", 784, 0, 64, 64, 0x2a1c10ffu, 0x5a3e26ffu);
    lockIcon(c, 848, 0); regions.Add(("map_manager_lock", 848, 0, 100, 86));
    // badges: quest (scroll), achievement (cup), treasure (chest); grey while open, green when complete
    void badge(string name, int x, int y, uint ring, int kind)
    {
        c.Circle(x + 40, y + 40, 40, 0x2a1a0cffu);
        c.Circle(x + 40, y + 40, 34, ring);
        if (kind == 0) { c.Rect(x + 24, y + 20, 32, 40, 0xf0e0b0ffu); c.Rect(x + 28, y + 28, 24, 3, 0x6a4a2affu); c.Rect(x + 28, y + 38, 24, 3, 0x6a4a2affu); c.Rect(x + 28, y + 48, 18, 3, 0x6a4a2affu); }
        if (kind == 1) { c.Poly(0xf0c828ffu, (x + 22, y + 20), (x + 58, y + 20), (x + 52, y + 44), (x + 28, y + 44)); c.Rect(x + 36, y + 44, 8, 10, 0xf0c828ffu); c.Rect(x + 28, y + 54, 24, 6, 0xf0c828ffu); }
        if (kind == 2) { c.Rect(x + 20, y + 30, 40, 28, 0x8a5a20ffu); c.Rect(x + 20, y + 24, 40, 10, 0xa06a28ffu); c.Rect(x + 36, y + 34, 8, 8, 0xf0c828ffu); }
        regions.Add((name, x, y, 80, 80));
    }
    string[] kinds = { "quest", "achievement", "treasure" };
    for (int k = 0; k < 3; k++)
    {
        badge("map_manager_badge_" + kinds[k], k * 160, 80, 0x7a6a5affu, k);
        badge("map_manager_badge_" + kinds[k] + "_done", k * 160 + 80, 80, 0x3cb04cffu, k);
    }
    // arrows
    c.Poly(0xf0c828ffu, (600, 160), (520, 240), (600, 320)); c.Poly(0x8a5a20ffu, (590, 180), (540, 240), (590, 300));
    regions.Add(("map_manager_arrow_prev", 500, 150, 110, 180));
    c.Poly(0xf0c828ffu, (640, 160), (720, 240), (640, 320)); c.Poly(0x8a5a20ffu, (650, 180), (700, 240), (650, 300));
    regions.Add(("map_manager_arrow_next", 630, 150, 110, 180));
    // small icons: a not segmented story (hourglass), event-pass experience (star), a double drop, a gem
    c.Poly(0xe8d8a8ffu, (20, 180), (60, 180), (40, 210)); c.Poly(0xe8d8a8ffu, (20, 240), (60, 240), (40, 210)); regions.Add(("map_manager_vintage", 10, 170, 60, 80));
    c.Poly(0xf0c828ffu, (110, 170), (122, 200), (150, 200), (128, 218), (136, 246), (110, 228), (84, 246), (92, 218), (70, 200), (98, 200)); regions.Add(("map_manager_xp", 70, 170, 80, 80));
    c.Circle(200, 210, 36, 0x8a3a00ffu); c.Circle(200, 210, 30, 0xf08a20ffu); c.Digits(196, 192, "2", 0xffffffffu, 2); regions.Add(("map_manager_double_drop", 160, 170, 80, 80));
    // a placeholder card for "more stories soon"
    panel(c, regions, "map_manager_more", 250, 170, 200, 200, 0x2a1c10ffu, 0x4a3a2affu, 20);
    c.Digits(330, 240, "?", 0xe8d8a8ffu, 4);
    c.Save(A, "map_manager/map_manager.png");
    RegionSheet.Write(Path.Combine(A, "map_manager", "map_manager.xml"), "map_manager.png", regions);
}

// ---- downloadable pictures
void picture(string folder, string name, int w, int h, uint ground, uint accent, int motif)
{
    var p = new Canvas(w, h);
    p.Fill(ground);
    for (int k = 0; k < 6; k++) p.Ellipse(w * (k + 1) / 7, h - h / 6 + (k % 2) * h / 20, w / 9, h / 10, Canvas.Mix(ground, 0x000000ffu, 0.35));
    if (motif == 0) p.Circle(w / 2, h / 2 - h / 10, Math.Min(w, h) / 5, accent);
    if (motif == 1) p.Poly(accent, (w / 4, h * 3 / 4), (w / 2, h / 5), (w * 3 / 4, h * 3 / 4));
    if (motif == 2) p.RoundRect(w / 3, h / 4, w / 3, h / 2, Math.Min(w, h) / 12, accent);
    if (motif == 3) for (int k = 0; k < 4; k++) p.Circle(w / 5 + k * w / 5, h / 3 + (k % 2) * h / 6, Math.Min(w, h) / 10, accent);
    p.Save(Path.Combine(G, folder), name + ".png");
}

// map backgrounds (1200 x 700, drawn 2.2 times as large: one tile is 2640 units wide)
void background(string name, uint sky, uint ground, uint hills)
{
    var b = new Canvas(1200, 700);
    b.Fill(sky);
    for (int k = 0; k < 7; k++) b.Ellipse(k * 200 + 60, 420 + (k % 3) * 20, 190, 120, hills);
    b.Rect(0, 470, 1200, 230, ground);
    for (int k = 0; k < 24; k++) b.Circle((k * 137) % 1200, 500 + (k * 53) % 180, 6 + k % 5, Canvas.Mix(ground, 0x000000ffu, 0.25));
    b.Save(Path.Combine(G, "map"), name + ".png");
}
background("map_bg_meadow", 0x8ac0e0ffu, 0x5a8a3affu, 0x4a7a3affu);
background("map_bg_refresh", 0x6a6a8affu, 0x5a4a3affu, 0x4a3a2affu);
background("map_bg_father", 0xb09ac8ffu, 0x6a5a4affu, 0x5a4a6affu);
background("map_bg_desert", 0xe8c890ffu, 0xd0a060ffu, 0xc09050ffu);
background("story_bg_spring", 0xa8d8b0ffu, 0x6aa84affu, 0xe0a0b8ffu);
background("story_bg_gold", 0x3a3a5affu, 0x6a5a2affu, 0x8a7a3affu);
background("story_bg_forge", 0x5a3a3affu, 0x4a3a2affu, 0x8a4a2affu);
// atlas cards (drawn twice as large on the shelf)
picture("map", "atlas_card_meadow", 260, 190, 0x5a8a3affu, 0xe8d8a8ffu, 0);
picture("map", "atlas_card_refresh", 260, 190, 0x5a4a3affu, 0x60c0e0ffu, 2);
picture("map", "atlas_card_father", 260, 190, 0x5a4a6affu, 0xe0c080ffu, 3);
picture("map", "atlas_card_desert", 260, 190, 0xd0a060ffu, 0x8a5a20ffu, 1);
// stories: shelf pictures, the detail page's border, the intro pictures and the popup pictures
foreach (var (id, ground, accent, motif) in new[] { ("spring", 0x6aa84affu, 0xf080a0ffu, 0), ("gold", 0x3a3a5affu, 0xf0c828ffu, 1), ("forge", 0x5a3a3affu, 0xf08a20ffu, 2) })
{
    picture("map", "story_shelf_" + id, 260, 190, ground, accent, motif);
    picture("news", "story_intro_" + id, 250, 140, ground, accent, motif);
    picture("all", "story_popup_" + id, 150, 100, ground, accent, motif);
}
{
    var border = new Canvas(640, 470);
    border.RoundRect(0, 0, 640, 470, 30, 0xc89a4affu);
    border.RoundRect(18, 18, 604, 434, 18, 0x00000000u);
    for (int y = 18; y < 452; y++) for (int x = 18; x < 622; x++) { int i = (y * 640 + x) * 4; border.Px[i] = border.Px[i + 1] = border.Px[i + 2] = border.Px[i + 3] = 0; }
    border.Save(Path.Combine(G, "map"), "map_border.png");
}
// the forge story's locations
MineEntrance.Draw(160, 160, 0x8a5a4aff, 0x4a3a2aff, EntranceMark.Gems, 0xf08a20ffu).Save(Path.Combine(G, "map"), "map_loc_forge_gate.png");
MineEntrance.Draw(160, 160, 0x9a4a3aff, 0x3a2a2aff, EntranceMark.Gems, 0xc04020ffu).Save(Path.Combine(G, "map"), "map_loc_forge_deep.png");
MineEntrance.Draw(160, 160, 0x8a8aaaff, 0x5a5a4aff, EntranceMark.Refresh, 0x60c0e0ffu).Save(Path.Combine(G, "map"), "map_loc_refresh_3.png");
// the edition's own picture of a sample location
MineEntrance.Draw(160, 160, 0xd8b8a0ff, 0x6a5a4aff, EntranceMark.Lantern, 0).Save(Path.Combine(G, "map"), "map_loc_old_shaft_cn.png");
Console.WriteLine($"map art written to {root}");
