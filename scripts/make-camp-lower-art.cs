// Placeholder art of the lower camp: the atlas "assets/camp_lower/camp_lower" (slot backgrounds and
// debris of the three line heights with their highlighted and treasure variants, the sample buildings,
// region badges, parameter bars, placement and switch icons, row particles, reward pictures, the
// backdrop and the debris marker). Run: bash scripts/make-camp-lower-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
var c = new Canvas(2048, 1024);
var regions = new List<(string n, int x, int y, int w, int h)>();
void add(string n, int x, int y, int w, int h) => regions.Add((n, x, y, w, h));

// slot backgrounds (120 x 120 per row of the line)
int bx = 0;
foreach (int h in new[] { 2, 3, 4 })
    foreach (bool hi in new[] { false, true })
    {
        int H = 120 * h;
        c.RoundRect(bx + 3, 3, 114, H - 6, 12, hi ? 0x4f7a34ffu : 0x3a2c1effu);
        c.RoundRect(bx + 9, 9, 102, H - 18, 8, hi ? 0x3d6428ffu : 0x2c2016ffu);
        c.Rect(bx + 6, H - 14, 108, 6, hi ? 0x86c25cffu : 0x5a4632ffu);
        add("camp_lower_buildline_size" + h + (hi ? "_highlight" : ""), bx, 0, 120, H);
        bx += 120;
    }

// debris: a heap of stones, the treasure variant with a gold glint; highlighted variants are lighter
void debris(int x, int y, int h, bool treasure, bool hi)
{
    int H = 120 * h;
    uint back = hi ? 0x6a5e50ffu : 0x3f3730ffu, stone = hi ? 0x9a8e80ffu : 0x635a52ffu, dark = hi ? 0x7a6e60ffu : 0x4d453effu;
    c.RoundRect(x + 2, y + 2, 116, H - 4, 10, back);
    for (int k = 0; k < 3 * h; k++)
    {
        int cx = x + 20 + (k * 37) % 80, cy = y + H - 24 - (k * 53) % (H - 40);
        c.Circle(cx, cy, 18 + k % 3 * 4, k % 2 == 0 ? stone : dark);
    }
    if (treasure) { c.Circle(x + 60, y + H - 50, 16, 0xfbd415ffu); c.Circle(x + 55, y + H - 55, 5, 0xfff6c0ffu); }
}
int dx = 720;
foreach (bool t in new[] { false, true })
    foreach (int h in new[] { 2, 3, 4 })
    {
        debris(dx, 0, h, t, false);
        add((t ? "camp_lower_debris_tresure_size" : "camp_lower_debris_size") + h, dx, 0, 120, 120 * h);
        debris(dx - 720, 480, h, t, true);
        add((t ? "camp_lower_debris_tresure_size" : "camp_lower_debris_size") + h + "_highlight", dx - 720, 480, 120, 120 * h);
        dx += 120;
    }

// buildings (120 per column and row): tent 2 x 2, well 2 x 3, storehouse 3 x 4
c.Poly(0xc8783cffu, (840, 490), (948, 712), (732, 712));
c.Poly(0x7a4020ffu, (840, 560), (870, 712), (810, 712));
c.Rect(736, 712, 208, 6, 0x5a3a20ffu);
add("building_tent", 720, 480, 240, 240);
c.RoundRect(980, 640, 200, 196, 20, 0x8a8a90ffu);
c.Rect(990, 660, 180, 16, 0x5a5a60ffu);
c.Rect(990, 500, 14, 150, 0x6a4a2effu); c.Rect(1156, 500, 14, 150, 0x6a4a2effu);
c.Poly(0x8a3a2affu, (1080, 484), (1190, 540), (970, 540));
c.Circle(1080, 720, 30, 0x2a5a9affu);
add("building_well", 960, 480, 240, 360);
c.Rect(1220, 640, 320, 316, 0x9a6a3effu);
c.Poly(0x6a3a1effu, (1380, 490), (1550, 640), (1210, 640));
c.Rect(1340, 820, 80, 136, 0x4a2a12ffu);
c.Rect(1250, 680, 60, 60, 0xe0c070ffu); c.Rect(1450, 680, 60, 60, 0xe0c070ffu);
add("building_storehouse", 1200, 480, 360, 480);

// region badges 1 to 8
uint[] badge = { 0xd04040ffu, 0x40a040ffu, 0x4060d0ffu, 0xd0a030ffu, 0x9040c0ffu, 0x30b0b0ffu, 0xd07030ffu, 0x808080ffu };
for (int k = 0; k < 8; k++)
{
    int x = 1440 + k % 4 * 75, y = k / 4 * 75;
    c.Circle(x + 35, y + 35, 34, 0xffffffffu); c.Circle(x + 35, y + 35, 29, badge[k]);
    c.Digits(x + 30, y + 17, (k + 1).ToString(), 0xffffffffu, 1);
    add("region_badge_" + (k + 1), x, y, 70, 70);
}

// parameter bars under the values: regeneration green, storage blue, losses red
(string n, uint col)[] bars = { ("camp_lower_parameter_regen", 0x5ac03cffu), ("camp_lower_parameter_storage", 0x3c8ae6ffu),
    ("camp_lower_parameter_minus_regen", 0xd04a3affu), ("camp_lower_parameter_minus_storage", 0xd0743affu) };
for (int k = 0; k < bars.Length; k++) { c.RoundRect(1440, 160 + k * 16, 100, 12, 5, bars[k].col); add(bars[k].n, 1440, 160 + k * 16, 100, 12); }

// confirm icons, layout switch icons
c.Circle(1648, 208, 44, 0x3c9a2effu); c.Poly(0xffffffffu, (1620, 208), (1640, 230), (1680, 186), (1686, 194), (1640, 242), (1612, 216));
add("camp_lower_confirm_icon", 1604, 164, 88, 88);
c.Circle(1740, 208, 44, 0x606060ffu); c.Poly(0xa0a0a0ffu, (1712, 208), (1732, 230), (1772, 186), (1778, 194), (1732, 242), (1704, 216));
add("camp_lower_confirm_icon_inactive", 1696, 164, 88, 88);
c.RoundRect(1800, 164, 88, 88, 14, 0xe0b050ffu); c.Digits(1839, 190, "1", 0x3a2a1cffu, 2);
add("camp_lower_switch_btn_state1", 1800, 164, 88, 88);
c.RoundRect(1892, 164, 88, 88, 14, 0x50a0e0ffu); c.Digits(1924, 190, "2", 0x1a2a3cffu, 2);
add("camp_lower_switch_btn_state2", 1892, 164, 88, 88);
c.Circle(2001, 208, 20, 0xffffffffu);
add("camp_lower_switch_dot", 1979, 186, 44, 44);

// row particles
for (int r = 16; r >= 1; r--) c.Circle(1456, 290, r, 0x70ff70ffu & (0xffffff00u | (uint)(255 - r * 14)));
add("particla_mobily_g", 1440, 274, 32, 32);
for (int r = 16; r >= 1; r--) c.Circle(1496, 290, r, 0x70b0ffffu & (0xffffff00u | (uint)(255 - r * 14)));
add("particla_mobily_b", 1480, 274, 32, 32);

// reward pictures of cleared debris: coins, gems, experience
c.Circle(1560, 300, 30, 0xfbd415ffu); c.Circle(1560, 300, 22, 0xe0b010ffu);
add("camp_lower_coin", 1528, 268, 64, 64);
c.Poly(0x5ab4e6ffu, (1630, 270), (1658, 300), (1630, 330), (1602, 300));
add("camp_lower_gem", 1598, 268, 64, 64);
c.Circle(1700, 300, 30, 0x9a60e0ffu); c.Digits(1684, 291, "?", 0xffffffffu, 1);
add("camp_lower_exp", 1668, 268, 64, 64);

// backdrop, top shade, debris marker (default and discount)
c.Rect(1440, 360, 64, 64, 0x1c1610ffu); add("camp_lower_bg", 1440, 360, 64, 64);
for (int y = 0; y < 64; y++) c.Rect(1510, 360 + y, 64, 1, 0x00000000u | (uint)(220 - y * 3));
add("camp_lower_top_gradient", 1510, 360, 64, 64);
c.Ring(1640, 410, 46, 8, 0xfbd415ffu, 1); add("camp_lower_debris_marker", 1590, 360, 100, 100);
c.Ring(1750, 410, 46, 8, 0xff5050ffu, 1); c.Digits(1730, 392, "%", 0xff5050ffu, 1); add("camp_lower_debris_marker_discount", 1700, 360, 100, 100);
c.RoundRect(1810, 360, 64, 64, 12, 0x2a1f15f0u); c.RoundRect(1814, 364, 56, 56, 10, 0x3b2c1ef0u); add("camp_lower_panel", 1810, 360, 64, 64);

c.Save(A, "camp_lower/camp_lower.png");
RegionSheet.Write(Path.Combine(A, "camp_lower", "camp_lower.xml"), "camp_lower.png", regions);
Console.WriteLine($"camp art written to {root}");
