// Placeholder art of the team screens:
// - the team logos of "g_teams" (team_logo_1 … team_logo_6) and the member logos (member_logo_7 … member_logo_9, member_logo_32) in the
//   CDN layout (content/mobile/graphics/all/): a shield in the logo's colour with a sign of its own, a face for a member;
// - the atlas team_ui under content/assets/team/ (screen background, tab buttons, rows, the invitation badge, the
//   logo frame and its selected mark, the search field, the info sign).
// Run: bash scripts/make-team-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string G = Path.Combine(root, "mobile", "graphics", "all");
string A = Path.Combine(root, "assets");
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
// member logos: a round face on a coloured disc
uint[] faces = { 0x16a085ff, 0x7f8c8dff, 0xe67e22ff };
uint[] hair = { 0x3b2a1aff, 0xe8c468ff, 0x9a3b1aff };
for (int i = 0; i < faces.Length; i++)
{
    var p = new Canvas(128, 128);
    p.Circle(64, 64, 60, Canvas.Mix(faces[i], 0x000000ff, 0.4));
    p.Circle(64, 64, 54, faces[i]);
    p.Ellipse(64, 112, 38, 26, Canvas.Mix(faces[i], 0xffffffff, 0.3));
    p.Circle(64, 58, 26, 0xf2c9a0ff);
    p.Ellipse(64, 38, 28, 12, hair[i]);
    p.Circle(54, 58, 4, 0x2a1a0cff);
    p.Circle(74, 58, 4, 0x2a1a0cff);
    p.Rect(56, 70, 16, 4, 0x8a3a2aff);
    p.Save(G, "member_logo_" + (i + 7) + ".png");
}
// the logo of a sender the team does not list (an applicant, a member gone): a grey face without hair, row 32
{
    var p = new Canvas(128, 128);
    p.Circle(64, 64, 60, 0x4a4a4aff);
    p.Circle(64, 64, 54, 0x8a8a8aff);
    p.Ellipse(64, 112, 38, 26, 0xb0b0b0ff);
    p.Circle(64, 58, 26, 0xd8d8d8ff);
    p.Circle(54, 58, 4, 0x2a2a2aff);
    p.Circle(74, 58, 4, 0x2a2a2aff);
    p.Rect(56, 70, 16, 4, 0x5a5a5aff);
    p.Save(G, "member_logo_32.png");
}
Console.WriteLine("wrote " + colours.Length + " team logos and " + (faces.Length + 1) + " member logos to " + G);

void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

var regions = new List<(string n, int x, int y, int w, int h)>();
var ui = new Canvas(512, 256);
ui.Rect(0, 0, 8, 8, 0xffffffff);
regions.Add(("team_ui_white", 0, 0, 8, 8));
framed(ui, 16, 0, 64, 64, 14, 4, 0x6a4a2aff, 0x2f2418ff);
regions.Add(("team_ui_panel", 16, 0, 64, 64));
framed(ui, 88, 0, 64, 64, 14, 4, 0x8a6a3aff, 0x4a3826ff);
regions.Add(("team_ui_row", 88, 0, 64, 64));
framed(ui, 160, 0, 64, 64, 14, 4, 0xe8c060ff, 0x5a4a2aff);
regions.Add(("team_ui_row_me", 160, 0, 64, 64));
framed(ui, 232, 0, 64, 64, 16, 4, 0x3a2410ff, 0x7a5a34ff);
regions.Add(("team_ui_tab", 232, 0, 64, 64));
framed(ui, 304, 0, 64, 64, 16, 4, 0x3a2410ff, 0xd8a848ff);
regions.Add(("team_ui_tab_active", 304, 0, 64, 64));
framed(ui, 376, 0, 64, 64, 12, 3, 0xb09870ff, 0x1e1610ff);
regions.Add(("team_ui_field", 376, 0, 64, 64));
ui.Circle(480, 32, 28, 0x7a1010ff);
ui.Circle(480, 32, 24, 0xd83030ff);
regions.Add(("team_ui_badge", 448, 0, 64, 64));
framed(ui, 0, 72, 96, 96, 18, 6, 0x3a2410ff, 0x5a4430ff);
regions.Add(("team_ui_logo_frame", 0, 72, 96, 96));
ui.Rect(104, 72, 96, 8, 0x7cf05cff); ui.Rect(104, 160, 96, 8, 0x7cf05cff); ui.Rect(104, 72, 8, 96, 0x7cf05cff); ui.Rect(192, 72, 8, 96, 0x7cf05cff);
regions.Add(("team_ui_logo_selected", 104, 72, 96, 96));
// the info sign: an "i" in a blue disc
ui.Circle(248, 120, 40, 0x1a3a6aff);
ui.Circle(248, 120, 34, 0x3a7ad8ff);
ui.Rect(243, 112, 10, 30, 0xffffffff);
ui.Circle(248, 100, 6, 0xffffffff);
regions.Add(("team_ui_info", 208, 80, 80, 80));
// the search sign: a lens
ui.Ring(330, 112, 22, 7, 0xffffffff, 1);
ui.Poly(0xffffffff, (342, 128), (350, 122), (372, 148), (364, 154));
regions.Add(("team_ui_search", 296, 80, 80, 80));
// the close cross of a cancelled search
ui.Poly(0xffffffff, (392, 92), (402, 84), (452, 142), (442, 150));
ui.Poly(0xffffffff, (442, 84), (452, 92), (402, 150), (392, 142));
regions.Add(("team_ui_cross", 384, 80, 76, 76));
// the pencil of a rename
ui.Poly(0xf0c828ff, (20, 240), (28, 248), (84, 192), (76, 184));
ui.Poly(0xe8a878ff, (14, 254), (20, 240), (28, 248));
regions.Add(("team_ui_pencil", 8, 176, 80, 80));
// the gem of a paid rename
ui.Poly(0x3ad0f0ff, (120, 196), (160, 196), (176, 214), (140, 248), (104, 214));
ui.Poly(0xa0f0ffff, (120, 196), (140, 196), (132, 214), (104, 214));
regions.Add(("team_ui_gem", 96, 184, 88, 72));
// the waiting sign: an hourglass
ui.Rect(204, 180, 64, 8, 0x8a5a2bff);
ui.Rect(204, 244, 64, 8, 0x8a5a2bff);
ui.Poly(0xf0e0b0ff, (212, 188), (260, 188), (236, 216));
ui.Poly(0xf0e0b0ff, (236, 216), (260, 244), (212, 244));
ui.Poly(0xe8b040ff, (222, 236), (250, 236), (236, 224));
regions.Add(("team_ui_wait", 200, 176, 72, 80));
ui.Save(A, "team/team_ui.png");
RegionSheet.Write(Path.Combine(A, "team/team_ui.xml"), "team_ui.png", regions);
Console.WriteLine("wrote the team atlas (" + regions.Count + " regions) to " + Path.Combine(A, "team"));
