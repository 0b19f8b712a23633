// Placeholder badges of the team leaderboard in the CDN layout (content/mobile/graphics/all/):
// - ui_badge_world: a globe for the world lists;
// - ui_badge_<code>: a country badge (three stripes in the country's sample colours, its code's letters drawn as
//   bars) for the countries of the sample teams and players; China's is a red field with one large and four
//   small gold stars, so it reads as no other country's flag.
// Run: bash scripts/make-team-badge-art.sh
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string G = Path.Combine(root, "mobile", "graphics", "all");

var world = new Canvas(128, 128);
world.Circle(64, 64, 58, 0x1b4f72ff);
world.Circle(64, 64, 52, 0x2e86c1ff);
world.Ellipse(50, 50, 18, 12, 0x27ae60ff);
world.Ellipse(80, 78, 16, 20, 0x27ae60ff);
world.Ring(64, 64, 52, 3, 0xd6eaf8ff, 1);
world.Rect(12, 62, 104, 3, 0xd6eaf8ff);
world.Rect(62, 12, 3, 104, 0xd6eaf8ff);
world.Save(G, "ui_badge_world.png");

// a five-pointed star of outer radius r around (x, y), its first point turned by the angle (radians)
void star(Canvas p, double x, double y, double r, double turn, uint colour)
{
    var points = new (int, int)[10];
    for (int k = 0; k < 10; k++)
    {
        double a = turn - Math.PI / 2 + k * Math.PI / 5, d = k % 2 == 0 ? r : r * 0.382;
        points[k] = ((int)Math.Round(x + d * Math.Cos(a)), (int)Math.Round(y + d * Math.Sin(a)));
    }
    p.Poly(colour, points);
}
var cn = new Canvas(128, 128);
cn.Circle(64, 64, 58, 0x2a1a0cff);
cn.Rect(16, 22, 96, 84, 0xde2910ff);
star(cn, 38, 48, 16, 0, 0xffde00ff);
foreach (var (x, y) in new[] { (62, 30), (70, 40), (70, 54), (62, 64) })
    star(cn, x, y, 5, Math.Atan2(48 - y, 38 - x) + Math.PI / 2, 0xffde00ff);
cn.Ring(64, 64, 56, 6, 0x6a4a2aff, 1);
cn.Save(G, "ui_badge_cn.png");

(string code, uint a, uint b, uint c)[] countries =
{
    ("se", 0x2e86c1ff, 0xd4ac0dff, 0x2e86c1ff),
    ("sk", 0xf4f6f7ff, 0x2e86c1ff, 0xc0392bff),
};
foreach (var (code, a, b, c) in countries)
{
    var p = new Canvas(128, 128);
    p.Circle(64, 64, 58, 0x2a1a0cff);
    p.Rect(16, 22, 96, 28, a);
    p.Rect(16, 50, 96, 28, b);
    p.Rect(16, 78, 96, 28, c);
    p.Ring(64, 64, 56, 6, 0x6a4a2aff, 1);
    p.Save(G, "ui_badge_" + code + ".png");
}
Console.WriteLine("wrote the world badge and " + (countries.Length + 1) + " country badges to " + G);
