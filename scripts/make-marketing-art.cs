// Placeholder pictures of the inquiry poll and the cross-promotion among the downloadable graphics: the poll's header,
// check mark and the four sample answers (graphics/gui/), the camp's inquiry icon (graphics/all/) and the other
// game's promotion picture (graphics/news/).
// Run: bash scripts/make-marketing-art.sh
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string G = Path.Combine(root, "mobile", "graphics");

void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

// the header: a speech bubble with a question mark's dot and hook
var header = new Canvas(320, 200);
framed(header, 20, 10, 280, 150, 40, 8, 0x6a4218ff, 0xf4e2b8ff);
header.Poly(0xf4e2b8ff, (90, 150), (130, 150), (80, 195));
header.Ring(160, 70, 34, 12, 0x2e7a3cff, 0.7);
header.Rect(154, 100, 12, 22, 0x2e7a3cff);
header.Circle(160, 138, 8, 0x2e7a3cff);
header.Save(Path.Combine(G, "gui"), "inquiry_question_header.png");

// the check mark
var check = new Canvas(180, 140);
check.Poly(0x2ea836ff, (10, 70), (40, 44), (72, 82), (150, 8), (172, 34), (72, 132));
check.Poly(0x9af07aff, (22, 70), (40, 56), (72, 94), (150, 20), (160, 34), (72, 120));
check.Save(Path.Combine(G, "gui"), "inquiry_question_check.png");

// the answers: a calendar page with one, three, two or no days marked
void answer(string name, uint tint, int[] marked)
{
    var c = new Canvas(258, 218);
    framed(c, 24, 14, 210, 190, 18, 6, 0x5a3a1cff, 0xfff4dcff);
    c.Rect(30, 20, 198, 40, tint);
    for (int d = 0; d < 7; d++)
    {
        int x = 40 + d * 26, y = 90;
        c.RoundRect(x, y, 20, 20, 4, marked.Contains(d) ? tint : 0xd8c8a8ff);
        c.RoundRect(x, y + 40, 20, 20, 4, marked.Contains(d + 7) ? tint : 0xd8c8a8ff);
    }
    c.Save(Path.Combine(G, "gui"), name + ".png");
}
answer("inquiry_answer_daily", 0x2e8a3cff, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 });
answer("inquiry_answer_weekly", 0x3a6ac8ff, new[] { 1, 3, 5, 8, 10, 12 });
answer("inquiry_answer_weekend", 0xc8782aff, new[] { 5, 6, 12, 13 });
answer("inquiry_answer_sometimes", 0x8a5ab0ff, new[] { 2, 11 });

// the camp's inquiry icon: a round badge with a question mark
var icon = new Canvas(96, 96);
icon.Circle(48, 48, 44, 0x6a4218ff);
icon.Circle(48, 48, 38, 0xf0c060ff);
icon.Ring(48, 38, 16, 7, 0x6a4218ff, 0.7);
icon.Rect(45, 52, 7, 12, 0x6a4218ff);
icon.Circle(48, 74, 5, 0x6a4218ff);
icon.Save(Path.Combine(G, "all"), "inquiry_hud_icon.png");

// the other game's promotion: a harbour at dusk with a sail
var promo = new Canvas(560, 300);
for (int y = 0; y < 300; y++) promo.Rect(0, y, 560, 1, Canvas.Mix(0x2a3a78ff, 0xf0a060ff, y / 300.0));
promo.Rect(0, 200, 560, 100, 0x1c4a6aff);
for (int i = 0; i < 6; i++) promo.Rect(40 + i * 90, 215 + (i % 2) * 25, 50, 4, 0x5a8ab0ff);
promo.Circle(430, 110, 40, 0xffe0a0ff);
promo.Rect(180, 170, 200, 36, 0x5a3a1cff);
promo.Poly(0x5a3a1cff, (160, 170), (180, 206), (180, 170));
promo.Poly(0x5a3a1cff, (400, 170), (380, 206), (380, 170));
promo.Rect(276, 40, 8, 130, 0x3a2410ff);
promo.Poly(0xfff4dcff, (284, 48), (284, 160), (370, 160));
promo.Poly(0xe8d8b0ff, (276, 60), (276, 160), (200, 160));
promo.Save(Path.Combine(G, "news"), "cross_promo_harborline.png");
