// Placeholder art of the global contract popup: the atlas global_contract (panels, tabs, bars, rows, the dial part,
// badge, glow, sand glass, arrow, notification) under content/assets/global_contract/, and the contract's pictures
// among the downloadable graphics: the bars' small-look pictures, the sample materials, the rank badges, medals and
// tiers, the info headers, the HUD icon and the region icons (the wonder is a clip: scripts/make-contract-clips.py).
// Run: bash scripts/make-global-contract-art.sh (then scripts/build-content.sh and scripts/make-manifest.sh).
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
var ui = new Canvas(512, 512);
framed(ui, 0, 0, 64, 64, 14, 5, 0x8a5a2bff, 0x3b2a1cf4);
regions.Add(("gc_panel_tex", 0, 0, 64, 64));
framed(ui, 64, 0, 64, 48, 12, 4, 0x6a4a20ff, 0x7a5a34ff);
regions.Add(("gc_tab_tex", 64, 0, 64, 48));
framed(ui, 128, 0, 64, 48, 12, 4, 0xf0c060ff, 0xc89a50ff);
regions.Add(("gc_tab_active_tex", 128, 0, 64, 48));
ui.Rect(192, 0, 8, 8, 0xffffffff);
regions.Add(("gc_white", 192, 0, 8, 8));
framed(ui, 200, 0, 64, 32, 12, 3, 0x181410ff, 0x2c241cff);
regions.Add(("gc_bar_bg_tex", 200, 0, 64, 32));
framed(ui, 264, 0, 64, 32, 12, 3, 0x2e8024ff, 0x6cd04cff);
regions.Add(("gc_bar_green_tex", 264, 0, 64, 32));
framed(ui, 328, 0, 64, 32, 12, 3, 0x505050ff, 0x9a9a9aff);
regions.Add(("gc_bar_grey_tex", 328, 0, 64, 32));
framed(ui, 392, 0, 48, 64, 14, 4, 0x181410ff, 0x2c241cff);
regions.Add(("gc_vbar_bg_tex", 392, 0, 48, 64));
framed(ui, 440, 0, 48, 64, 14, 4, 0x2e8024ff, 0x6cd04cff);
regions.Add(("gc_vbar_fill_tex", 440, 0, 48, 64));
framed(ui, 0, 64, 64, 64, 12, 3, 0x5a4430ff, 0x4a3624ff);
regions.Add(("gc_row_tex", 0, 64, 64, 64));
framed(ui, 64, 64, 64, 64, 12, 4, 0xf0c060ff, 0x5a4a2cff);
regions.Add(("gc_row_own_tex", 64, 64, 64, 64));
// the dial part: a square with one wedge at the top, turned around its centre
ui.Poly(0xf0c828ff, (128 + 60, 64 + 60), (128 + 52, 64 + 4), (128 + 68, 64 + 4));
regions.Add(("gc_part_tex", 128, 64, 120, 120));
ui.Circle(308, 124, 58, 0x3a2410ff);
ui.Circle(308, 124, 52, 0x9a6a30ff);
ui.Ring(308, 124, 44, 6, 0xf0c828ff, 1.0);
regions.Add(("gc_badge_tex", 250, 66, 116, 116));
for (int r = 58; r > 0; r -= 2) ui.Circle(428, 124, r, Canvas.Mix(0xfff0a000, 0xfff0a0c0, 1 - r / 58.0));
regions.Add(("gc_glow_tex", 370, 66, 116, 116));
// sand glass
ui.Poly(0xe8d8b0ff, (10, 200), (70, 200), (40, 240));
ui.Poly(0xe8d8b0ff, (10, 280), (70, 280), (40, 240));
ui.Poly(0xf0c828ff, (22, 274), (58, 274), (40, 252));
ui.Rect(6, 194, 68, 8, 0x6a4218ff);
ui.Rect(6, 278, 68, 8, 0x6a4218ff);
regions.Add(("gc_sand_glass_tex", 0, 190, 80, 100));
// arrow to the right
framed(ui, 90, 200, 80, 80, 18, 4, 0x3a2410ff, 0xc8a060ff);
ui.Poly(0xffffffff, (115, 218), (150, 240), (115, 262));
regions.Add(("gc_arrow_tex", 90, 200, 80, 80));
ui.Circle(210, 240, 26, 0xc83838ff);
ui.RoundRect(206, 222, 8, 24, 3, 0xffffffff);
ui.Circle(210, 254, 4, 0xffffffff);
regions.Add(("gc_notif_tex", 182, 212, 56, 56));
framed(ui, 250, 200, 120, 56, 14, 4, 0x1e5a18ff, 0x4cb03cff);
regions.Add(("gc_btn_tex", 250, 200, 120, 56));
framed(ui, 380, 200, 120, 56, 14, 4, 0x3a3a3aff, 0x7a7a7aff);
regions.Add(("gc_btn_off_tex", 380, 200, 120, 56));
ui.Save(A, "global_contract/global_contract.png");
RegionSheet.Write(Path.Combine(A, "global_contract/global_contract.xml"), "global_contract.png", regions);

void picture(string folder, string name, int w, int h, Action<Canvas> draw)
{
    var c = new Canvas(w, h);
    draw(c);
    c.Save(G, folder + "/" + name + ".png");
}
void both(string name, Action<Canvas, int> draw)
{
    picture("all", name, 256, 256, c => draw(c, 256));
    picture("all", name + "_small", 40, 40, c => draw(c, 40));
}
// the bars' small-look pictures (drawn at the fill's width)
picture("all", "bar_gradient_horizontal_new", 64, 116, c => { c.RoundRect(0, 0, 64, 116, 20, 0x2e8024ff); c.RoundRect(4, 4, 56, 108, 16, 0x6cd04cff); });
picture("all", "bar_dark_grey_horizontal_new", 64, 116, c => { c.RoundRect(0, 0, 64, 116, 20, 0x404040ff); c.RoundRect(4, 4, 56, 108, 16, 0x8a8a8aff); });
// the sample materials: a timber crate, the harbour coin, the golden ticket
both("loot_crate", (c, s) => { int u = s / 8; c.Rect(u, 2 * u, 6 * u, 5 * u, 0x8a5a2bff); c.Rect(u, 2 * u, 6 * u, u / 2 + 1, 0x5a3a1aff); c.Rect(u, 4 * u, 6 * u, u / 2 + 1, 0x5a3a1aff); c.Rect(u, 6 * u, 6 * u, u / 2 + 1, 0x5a3a1aff); });
both("loot_harbor_coin", (c, s) => { c.Circle(s / 2, s / 2, s * 3 / 8, 0x3a6ad8ff); c.Circle(s / 2, s / 2, s * 5 / 16, 0x6a9af0ff); c.Poly(0xffffffff, (s / 2, s / 4), (s * 5 / 8, s * 5 / 8), (s * 3 / 8, s * 5 / 8)); });
both("loot_golden_ticket", (c, s) => { c.RoundRect(s / 8, s / 4, s * 3 / 4, s / 2, s / 12 + 1, 0xb08010ff); c.RoundRect(s / 8 + s / 32 + 1, s / 4 + s / 32 + 1, s * 3 / 4 - s / 16 - 2, s / 2 - s / 16 - 2, s / 16 + 1, 0xf0c828ff); c.Circle(s / 2, s / 2, s / 10 + 1, 0xb08010ff); });
picture("all", "achievement_harbor", 256, 256, c => { c.Circle(128, 128, 100, 0x3a2410ff); c.Circle(128, 128, 90, 0x3a6ad8ff); c.Poly(0xffffffff, (128, 60), (170, 170), (86, 170)); });
// rank badges, medals and tiers
uint[] medals = { 0xf0c828ff, 0xc8c8d0ff, 0xc87838ff };
for (int i = 0; i < 3; i++)
{
    uint m = medals[i];
    int n = i + 1;
    picture("gui/global_contract", "badge_" + n, 96, 96, c => { c.Circle(48, 48, 44, 0x3a2410ff); c.Circle(48, 48, 38, m); c.Digits(38, 30, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0x3a2410ff, 2); });
}
string[] tiers = { "tier_gold", "tier_silver", "tier_bronze" };
for (int i = 0; i < 3; i++)
{
    uint m = medals[i];
    picture("gui/global_contract", tiers[i], 160, 160, c => { c.Poly(0xc83838ff, (50, 0), (80, 60), (110, 0)); c.Circle(80, 96, 60, 0x3a2410ff); c.Circle(80, 96, 52, m); c.Ring(80, 96, 40, 6, 0xffffffff, 1.0); });
}
picture("gui/global_contract", "medal_0", 160, 160, c => { c.Circle(80, 96, 60, 0x3a2410ff); c.Circle(80, 96, 52, 0x5a5a5aff); c.Ring(80, 96, 40, 6, 0x8a8a8aff, 1.0); });
picture("gui/global_contract", "tunnor_digging", 160, 160, c => { c.Ellipse(80, 50, 26, 28, 0xe0b890ff); c.Rect(54, 78, 52, 60, 0x3a6ad8ff); c.Rect(100, 40, 10, 90, 0x9a6a30ff); c.Poly(0x707880ff, (90, 40), (130, 30), (120, 52)); });
picture("gui/global_contract", "hud_contract_harbor", 96, 96, c => { c.Circle(48, 48, 44, 0x3a2410ff); c.Circle(48, 48, 38, 0x3a6ad8ff); c.Poly(0xf0c828ff, (48, 16), (72, 70), (24, 70)); });
// info headers
picture("gui/global_contract", "contract_info_1", 300, 150, c => { framed(c, 0, 0, 300, 150, 20, 5, 0x3a2410ff, 0x2a4a6aff); c.Poly(0xf0d060ff, (150, 20), (210, 130), (90, 130)); });
picture("gui/global_contract", "contract_info_2", 300, 150, c => { framed(c, 0, 0, 300, 150, 20, 5, 0x3a2410ff, 0x4a3a2aff); c.Rect(60, 50, 60, 60, 0x8a5a2bff); c.Circle(210, 80, 36, 0x3a6ad8ff); });
// region icons
uint[] regionColours = { 0x60a040ff, 0xe0b060ff, 0x40a0c0ff, 0xa0a0b0ff };
for (int i = 0; i < 4; i++)
{
    uint col = regionColours[i];
    int n = i + 1;
    picture("gui", "region_icon_" + n, 100, 100, c => { c.Circle(50, 50, 46, 0x3a2410ff); c.Circle(50, 50, 40, col); c.Digits(40, 32, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0xffffffff, 2); });
}
