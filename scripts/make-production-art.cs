// Placeholder art of the production screens: the atlas "assets/production/production" (panels, card frame, buttons
// in their pushed and released looks, badges, the lock, and the state icons of each building, the caravan's for every
// region) and the header pictures of each building and region under "mobile/graphics/gui/".
// Run: bash scripts/make-production-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
var c = new Canvas(1024, 672);
var regions = new List<(string n, int x, int y, int w, int h)>();
void panel(string n, int x, int y, int w, int h, uint edge, uint fill, int r = 12)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + 4, y + 4, w - 8, h - 8, r - 3, fill);
    regions.Add((n, x, y, w, h));
}
panel("production_panel_brown", 0, 0, 64, 64, 0x2a1c10ffu, 0x5a3e26ffu);
panel("production_panel_dark", 64, 0, 64, 64, 0x1a120bffu, 0x2e2116f0u);
panel("production_card_frame", 128, 0, 96, 96, 0xc89a4affu, 0x4a3522ffu, 20);
panel("production_button_green", 224, 0, 64, 64, 0x1e4a14ffu, 0x4ea53affu);
panel("production_button_green_down", 288, 0, 64, 64, 0x1e4a14ffu, 0x3a7d2bffu);
panel("production_button_blue", 352, 0, 64, 64, 0x14304affu, 0x3a7ad0ffu);
panel("production_button_blue_down", 416, 0, 64, 64, 0x14304affu, 0x2c5fa3ffu);
panel("production_button_violet", 480, 0, 64, 64, 0x34145affu, 0x8a4ad0ffu);
panel("production_button_violet_down", 544, 0, 64, 64, 0x34145affu, 0x6a38a3ffu);
panel("production_button_red", 608, 0, 64, 64, 0x4a1414ffu, 0xc0403affu);
panel("production_button_red_down", 672, 0, 64, 64, 0x4a1414ffu, 0x93302bffu);
panel("production_button_brown", 736, 0, 64, 64, 0x3a2614ffu, 0x8a5a30ffu);
panel("production_badge_new", 800, 0, 48, 48, 0x8a1010ffu, 0xe03a2affu, 10);
// double production week: a gold badge with a "2"
panel("production_badge_week", 848, 0, 48, 48, 0x8a5a00ffu, 0xf0b020ffu, 10);
c.Digits(862, 7, "2", 0x5a3a00ffu, 2);
// production-time week: a teal badge with a clock whose second half is cut away (half the time)
panel("production_badge_half", 896, 0, 48, 48, 0x0a5a5affu, 0x20c0c0ffu, 10);
c.Circle(920, 24, 15, 0x0a3a3affu);
c.Circle(920, 24, 12, 0xf4f4f0ffu);
c.Rect(921, 8, 16, 33, 0x20c0c0ffu);
c.Rect(919, 9, 2, 30, 0x0a3a3affu);
c.Rect(919, 13, 2, 12, 0x0a3a3affu);
c.Rect(910, 23, 11, 2, 0x0a3a3affu);
c.Rect(944, 0, 32, 8, 0xfbd415ffu); regions.Add(("production_border_gold", 944, 0, 32, 8));
c.Ring(1000, 24, 18, 6, 0xffffffffu, 0.75); regions.Add(("production_spinner_ring", 976, 0, 48, 48));
// lock: body and shackle
c.Ring(32, 100, 20, 8, 0xb0b0b8ffu, 0.5); c.RoundRect(6, 100, 52, 44, 8, 0x909098ffu); c.Circle(32, 120, 6, 0x303034ffu); regions.Add(("production_lock_icon", 0, 72, 64, 80));
// state icons, 160 × 128 each from y = 160
int ix = 0, iy = 160;
void icon(string n, Action<int, int> draw)
{
    draw(ix, iy);
    regions.Add((n, ix, iy, 160, 128));
    ix += 160;
    if (ix + 160 > c.W) { ix = 0; iy += 128; }
}
void pot(int x, int y, uint tint, bool plus)
{
    c.Ellipse(x + 80, y + 80, 60, 34, tint); c.Rect(x + 30, y + 40, 100, 40, tint); c.Ellipse(x + 80, y + 40, 50, 12, 0x2a1c10ffu);
    if (plus) { c.Rect(x + 72, y + 4, 16, 44, 0xfbd415ffu); c.Rect(x + 58, y + 18, 44, 16, 0xfbd415ffu); }
}
void anvil(int x, int y, uint tint, bool plus)
{
    c.Poly(tint, (x + 20, y + 50), (x + 140, y + 50), (x + 110, y + 80), (x + 50, y + 80)); c.Rect(x + 60, y + 80, 40, 30, tint); c.Rect(x + 40, y + 108, 80, 14, tint);
    if (plus) { c.Rect(x + 72, y + 2, 16, 40, 0xfbd415ffu); c.Rect(x + 60, y + 14, 40, 16, 0xfbd415ffu); }
}
void wagon(int x, int y, uint canvas, bool plus)
{
    c.RoundRect(x + 20, y + 40, 120, 54, 24, canvas); c.Rect(x + 20, y + 70, 120, 24, 0x7a4a20ffu);
    c.Circle(x + 46, y + 104, 16, 0x3a2614ffu); c.Circle(x + 114, y + 104, 16, 0x3a2614ffu);
    if (plus) { c.Rect(x + 72, y + 2, 16, 36, 0xfbd415ffu); c.Rect(x + 62, y + 12, 36, 16, 0xfbd415ffu); }
}
icon("production_kitchen_buy", (x, y) => pot(x, y, 0x8a8a90ffu, true));
icon("production_kitchen_idle", (x, y) => pot(x, y, 0xa0a0a8ffu, false));
icon("production_metalurg_buy", (x, y) => anvil(x, y, 0x606068ffu, true));
icon("production_metalurg_idle", (x, y) => anvil(x, y, 0x707078ffu, false));
var canvases = new (string name, uint color)[] { ("egypt", 0xe8d0a0ffu), ("valhalla", 0xa0c0e8ffu), ("china", 0xe05040ffu), ("atlantis", 0x40c0c0ffu),
    ("greece", 0xf0f0f0ffu), ("amazon", 0x50a040ffu), ("terra", 0xa07850ffu) };
foreach (var (name, color) in canvases)
{
    icon("production_caravan_idle_" + name, (x, y) => wagon(x, y, color, false));
    icon("production_caravan_buy_" + name, (x, y) => wagon(x, y, color, true));
}
c.Save(A, "production/production.png");
RegionSheet.Write(Path.Combine(A, "production", "production.xml"), "production.png", regions);

// header pictures of every building and region (drawn at twice their size)
string G = Path.Combine(root, "mobile", "graphics", "gui");
var tints = new Dictionary<string, uint> { ["caravan"] = 0xc89a4affu, ["cooking"] = 0xd0703affu, ["metalurg"] = 0x8a9aa8ffu };
foreach (var region in new[] { ("meadow", 0x4e8a3affu), ("desert", 0xd8b060ffu) })
    foreach (var (type, tint) in tints)
    {
        var h = new Canvas(500, 75);
        h.RoundRect(0, 0, 500, 75, 14, 0x2a1c10ffu);
        h.RoundRect(4, 4, 492, 67, 11, region.Item2);
        h.RoundRect(150, 12, 200, 51, 10, tint);
        for (int k = 0; k < 5; k++) h.Circle(40 + k * 20, 56, 8, 0x00000040u);
        for (int k = 0; k < 5; k++) h.Circle(380 + k * 20, 56, 8, 0x00000040u);
        // the building's sign on the plate: a covered wagon, a pot with steam or an anvil under a hammer
        const uint ink = 0x3a2410ffu, light = 0xfff4dcffu;
        switch (type)
        {
            case "caravan":
                h.RoundRect(200, 18, 100, 30, 14, light);
                h.Rect(196, 40, 108, 8, ink);
                h.Circle(218, 52, 8, ink); h.Circle(282, 52, 8, ink);
                h.Circle(218, 52, 3, light); h.Circle(282, 52, 3, light);
                break;
            case "cooking":
                h.Ellipse(250, 44, 38, 14, ink);
                h.Rect(212, 30, 76, 14, ink);
                h.Rect(204, 30, 92, 5, ink);
                for (int k = 0; k < 3; k++) h.Rect(232 + k * 16, 15, 4, 11, light);
                break;
            default:
                h.Poly(ink, (204, 32), (296, 32), (280, 42), (262, 42), (262, 52), (280, 58), (220, 58), (238, 52), (238, 42), (214, 42));
                h.Rect(262, 14, 6, 16, light);
                h.Rect(252, 12, 26, 8, light);
                break;
        }
        h.Save(G, "production_" + type + "_top1_" + region.Item1 + (type == "cooking" ? "_cn" : "") + ".png");
    }
Console.WriteLine($"production art written to {root}");
