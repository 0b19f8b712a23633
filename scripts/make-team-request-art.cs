// Placeholder icons of the team help requests ("team_requests": the asked object's picture in the CDN layout,
// content/mobile/graphics/all/): a map piece, a mechanic's cog, an experience star and an energy bolt.
// Run: bash scripts/make-team-request-art.sh
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string G = Path.Combine(root, "mobile", "graphics", "all");

var map = new Canvas(128, 128);
map.Poly(0x8a6d3bff, (14, 24), (104, 14), (116, 100), (24, 112));
map.Poly(0xe8d5a3ff, (22, 30), (98, 22), (108, 94), (30, 104));
map.Rect(40, 50, 40, 5, 0xb03a2eff);
map.Rect(58, 40, 5, 40, 0xb03a2eff);
map.Circle(84, 80, 7, 0x2e86c1ff);
map.Save(G, "token_map_piece.png");

var cog = new Canvas(128, 128);
for (int i = 0; i < 8; i++)
{
    double a = i * Math.PI / 4;
    int x = 64 + (int)Math.Round(Math.Cos(a) * 44), y = 64 + (int)Math.Round(Math.Sin(a) * 44);
    cog.Rect(x - 9, y - 9, 18, 18, 0x5d6d7eff);
}
cog.Circle(64, 64, 40, 0x85929eff);
cog.Circle(64, 64, 16, 0x2c3e50ff);
cog.Save(G, "token_mechanic.png");

var star = new Canvas(128, 128);
var points = new (int, int)[10];
for (int i = 0; i < 10; i++)
{
    double a = -Math.PI / 2 + i * Math.PI / 5, r = i % 2 == 0 ? 56 : 24;
    points[i] = (64 + (int)Math.Round(Math.Cos(a) * r), 66 + (int)Math.Round(Math.Sin(a) * r));
}
star.Poly(0xb7950bff, points);
star.Circle(64, 66, 18, 0xf4d03fff);
star.Save(G, "loot_exp.png");

var bolt = new Canvas(128, 128);
bolt.Circle(64, 64, 56, 0x1b4f72ff);
bolt.Poly(0xf7dc6fff, (72, 14), (34, 72), (60, 72), (50, 114), (94, 52), (66, 52));
bolt.Save(G, "loot_energy.png");

Console.WriteLine("wrote 4 help-request icons to " + G);
