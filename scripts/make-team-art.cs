// Placeholder team logos of the "g_teams" table (team_logo_1 … team_logo_6) in the CDN layout
// (content/mobile/graphics/all/): a shield in the logo's colour with a sign of its own.
// Run: bash scripts/make-team-art.sh
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string G = Path.Combine(root, "mobile", "graphics", "all");
uint[] colours = { 0xc0392bff, 0x2e86c1ff, 0x27ae60ff, 0xd4ac0dff, 0x8e44adff, 0xd35400ff };
for (int i = 0; i < colours.Length; i++)
{
    var p = new Canvas(128, 128);
    uint rim = Canvas.Mix(colours[i], 0x000000ff, 0.45), light = Canvas.Mix(colours[i], 0xffffffff, 0.35);
    p.Poly(rim, (10, 8), (118, 8), (118, 70), (64, 122), (10, 70));
    p.Poly(colours[i], (18, 16), (110, 16), (110, 66), (64, 112), (18, 66));
    p.Rect(18, 16, 92, 10, light);
    switch (i)
    {
        case 0: p.Circle(64, 60, 22, 0xfbd415ff); break;
        case 1: p.Poly(0xffffffff, (64, 30), (86, 60), (64, 90), (42, 60)); break;
        case 2: p.Rect(40, 40, 48, 40, 0xffffffff); p.Rect(48, 48, 32, 24, colours[i]); break;
        case 3: p.Poly(0x5a3a10ff, (40, 86), (64, 30), (88, 86)); break;
        case 4: p.Ring(64, 60, 24, 7, 0xffffffff, 1); break;
        default: p.Rect(34, 54, 60, 12, 0xffffffff); p.Rect(58, 30, 12, 60, 0xffffffff); break;
    }
    p.Save(G, "team_logo_" + (i + 1) + ".png");
}
Console.WriteLine("wrote " + colours.Length + " team logos to " + G);
