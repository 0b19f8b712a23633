// Placeholder art of the gem shop: the atlas assets/gem_popup/gem_popup.png with its region sheet; "gem_gem0"
// is the offer wall tile's picture and "gem_gem1" upwards the pictures of the gem products by position (a
// growing heap of gems); "gem_pack" the picture of a bought pack. Run: bash scripts/make-gem-popup-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");

const int W = 200, H = 160;
var sheet = new Canvas(1024, 512);
var regions = new List<(string, int, int, int, int)>();
// every gem is the game's one gem: the blue diamond of the gems' own picture (material 2, the HUD's counter)
const uint Gem = 0x5ab4e6ff;
uint[] colours = { Gem, Gem, Gem, Gem, Gem };
void gem(int cx, int cy, int r, uint colour) => sheet.Poly(colour, (cx, cy - r), (cx + r, cy), (cx, cy + r), (cx - r, cy));
for (int i = 0; i <= 5; i++)
{
    int x = i % 5 * (W + 4), y = i / 5 * (H + 4);
    sheet.RoundRect(x, y, W, H, 14, 0x2a1a0cff);
    if (i == 0)
    {
        // the offer wall: a board with a gem on it
        sheet.RoundRect(x + 30, y + 24, W - 60, H - 48, 10, 0x8a5a2eff);
        gem(x + W / 2, y + H / 2, 26, colours[0]);
    }
    else
    {
        int count = i * 2 - 1;
        for (int k = 0; k < count; k++)
            gem(x + W / 2 + (k - (count - 1) / 2) * 22, y + H / 2 + 20 - (k % 2) * 28, 22 + i, colours[(i - 1) % colours.Length]);
    }
    regions.Add(("gem_gem" + i, x, y, W, H));
}
{
    // "gem_pack": the picture of a bought pack in the payment result popup (a chest with gems on its lid)
    int x = 0, y = 2 * (H + 4);
    sheet.RoundRect(x + 20, y + 50, W - 40, H - 60, 12, 0x8a5a2eff);
    sheet.Rect(x + 20, y + 84, W - 40, 10, 0x5a3a1eff);
    sheet.Rect(x + W / 2 - 12, y + 76, 24, 30, 0xe6c24aff);
    gem(x + W / 2 - 40, y + 44, 20, colours[0]);
    gem(x + W / 2 + 40, y + 44, 20, colours[3]);
    gem(x + W / 2, y + 30, 24, colours[2]);
    regions.Add(("gem_pack", x, y, W, H));
}
sheet.Save(A, "gem_popup/gem_popup.png");
RegionSheet.Write(Path.Combine(A, "gem_popup/gem_popup.xml"), "gem_popup.png", regions);
