// Placeholder art of the cooking event: the atlas cooking_event (panels, tabs, buttons, board tiles, road plank, the
// sack and the cauldron, death tokens, the score coin, reward cards, bars and badges) under content/assets/cooking_event/,
// the six tip pictures among the downloadable gui graphics and the cooking items' token pictures (150 and a small 120).
// Run: bash scripts/make-cooking-art.sh (then scripts/build-content.sh and scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

// Paints one 1024 x 1024 sheet at hand-placed coordinates, then a set of separate pictures, using
// ArtKit's Canvas. Each sheet picture is drawn on `ui` and its rectangle is noted in `regions`
// through `region`; the image and the list are written out together once the last one is in. The
// tips and the item tokens come after that, each on a canvas of its own. Later shapes cover
// earlier ones, so the order of calls within a picture matters. A first argument, if given,
// replaces the content folder under the current directory.
string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
string G = Path.Combine(root, "mobile", "graphics");

// The border is whatever stays visible of the edge-coloured shape once the smaller fill shape lies
// on it, so the edge has to go first. Taking the border off the radius keeps the two corners
// parallel: radius 16 and border 5 give an inner radius of 11. Math.Max holds that radius at 1 or
// more when the border is as thick as the corner. Both w and h must exceed twice the border.
void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

var regions = new List<(string n, int x, int y, int w, int h)>();
var ui = new Canvas(1024, 1024);
// It paints nothing and compares nothing with the canvas, so a picture that moves needs its
// drawing calls and its rectangle changed together.
void region(string name, int x, int y, int w, int h) => regions.Add((name, x, y, w, h));

// plain white for tinted fills
ui.Rect(0, 0, 8, 8, 0xffffffff);
region("ce_white", 0, 0, 8, 8);
// panels and buttons, 64 x 64 with a border for nine-slicing
(string n, uint edge, uint fill)[] plates =
{
    ("ce_panel", 0x5a3214ff, 0xf2dfb4ff), ("ce_panel_dark", 0x2a1608ff, 0x5b3a22f0), ("ce_tab", 0x6a3a10ff, 0xe89a3cff),
    ("ce_button_green", 0x1f5a18ff, 0x5cc040ff), ("ce_button_orange", 0x7a3a08ff, 0xf0a030ff), ("ce_button_blue", 0x183a6aff, 0x4a8ae0ff),
    ("ce_bar_bg", 0x2a1608ff, 0x4a3020ff), ("ce_bar_fill", 0x2e7024ff, 0x8ae05cff), ("ce_bar_red", 0x6a1010ff, 0xd04040ff),
};
for (int i = 0; i < plates.Length; i++)
{
    // A step of 70 leaves 6 px between 64 px plates, and the start at 16 clears the white patch.
    // The nine plates end at x 640.
    int x = 16 + i * 70;
    framed(ui, x, 0, 64, 64, 16, 5, plates[i].edge, plates[i].fill);
    region(plates[i].n, x, 0, 64, 64);
}
// board tiles (200 x 200): plate, current ring, checkpoint plate
ui.Circle(100, 180, 98, 0x6a4420ff);
ui.Circle(100, 180, 90, 0xf6e6c0ff);
region("ce_tile", 0, 80, 200, 200);
// The ring has the plate's outer radius of 98 and the same place in its 200 px cell, so laying
// this cell over ce_tile puts the ring on the plate's rim.
ui.Ring(310, 180, 98, 12, 0x60e050ff, 1);
region("ce_tile_current", 210, 80, 200, 200);
ui.Circle(520, 180, 98, 0x8a5a10ff);
ui.Circle(520, 180, 88, 0xf0c040ff);
ui.Poly(0xfff0a0ff, (520, 110), (540, 160), (590, 165), (550, 195), (565, 245), (520, 215), (475, 245), (490, 195), (450, 165), (500, 160));
region("ce_checkpoint", 420, 80, 200, 200);
ui.Circle(730, 180, 98, 0xa02020ff);
ui.Circle(730, 180, 86, 0x601010ff);
region("ce_tile_exploded", 630, 80, 200, 200);
// road plank 60 x 150
ui.RoundRect(850, 80, 60, 150, 20, 0x8a5a2aff);
// The grooves lie 50 px apart on a 150 px plank, so planks set end to end keep an even spacing.
ui.Rect(862, 100, 36, 6, 0x5a3a1aff);
ui.Rect(862, 150, 36, 6, 0x5a3a1aff);
ui.Rect(862, 200, 36, 6, 0x5a3a1aff);
region("ce_road", 850, 80, 60, 150);
// score coin 80 x 80
ui.Circle(960, 120, 38, 0x9a6a10ff);
ui.Circle(960, 120, 31, 0xf0c830ff);
ui.Ellipse(960, 120, 12, 18, 0xfff0b0ff);
region("ce_coin", 920, 80, 80, 80);
// death token 100 x 100 and its empty slot
ui.Circle(50, 340, 48, 0x301010ff);
ui.Circle(50, 340, 42, 0xc5363fff);
ui.Circle(36, 330, 9, 0x301010ff);
ui.Circle(64, 330, 9, 0x301010ff);
ui.Rect(38, 356, 24, 8, 0x301010ff);
region("ce_death_token", 0, 290, 100, 100);
ui.Ring(160, 340, 46, 8, 0x7a5040ff, 1);
region("ce_death_slot", 110, 290, 100, 100);
// combo icon 80 x 80
ui.Circle(260, 330, 36, 0x3a7a20ff);
ui.Circle(260, 330, 28, 0x8afe77ff);
region("ce_combo", 220, 290, 80, 80);
// sack 260 x 250 and cauldron
ui.Ellipse(440, 420, 110, 95, 0x8a6236ff);
ui.Ellipse(440, 420, 100, 85, 0xb88a50ff);
ui.Poly(0x8a6236ff, (400, 330), (480, 330), (460, 300), (420, 300));
// The tie spans y 325 to 337 and is drawn last, hiding the seam where the neck ends at 330 and the
// body begins at 325.
ui.Rect(405, 325, 70, 12, 0x5a3a1aff);
region("ce_sack", 310, 290, 260, 250);
ui.Ellipse(710, 450, 120, 80, 0x303030ff);
ui.Ellipse(710, 400, 120, 30, 0x505050ff);
// This ellipse is 15 px narrower on each side and 8 px lower at top and bottom than the grey one
// beneath, which leaves the rim showing.
ui.Ellipse(710, 400, 105, 22, 0xe07030ff);
ui.Rect(590, 395, 20, 20, 0x303030ff);
ui.Rect(810, 395, 20, 20, 0x303030ff);
region("ce_cauldron", 580, 290, 260, 250);
// round buttons: back arrow, info "?" (140 x 140 and 110 x 110), round badge
ui.Circle(920, 360, 68, 0x3a2410ff);
ui.Circle(920, 360, 60, 0xf0a030ff);
ui.Poly(0xffffffff, (880, 360), (920, 320), (920, 345), (960, 345), (960, 375), (920, 375), (920, 400));
region("ce_back", 850, 290, 140, 140);
ui.Circle(55, 605, 53, 0x183a6aff);
ui.Circle(55, 605, 46, 0x4a8ae0ff);
ui.Ring(55, 590, 18, 8, 0xffffffff, 0.75);
ui.Rect(51, 600, 9, 14, 0xffffffff);
ui.Circle(55, 628, 6, 0xffffffff);
region("ce_info", 0, 550, 110, 110);
ui.Circle(150, 582, 30, 0xf6e6c0ff);
region("ce_round", 120, 552, 60, 60);
ui.Circle(210, 582, 26, 0xd02020ff);
ui.RoundRect(206, 566, 8, 22, 3, 0xffffffff);
ui.Circle(210, 596, 4, 0xffffffff);
region("ce_notification", 184, 556, 52, 52);
ui.Rect(250, 550, 10, 100, 0xc8a070ff);
region("ce_separator", 250, 550, 10, 100);
// reward card 200 x 230 with shine and flash
framed(ui, 270, 550, 200, 230, 24, 6, 0x5a3214ff, 0xfff4d8ff);
region("ce_card", 270, 550, 200, 230);
for (int k = 0; k < 8; k++)
{
    // Eight rays stand 45 degrees apart, each a triangle opening 0.15 radians to either side of
    // its axis. For k = 0 the outer corners are (673, 636) and (673, 664). The cast applies to the
    // offset, so rounding goes towards the centre, and a length of 95 stays inside the 200 px
    // cell.
    double a = k * Math.PI / 4;
    int cx = 580, cy = 650;
    ui.Poly(0xfff0a070, (cx, cy), (cx + (int)(95 * Math.Cos(a - 0.15)), cy + (int)(95 * Math.Sin(a - 0.15))), (cx + (int)(95 * Math.Cos(a + 0.15)), cy + (int)(95 * Math.Sin(a + 0.15))));
}
region("ce_shine", 480, 550, 200, 200);
// Size and corner radius match ce_card, so the flash covers a card exactly; change the two
// together.
ui.RoundRect(690, 550, 200, 230, 24, 0xffffffc0);
region("ce_flash", 690, 550, 200, 230);
// gem, ticket, lock, region badges, claimed check
ui.Poly(0x2aa060ff, (940, 560), (975, 590), (940, 630), (905, 590));
ui.Poly(0x6af0a0ff, (940, 570), (962, 590), (940, 615), (918, 590));
region("ce_gem", 900, 555, 80, 80);
ui.RoundRect(0, 800, 110, 70, 10, 0xd04060ff);
ui.Rect(30, 800, 6, 70, 0xffffffff);
region("ce_ticket", 0, 800, 110, 70);
ui.RoundRect(130, 820, 60, 50, 8, 0x707070ff);
// The ring is centred on the body's top edge and rises to y 798, which is why the region starts at
// 790 and not at the body's 820.
ui.Ring(160, 820, 22, 8, 0x707070ff, 0.5);
region("ce_lock", 125, 790, 70, 82);
ui.Circle(240, 830, 28, 0x3cb04cff);
region("ce_region1", 210, 800, 60, 60);
ui.Circle(310, 830, 28, 0x3c5ad8ff);
region("ce_region2", 280, 800, 60, 60);
ui.Circle(380, 830, 30, 0x2e8024ff);
ui.Poly(0xffffffff, (362, 830), (370, 822), (378, 834), (396, 814), (402, 822), (378, 848));
region("ce_check", 350, 800, 60, 60);
// background of the screen: kitchen wall
ui.Rect(420, 800, 64, 64, 0x6a4424ff);
ui.Rect(420, 830, 64, 4, 0x5a3418ff);
ui.Rect(450, 800, 4, 30, 0x5a3418ff);
region("ce_wall", 420, 800, 64, 64);
// The image and the list are written as they stand here, so a picture added to the sheet must be
// drawn and recorded above this line.
ui.Save(A, "cooking_event/cooking_event.png");
RegionSheet.Write(Path.Combine(A, "cooking_event/cooking_event.xml"), "cooking_event.png", regions);

// the tip pictures of the info panels (graphics/gui/cooking_event, 420 x 420)
uint[] tipColours = { 0xe8c060ff, 0x60a0e8ff, 0x8afe77ff, 0xc5363fff, 0xf0a030ff, 0xa060e0ff };
for (int i = 1; i <= 6; i++)
{
    var c = new Canvas(420, 420);
    framed(c, 0, 0, 420, 420, 60, 10, 0x3a2410ff, 0xf2dfb4ff);
    // Tips are numbered from 1 and the colours from 0. The loop's limit and the length of
    // `tipColours` must agree, since a seventh tip would index past the array.
    c.Circle(210, 210, 120, tipColours[i - 1]);
    c.Digits(180, 170, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0x3a2410ff, 8);
    c.Save(G, "gui/cooking_event/cooking_event_tip_" + i + ".png");
}

// the cooking items' token pictures (graphics/all, 150 x 150 and a small 75 x 75)
(string name, uint fill, int shape)[] items =
{
    ("token_cooking_carrot", 0xf08a20ff, 0), ("token_cooking_tomato", 0xe03a30ff, 1), ("token_cooking_onion", 0xe8d0a0ff, 1),
    ("token_cooking_leek", 0x60c040ff, 0), ("token_cooking_mushroom", 0xb08a60ff, 2), ("token_cooking_pepper", 0x40a040ff, 2),
    ("token_cooking_trophy", 0xf0c830ff, 3), ("token_cooking_gems", 0x2aa060ff, 4), ("token_cooking_death", 0xc5363fff, 5),
    ("token_cooking_ticket", 0xd04060ff, 6),
};
// Every position is an integer fraction of the side s, so one routine serves both sizes: s = 150
// gives m = 75 and u = 50, s = 120 gives 60 and 40. With shape 0 at 150, the body runs from (50,
// 25) and (100, 25) down to (75, 132). Items with the same shape number differ only in `fill`.
void item(Canvas c, int s, uint fill, int shape)
{
    int m = s / 2, u = s / 3;
    switch (shape)
    {
        case 0: c.Poly(fill, (m - u / 2, s / 6), (m + u / 2, s / 6), (m, s - s / 8)); c.Rect(m - s / 20, s / 14, s / 10, s / 8, 0x3a8a20ff); break;
        case 1: c.Circle(m, m + s / 12, u, fill); c.Rect(m - s / 24, s / 8, s / 12, s / 8, 0x3a8a20ff); break;
        case 2: c.Ellipse(m, m - s / 10, u, s / 5, fill); c.Rect(m - s / 12, m, s / 6, u, 0xf0e0c0ff); break;
        case 3: c.RoundRect(m - u, s / 6, 2 * u, u, s / 12, fill); c.Rect(m - s / 16, s / 2, s / 8, s / 5, fill); c.Rect(m - u / 2, s - s / 4, u, s / 10, fill); break;
        // The inner facet has a fixed light green, so a new fill for this shape needs that colour
        // changed as well.
        case 4: c.Poly(fill, (m, s / 8), (s - s / 6, m), (m, s - s / 8), (s / 6, m)); c.Poly(0x8af0b0ff, (m, s / 4), (s - s / 4, m), (m, s - s / 4), (s / 4, m)); break;
        case 5: c.Circle(m, m, u + s / 10, 0x301010ff); c.Circle(m, m, u, fill); c.Circle(m - u / 3, m - u / 5, s / 14, 0x301010ff); c.Circle(m + u / 3, m - u / 5, s / 14, 0x301010ff); break;
        // Shape 6 lands here, and so would any number without a case of its own.
        default: c.RoundRect(s / 8, s / 4, s - s / 4, s / 2, s / 12, fill); c.Rect(m - s / 40, s / 4, s / 20, s / 2, 0xffffffff); break;
    }
}
foreach (var (name, fill, shape) in items)
{
    var big = new Canvas(150, 150);
    item(big, 150, fill, shape);
    big.Save(G, "all/" + name + ".png");
    // The small picture is drawn afresh at 120 px, not scaled down from the big one.
    var small = new Canvas(120, 120);
    item(small, 120, fill, shape);
    small.Save(G, "all/" + name + "_small.png");
}
