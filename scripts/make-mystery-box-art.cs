// Placeholder art of the mystery-box popup: the atlas black_box (a red building chest, a green energy chest, red and
// green card backs and a card glow) and its skins under content/assets/black_box/.
// Run: dotnet run --file scripts/make-mystery-box-art.cs -- "$PWD/content" (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");

void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

void chest(Canvas c, int x, uint edge, uint body, uint lid)
{
    framed(c, x + 8, 60, 112, 60, 8, 4, edge, body);     // the box
    framed(c, x + 4, 24, 120, 44, 14, 4, edge, lid);      // the lid
    c.Rect(x + 8, 62, 112, 6, edge);
    c.Rect(x + 56, 52, 16, 28, 0xe0b030ff);               // the lock
    c.Circle(x + 64, 64, 4, 0x4a2c12ff);
    c.Rect(x + 24, 24, 8, 96, 0xe0b03088);
    c.Rect(x + 96, 24, 8, 96, 0xe0b03088);
}

void card(Canvas c, int x, uint edge, uint fill)
{
    framed(c, x, 128, 96, 128, 10, 4, edge, fill);
    c.Circle(x + 48, 192, 22, edge);
    c.Circle(x + 48, 192, 16, 0xffe7a0ff);
}

var art = new Canvas(512, 256);
chest(art, 0, 0x5c1e1eff, 0xb03c3cff, 0xd05050ff);
chest(art, 128, 0x1e5c1eff, 0x3ca03cff, 0x50c050ff);
card(art, 0, 0x5c1e1eff, 0x9a3030ff);
card(art, 128, 0x1e5c1eff, 0x2e8024ff);
art.Circle(320, 192, 60, 0xffe7a040);
art.Circle(320, 192, 40, 0xffe7a060);
art.Save(A, "black_box/black_box.png");
RegionSheet.Write(Path.Combine(A, "black_box/black_box.xml"), "black_box.png",
    ("black_box_chest_red", 0, 16, 128, 108), ("black_box_chest_green", 128, 16, 128, 108),
    ("black_box_card_red", 0, 128, 96, 128), ("black_box_card_green", 128, 128, 96, 128), ("black_box_glow", 256, 128, 128, 128));
File.WriteAllText(Path.Combine(A, "black_box/black_box_skins.xml"), """
<?xml version="1.0" encoding="UTF-8"?>
<skins>
  <textureSkin id="mystery_chest_building" texture="@black_box_chest_red" autoSize="false"/>
  <textureSkin id="mystery_chest_energy" texture="@black_box_chest_green" autoSize="false"/>
  <textureSkin id="mystery_card_building" texture="@black_box_card_red" sliceLeft="14" sliceTop="14" sliceRight="14" sliceBottom="14" autoSize="false"/>
  <textureSkin id="mystery_card_energy" texture="@black_box_card_green" sliceLeft="14" sliceTop="14" sliceRight="14" sliceBottom="14" autoSize="false"/>
  <textureSkin id="mystery_glow" texture="@black_box_glow" autoSize="false"/>
</skins>

""");
