// Placeholder art of the event pass: the atlas "assets/eventpass/eventpass" (panels, buttons, the experience bar, the
// milestone, reward boxes free and premium, the lock, the shine, the chest, the arrows and the banners), the info
// pages' pictures under "mobile/graphics/gui/eventpass/". Run: bash scripts/make-eventpass-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
var c = new Canvas(512, 512);
var regions = new List<(string n, int x, int y, int w, int h)>();
void panel(string n, int x, int y, int w, int h, uint edge, uint fill, int r = 12)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + 4, y + 4, w - 8, h - 8, Math.Max(1, r - 3), fill);
    regions.Add((n, x, y, w, h));
}
panel("ep_panel", 0, 0, 64, 64, 0x2a1c10ffu, 0x4a3220ffu);
panel("ep_panel_dark", 64, 0, 64, 64, 0x140e08ffu, 0x241a12f0u);
panel("ep_box_free", 128, 0, 96, 96, 0xc89a4affu, 0x5a4028ffu, 18);
panel("ep_box_premium", 224, 0, 96, 96, 0xf0c030ffu, 0x5a2a7affu, 18);
panel("ep_button_green", 320, 0, 64, 64, 0x1e4a14ffu, 0x4ea53affu);
panel("ep_button_violet", 384, 0, 64, 64, 0x34145affu, 0x8a4ad0ffu);
panel("ep_button_brown", 448, 0, 64, 64, 0x3a2614ffu, 0x8a5a30ffu);
panel("ep_bar_bg", 0, 96, 64, 32, 0x100a06ffu, 0x2a2018ffu, 10);
panel("ep_bar_fill", 64, 96, 64, 32, 0x3a6a14ffu, 0x8ad04affu, 10);
panel("ep_banner", 128, 96, 96, 64, 0x6a3a0affu, 0xb0701affu, 14);
panel("ep_badge", 224, 96, 48, 48, 0x8a1010ffu, 0xe03a2affu, 20);
// milestone: a round plate
c.Circle(320, 128, 30, 0x2a1c10ffu); c.Circle(320, 128, 25, 0xe0b040ffu); regions.Add(("ep_milestone", 288, 96, 64, 64));
c.Circle(384, 128, 30, 0x1e4a14ffu); c.Circle(384, 128, 25, 0x7ad05affu); regions.Add(("ep_milestone_reached", 352, 96, 64, 64));
// lock
c.Ring(448, 116, 14, 6, 0xc0c0c0ffu, 1); c.RoundRect(428, 118, 40, 34, 6, 0x909090ffu); c.Circle(448, 134, 5, 0x303030ffu); regions.Add(("ep_lock", 416, 96, 64, 64));
// shine: a star of rays
for (int k = 0; k < 12; k++)
{
    double a = k * Math.PI / 6, b = a + 0.14;
    c.Poly(0xfff0a060u, (64, 224), (64 + (int)(60 * Math.Cos(a)), 224 + (int)(60 * Math.Sin(a))), (64 + (int)(60 * Math.Cos(b)), 224 + (int)(60 * Math.Sin(b))));
}
regions.Add(("ep_shine", 0, 160, 128, 128));
// chest: box and lid
c.RoundRect(148, 200, 104, 72, 8, 0x6a3a14ffu); c.RoundRect(140, 176, 120, 36, 10, 0x9a5a24ffu); c.Rect(192, 196, 16, 30, 0xf0c030ffu);
regions.Add(("ep_chest", 128, 160, 144, 128));
// arrows (one picture mirrored for the left one) and the experience arrow
c.Poly(0xf0e0c0ffu, (300, 180), (340, 210), (300, 240)); regions.Add(("ep_arrow", 288, 176, 64, 72));
c.Poly(0xf0c030ffu, (376, 176), (396, 176), (396, 200), (408, 200), (386, 224), (364, 200), (376, 200)); regions.Add(("ep_xp_arrow", 360, 176, 52, 52));
// the hourglass of the claim popup
c.Poly(0xe0c080ffu, (430, 180), (478, 180), (454, 212)); c.Poly(0xe0c080ffu, (454, 212), (478, 244), (430, 244)); regions.Add(("ep_sand_glass", 424, 176, 60, 72));
c.Rect(0, 300, 32, 32, 0x000000c0u); regions.Add(("ep_shade", 0, 300, 32, 32));
c.Save(A, "eventpass/eventpass.png");
RegionSheet.Write(Path.Combine(A, "eventpass", "eventpass.xml"), "eventpass.png", regions);

// pictures of the info pages
void picture(string folder, string name, int w, int h, Action<Canvas> draw)
{
    var p = new Canvas(w, h);
    draw(p);
    p.Save(Path.Combine(root, "mobile", "graphics", folder), name + ".png");
}
picture("gui/eventpass", "pass_info_1", 256, 128, p => { p.RoundRect(8, 8, 240, 112, 16, 0x4a3220ffu); p.Rect(40, 70, 176, 30, 0x8a5a2affu); p.Poly(0x9aa0a8ffu, (120, 20), (150, 60), (90, 60)); });
picture("gui/eventpass", "pass_info_2", 256, 128, p => { p.RoundRect(8, 8, 240, 112, 16, 0x4a3220ffu); p.RoundRect(40, 30, 70, 70, 12, 0xc89a4affu); p.RoundRect(146, 30, 70, 70, 12, 0x8a4ad0ffu); });
picture("gui/eventpass", "pass_info_3", 256, 128, p => { p.RoundRect(8, 8, 240, 112, 16, 0x4a3220ffu); p.RoundRect(78, 50, 100, 60, 8, 0x6a3a14ffu); p.RoundRect(70, 30, 116, 30, 8, 0x9a5a24ffu); });
Console.WriteLine($"event pass art written to {root}");
