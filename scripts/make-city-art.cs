// Placeholder towns of the city screen: the view files assets/city/city_egypt.xml and
// city_scandinavia.xml (grid, start cell, pictures) with their pictures under
// content/mobile/graphics/cities/<town>/, and the city decorations under
// content/mobile/graphics/cities/decorations/. An element's x and y place the centre of its picture (the run-time atlas trims
// one pixel off each side, hence the scale a little above 1). Run: bash scripts/make-city-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string views = Path.Combine(root, "assets", "city"), graphics = Path.Combine(root, "mobile", "graphics", "cities");

const int Cols = 30, Rows = 5, OffsetX = 112, OffsetY = 408, Cell = 60, Width = 2048, Tile = 512;
// Blocked cells: a house front, the fountain's cell and a wall with a gap in the top row.
var blocked = new HashSet<(int c, int r)>();
for (int r = 0; r <= 2; r++) { blocked.Add((11, r)); blocked.Add((12, r)); }
blocked.Add((9, 1));
for (int r = 1; r <= 4; r++) blocked.Add((18, r));
var start = (c: 2, r: 3);

string pathCodes()
{
    var codes = new List<string>();
    for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Cols; c++)
            codes.Add(blocked.Contains((c, r)) ? "1" : (c, r) == start ? "2" : "0");
    return string.Join(",", codes);
}

void town(string name, uint sky, uint skyLow, uint house, uint roof, uint street, uint wall)
{
    var elements = new List<string>();
    for (int t = 0; t < Width / Tile; t++)
    {
        var p = new Canvas(Tile, 768);
        for (int y = 0; y < 768; y++) p.Rect(0, y, Tile, 1, Canvas.Mix(sky, skyLow, y / 400.0));
        // houses along the street
        for (int h = 0; h < 3; h++)
        {
            int x = 20 + h * 170, w = 130, top = 180 + (h * 37 + t * 53) % 90;
            p.Rect(x, top, w, OffsetY - top, house);
            p.Poly(roof, (x - 14, top), (x + w / 2, top - 60), (x + w + 14, top));
            for (int k = 0; k < 2; k++) p.Rect(x + 20 + k * 60, top + 40, 30, 40, 0x2a3a5aff);
            p.Rect(x + w / 2 - 15, OffsetY - 70, 30, 70, 0x4a2e1cff);
        }
        p.Rect(0, OffsetY - 8, Tile, 768 - OffsetY + 8, street);
        // the grid's cells: faint joints, blocked cells as walls
        for (int c = 0; c < Cols; c++)
            for (int r = 0; r < Rows; r++)
            {
                int x = OffsetX + c * Cell - t * Tile, y = OffsetY + r * Cell;
                if (x + Cell <= 0 || x >= Tile) continue;
                if (blocked.Contains((c, r))) { p.Rect(x + 2, y + 2, Cell - 4, Cell - 4, wall); p.Rect(x + 6, y + 6, Cell - 12, 6, Canvas.Mix(wall, 0xffffffff, 0.3)); }
                else { p.Rect(x, y, Cell, 1, Canvas.Mix(street, 0x000000ff, 0.15)); p.Rect(x, y, 1, Cell, Canvas.Mix(street, 0x000000ff, 0.15)); }
            }
        string id = name + "_" + t;
        p.Save(Path.Combine(graphics, name), id + ".png");
        elements.Add($"  <element texture=\"{id}\" x=\"{t * Tile + Tile / 2}\" y=\"384\" scaleX=\"1.004\" scaleY=\"1.003\"/>");
    }
    Directory.CreateDirectory(views);
    File.WriteAllText(Path.Combine(views, "city_" + name + ".xml"),
        $"<city url=\"graphics/cities/{name}/\" cols=\"{Cols}\" rows=\"{Rows}\" offsetX=\"{OffsetX}\" offsetY=\"{OffsetY}\" width=\"{Width - 1024}\"\n"
        + $"      path=\"{pathCodes()}\">\n" + string.Join("\n", elements) + "\n</city>\n");
}

town("egypt", 0x8fc8ecff, 0xf4dca0ff, 0xd9b77aff, 0xa0522dff, 0xe8cf96ff, 0x8b6b3eff);
town("scandinavia", 0x6e8fb4ff, 0xdde8f2ff, 0x8a5a3aff, 0x33414fff, 0xf2f5f8ff, 0x5a5f66ff);

// decorations: drawn standing on their bottom-left corner
var fountain = new Canvas(60, 90);
fountain.Ellipse(30, 78, 28, 10, 0x6f7f8fff); fountain.Rect(24, 30, 12, 48, 0x8f9fafff); fountain.Ellipse(30, 30, 18, 7, 0x9ad7ffff);
fountain.Rect(28, 8, 4, 22, 0xc8ecffff);
fountain.Save(Path.Combine(graphics, "decorations"), "fountain.png");
var lantern = new Canvas(40, 120);
lantern.Rect(18, 30, 4, 90, 0x2a2a2aff); lantern.RoundRect(8, 6, 24, 28, 5, 0xfbd415ff); lantern.Rect(6, 2, 28, 6, 0x2a2a2aff);
lantern.Save(Path.Combine(graphics, "decorations"), "lantern.png");
