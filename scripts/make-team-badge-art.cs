// Placeholder badges of the team leaderboard in the CDN layout (content/mobile/graphics/all/):
// - ui_badge_world: a globe for the world lists;
// - ui_badge_<code>: a country badge (three stripes in the country's sample colours, its code's letters drawn as
//   bars) for the countries of the sample teams and players.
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

(string code, uint a, uint b, uint c)[] countries =
{
    ("cn", 0xc0392bff, 0xd4ac0dff, 0xc0392bff),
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
Console.WriteLine("wrote the world badge and " + countries.Length + " country badges to " + G);
