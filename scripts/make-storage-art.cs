// Placeholder art of the storage: the atlas "assets/storage/storage" (tab buttons in both looks, the use and
// sell buttons, the card frame and the chosen-skin frame, the regeneration and energy-store icons, the region
// badges) and the hero skin pictures under "mobile/graphics/gui/tunnor_skin/".
// Run: bash scripts/make-storage-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
var c = new Canvas(512, 256);
var regions = new List<(string n, int x, int y, int w, int h)>();
void panel(string n, int x, int y, int w, int h, uint edge, uint fill, int r = 12)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + 4, y + 4, w - 8, h - 8, r - 3, fill);
    regions.Add((n, x, y, w, h));
}
panel("storage_tab_off", 0, 0, 64, 64, 0x3a2614ffu, 0x7a4a26ffu);
panel("storage_tab_on", 64, 0, 64, 64, 0x5a3a14ffu, 0xc88a40ffu);
panel("storage_button_green", 128, 0, 64, 64, 0x1e4a14ffu, 0x4ea53affu);
panel("storage_button_red", 192, 0, 64, 64, 0x5a1410ffu, 0xc0483affu);
panel("storage_button_blue", 256, 0, 64, 64, 0x14305affu, 0x3a7ad0ffu);
panel("storage_card_frame", 320, 0, 96, 96, 0xc89a4affu, 0x4a3522ffu, 20);
panel("storage_card_chosen", 416, 0, 96, 96, 0xfbd415ffu, 0x5a4a22ffu, 20);
// regeneration: a green heart; energy store: a blue jar with a bolt
c.Circle(22, 86, 14, 0x3ad05affu); c.Circle(42, 86, 14, 0x3ad05affu); c.Poly(0x3ad05affu, (9, 92), (55, 92), (32, 120)); regions.Add(("storage_icon_regen", 0, 68, 64, 60));
c.RoundRect(74, 72, 44, 54, 10, 0x2a5a9affu); c.Poly(0xfbd415ffu, (100, 76), (84, 102), (96, 102), (90, 122), (108, 96), (96, 96)); regions.Add(("storage_icon_store", 68, 68, 56, 60));
uint[] badge = { 0x8a2a2affu, 0x2a6a8affu, 0x6a8a2affu };
for (int i = 0; i < 3; i++)
{
    c.Circle(160 + i * 64, 100, 28, 0xf0e0b0ffu);
    c.Circle(160 + i * 64, 100, 22, badge[i]);
    for (int k = 0; k <= i; k++) c.Circle(150 + i * 64 + k * 10 - i * 5 + 5, 100, 4, 0xffffffffu);
    regions.Add(("storage_region_" + (i + 1), 130 + i * 64, 70, 60, 60));
}
c.Save(A, "storage/storage.png");
RegionSheet.Write(Path.Combine(A, "storage", "storage.xml"), "storage.png", regions);

// hero skin pictures: the classic miner and the explorer
string G = Path.Combine(root, "mobile", "graphics", "gui", "tunnor_skin");
void hero(string name, uint hat, uint coat)
{
    var p = new Canvas(256, 256);
    p.Circle(128, 86, 44, 0xf0c8a0ffu);
    p.Ellipse(128, 50, 78, 22, hat);
    p.Circle(112, 86, 6, 0x202020ffu); p.Circle(144, 86, 6, 0x202020ffu);
    p.RoundRect(76, 130, 104, 110, 24, coat);
    p.Save(G, name + ".png");
}
hero("skin_classic", 0xfbd415ffu, 0x3a5aa0ffu);
hero("skin_explorer", 0x6a4a20ffu, 0x4a7a3affu);
Console.WriteLine($"storage art written to {root}");
