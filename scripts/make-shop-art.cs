// Placeholder art of the shop: the atlas "assets/shop/shop" (panels, card frame, tab and buy buttons,
// filter buttons on and off, badges, region badges, the lock plate and the footprint cell) and the pictures of the
// sample sales rows under "mobile/graphics/all/" (buildings, usables, extras, the hero skin, the
// materials with their small variants, the green ring). Run: bash scripts/make-shop-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

// Paints flat shapes on ArtKit canvases and saves them as images below a content root, which is
// the first argument or else the content folder of the current directory. The atlas half shares
// one 512 by 256 canvas and one regions list, so drawing and listing must be finished before both
// are written out. The picture half gives each image its own canvas: offer and both hand their
// drawing to picture, which creates the canvas, runs the drawing and saves it.
string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
var c = new Canvas(512, 256);
var regions = new List<(string n, int x, int y, int w, int h)>();
// Fills the whole rectangle with the edge colour, then a copy inset by 4 on each side with the
// fill, which leaves a 4 pixel border; a 64 by 64 panel gets a 56 by 56 inside. The inner radius
// is r - 3, so r has to stay above 3. Positions are given by hand and nothing checks for overlap,
// so a new panel needs a free spot on the canvas.
void panel(string n, int x, int y, int w, int h, uint edge, uint fill, int r = 12)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + 4, y + 4, w - 8, h - 8, r - 3, fill);
    regions.Add((n, x, y, w, h));
}
panel("shop_panel_brown", 0, 0, 64, 64, 0x2a1c10ffu, 0x5a3e26ffu);
panel("shop_panel_dark", 64, 0, 64, 64, 0x1a120bffu, 0x2e2116f0u);
panel("shop_card_frame", 128, 0, 96, 96, 0xc89a4affu, 0x4a3522ffu, 20);
panel("shop_tab_button", 224, 0, 64, 64, 0x3a2614ffu, 0x8a5a30ffu);
panel("shop_button_green", 288, 0, 64, 64, 0x1e4a14ffu, 0x4ea53affu);
panel("shop_button_violet", 352, 0, 64, 64, 0x34145affu, 0x8a4ad0ffu);
panel("shop_filter_on", 416, 0, 48, 48, 0x2a5a1effu, 0x7ad05affu, 10);
panel("shop_filter_off", 464, 0, 48, 48, 0x2a2018ffu, 0x5a4a3affu, 10);
panel("shop_badge_new", 0, 64, 48, 48, 0x8a1010ffu, 0xe03a2affu, 10);
panel("shop_badge_event", 48, 64, 48, 48, 0x8a5a00ffu, 0xf0b020ffu, 10);
panel("shop_lock_plate", 96, 96, 64, 64, 0x101010ffu, 0x303030e0u);
panel("shop_grid_cell", 160, 96, 24, 24, 0x6a8a4affu, 0x3a5a2affu, 4);
// Drawn without panel, because an inset of 4 on each side would leave a height of 8 - 8 = 0 for
// the fill.
c.Rect(224, 96, 32, 8, 0xfbd415ffu); regions.Add(("shop_border_gold", 224, 96, 32, 8));
// The bolt spans x 280 to 316 and y 100 to 160, inside the listed region of x 272 to 320 and y 96
// to 160; move both together.
c.Poly(0xfbd415ffu, (300, 100), (280, 134), (296, 134), (288, 160), (316, 122), (300, 122), (308, 100)); regions.Add(("shop_energy", 272, 96, 48, 64));
// region badges of buildings and usables (the badge mark of their table row)
panel("shop_region_1", 0, 176, 48, 48, 0x0e2a5affu, 0x3a7ad0ffu, 18);
panel("shop_region_2", 48, 176, 48, 48, 0x0e4a2affu, 0x3ab06affu, 18);
panel("shop_region_3", 96, 176, 48, 48, 0x4a0e4affu, 0xb03ab0ffu, 18);
c.Save(A, "shop/shop.png");
RegionSheet.Write(Path.Combine(A, "shop", "shop.xml"), "shop.png", regions);

// pictures of the sample rows
string G = Path.Combine(root, "mobile", "graphics", "all");
// The size is passed on to the drawing, so one lambda can serve several sizes. Shapes land in call
// order, later ones over earlier ones.
void picture(string name, int size, Action<Canvas, int> draw)
{
    var p = new Canvas(size, size);
    draw(p, size);
    p.Save(G, name + ".png");
}
// Runs the same drawing at 256 and at 64, so its coordinates must be worked out from s; fixed
// numbers would fall outside the small canvas.
void both(string name, Action<Canvas, int> draw)
{
    picture(name, 256, draw);
    picture(name + "_small", 64, draw);
}
// The drawings made only at 256 use fixed coordinates and ignore s, so changing their size means
// changing their numbers too.
picture("building_tent", 256, (p, s) => { p.Poly(0xc8783cffu, (128, 30), (240, 230), (16, 230)); p.Poly(0x7a4020ffu, (128, 110), (160, 230), (96, 230)); });
picture("building_well", 256, (p, s) => { p.RoundRect(40, 120, 176, 110, 16, 0x8a8a90ffu); p.Circle(128, 170, 34, 0x2a5a9affu); p.Poly(0x8a3a2affu, (128, 20), (236, 90), (20, 90)); });
picture("building_storehouse", 256, (p, s) => { p.Rect(30, 100, 196, 130, 0x9a6a3affu); p.Poly(0x6a3a1affu, (128, 30), (240, 100), (16, 100)); p.Rect(100, 150, 56, 80, 0x4a2a10ffu); });
picture("usable_coffee", 256, (p, s) => { p.RoundRect(60, 80, 120, 140, 20, 0xf0f0f0ffu); p.Ring(190, 140, 30, 12, 0xf0f0f0ffu, 1); p.Ellipse(120, 90, 56, 14, 0x5a3010ffu); });
picture("usable_pie", 256, (p, s) => { p.Ellipse(128, 150, 100, 56, 0xd09040ffu); p.Ellipse(128, 135, 90, 40, 0xa0302affu); });
foreach (var glass in new[] { "usable_hourglass", "usable_hourglass_cn" })
    picture(glass, 256, (p, s) => { p.Poly(0xe0c080ffu, (50, 30), (206, 30), (128, 128)); p.Poly(0xe0c080ffu, (128, 128), (206, 226), (50, 226)); });
picture("extra_golem", 256, (p, s) => { p.RoundRect(70, 60, 116, 160, 30, 0x7a7a70ffu); p.Circle(105, 110, 12, 0x5ad0ffu); p.Circle(151, 110, 12, 0x5ad0ffu); });
picture("extra_switch", 256, (p, s) => { p.RoundRect(40, 90, 176, 76, 30, 0x5a5a60ffu); p.Circle(170, 128, 30, 0x7ad05affu); });
picture("skin_explorer", 256, (p, s) => { p.Circle(128, 80, 44, 0xf0c8a0ffu); p.Ellipse(128, 50, 80, 20, 0x6a4a20ffu); p.RoundRect(76, 124, 104, 110, 24, 0x4a7a3affu); });
picture("token_green_ring", 256, (p, s) => p.Ring(128, 128, 80, 24, 0x3ad05affu, 1));
// the special offers' own pictures (the offers table's mobile assets): the offered thing on a gold sale disc
void offer(string name, Action<Canvas, int> draw) => picture(name, 256, (p, s) => { p.Circle(128, 128, 120, 0xe8b84affu); p.Circle(128, 128, 108, 0x6a3a1affu); draw(p, s); });
// Same shapes and coordinates as extra_golem, here on top of the disc that offer has already
// painted.
offer("offer_golem", (p, s) => { p.RoundRect(70, 60, 116, 160, 30, 0x7a7a70ffu); p.Circle(105, 110, 12, 0x5ad0ffu); p.Circle(151, 110, 12, 0x5ad0ffu); });
offer("offer_ring", (p, s) => p.Ring(128, 128, 70, 22, 0x3ad05affu, 1));
offer("offer_coffee", (p, s) => { p.RoundRect(70, 80, 100, 120, 18, 0xf0f0f0ffu); p.Ring(182, 140, 26, 10, 0xf0f0f0ffu, 1); p.Ellipse(120, 90, 46, 12, 0x5a3010ffu); });
offer("offer_pie", (p, s) => { p.Ellipse(128, 150, 90, 50, 0xd09040ffu); p.Ellipse(128, 135, 80, 36, 0xa0302affu); });
// The factors multiply before the integer division to lose less: at 64 the inner radius is 64 * 3
// / 10 = 19, where 64 / 10 * 3 would give 18.
both("loot_coin", (p, s) => { p.Circle(s / 2, s / 2, s * 2 / 5, 0xfbd415ffu); p.Circle(s / 2, s / 2, s * 3 / 10, 0xe0b010ffu); });
foreach (var gem in new[] { "loot_gem", "loot_gem_cn" })
    both(gem, (p, s) => p.Poly(0x5ab4e6ffu, (s / 2, s / 10), (s * 9 / 10, s / 2), (s / 2, s * 9 / 10), (s / 10, s / 2)));
both("loot_wood", (p, s) => { p.RoundRect(s / 10, s * 3 / 10, s * 8 / 10, s * 4 / 10, s / 8, 0x8a5a2affu); p.Circle(s * 8 / 10, s / 2, s / 6, 0xc89a5affu); });
both("loot_iron", (p, s) => p.RoundRect(s / 8, s / 4, s * 3 / 4, s / 2, s / 10, 0x9aa0a8ffu));
// The step of 1.2566 radians is a fifth of a full turn, so five petals close the circle, the first
// one to the right of the centre. At 64 they sit 16 from the centre with radius 10; the yellow
// heart of radius 8 comes last to cover their inner ends.
both("loot_blossom", (p, s) => { for (int k = 0; k < 5; k++) p.Circle(s / 2 + (int)(s / 4 * Math.Cos(k * 1.2566)), s / 2 + (int)(s / 4 * Math.Sin(k * 1.2566)), s / 6, 0xf0a0c8ffu); p.Circle(s / 2, s / 2, s / 8, 0xfbd415ffu); });
Console.WriteLine($"shop art written to {root}");
