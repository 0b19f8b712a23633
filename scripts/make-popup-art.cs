// Placeholder art of the popups: the atlas popup_ui (panel, shade, green and brown buttons, card, text field,
// on/off switches, close button) under content/assets/popups/, and the error view's button icon (a check mark)
// among the common textures. Run: bash scripts/make-popup-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");

void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

var ui = new Canvas(256, 320);
framed(ui, 0, 0, 64, 64, 10, 4, 0x8a5a2bff, 0x3b2a1cf5);          // panel
ui.Rect(64, 0, 8, 8, 0xffffffff);                                 // white, tinted by the skins (shade)
framed(ui, 80, 0, 64, 32, 8, 3, 0x1e5c1eff, 0x4cb03cff);          // green button
framed(ui, 80, 32, 64, 32, 8, 3, 0x1e5c1eff, 0x2e8024ff);         // green button pressed
framed(ui, 144, 0, 64, 32, 8, 3, 0x4a2c12ff, 0x9a6230ff);         // brown button
framed(ui, 144, 32, 64, 32, 8, 3, 0x4a2c12ff, 0x7a4a20ff);        // brown button pressed
framed(ui, 0, 64, 64, 64, 8, 3, 0xc8a060ff, 0x5a4430ff);          // card
framed(ui, 64, 64, 32, 32, 4, 2, 0xb0b0b0ff, 0x202020ff);         // text field
framed(ui, 96, 64, 96, 44, 20, 3, 0x1e5c1eff, 0x4cb03cff);        // switch on: the knob right
ui.Circle(96 + 96 - 22, 64 + 22, 16, 0xf0f0f0ff);
framed(ui, 96, 112, 96, 44, 20, 3, 0x3a3a3aff, 0x6a6a6aff);       // switch off: the knob left
ui.Circle(96 + 22, 112 + 22, 16, 0xd0d0d0ff);
framed(ui, 192, 64, 48, 48, 22, 3, 0x5c1e1eff, 0xb03c3cff);       // close button with a cross
ui.Poly(0xffffffff, (203, 79), (207, 75), (229, 97), (225, 101));
ui.Poly(0xffffffff, (225, 75), (229, 79), (207, 101), (203, 97));
// daily rewards: a claimed check on a green disc, the arrow to the next day, a frame for the day to claim and a
// light day card the popups tint per column
ui.Circle(28, 228, 26, 0x1e5c1eff);
ui.Circle(28, 228, 22, 0x4cb03cff);
ui.Poly(0xffffffff, (12, 230), (18, 224), (25, 231), (42, 214), (48, 220), (25, 243));
ui.Poly(0xffe7a0ff, (62, 218), (86, 218), (86, 208), (104, 228), (86, 248), (86, 238), (62, 238));
ui.Rect(112, 200, 56, 6, 0xffffffff); ui.Rect(112, 250, 56, 6, 0xffffffff);
ui.Rect(112, 200, 6, 56, 0xffffffff); ui.Rect(162, 200, 6, 56, 0xffffffff);
framed(ui, 176, 200, 56, 56, 8, 3, 0xd0d0d0ff, 0xf4f4f4ff);
// the wheel's chest (a brown box with a gold lock) and an energy bolt
framed(ui, 2, 140, 90, 56, 6, 3, 0x4a2c12ff, 0x9a6230ff);
ui.Rect(2, 156, 90, 5, 0x4a2c12ff);
ui.Rect(40, 150, 14, 20, 0xe0b030ff);
ui.Poly(0xf0d040ff, (226, 118), (206, 154), (222, 154), (212, 184), (240, 142), (224, 142), (236, 118));
// a notification badge: a red disc with a white mark
ui.Circle(232, 22, 18, 0x8a1e1eff);
ui.Circle(232, 22, 15, 0xd83c3cff);
ui.Rect(230, 10, 5, 15, 0xffffffff);
ui.Rect(230, 28, 5, 5, 0xffffffff);
// a gold star (the rating's stars) and the game's one gem, the blue diamond of the gems' own picture
ui.Poly(0xf0c020ff, (120, 159), (125, 172), (138, 172), (128, 180), (131, 193), (120, 186), (109, 193), (112, 180), (102, 172), (115, 172));
ui.Poly(0x5ab4e6ff, (173, 164), (187, 179), (173, 194), (159, 179));
// the login choice's buttons: a letter (e-mail) and two heads side by side (the social-network account)
ui.RoundRect(2, 262, 60, 44, 4, 0xf4f0e6ff);
ui.Poly(0x9a6230ff, (4, 266), (8, 264), (32, 286), (56, 264), (60, 266), (32, 292));
ui.Poly(0xc8b89aff, (4, 304), (26, 284), (30, 288), (8, 306));
ui.Poly(0xc8b89aff, (60, 304), (38, 284), (34, 288), (56, 306));
ui.Circle(88, 274, 10, 0xf4f0e6ff);
ui.Ellipse(88, 300, 17, 12, 0xf4f0e6ff);
ui.Circle(112, 272, 11, 0xf4f0e6ff);
ui.Ellipse(112, 300, 19, 13, 0xf4f0e6ff);
ui.Save(A, "popups/popup_ui.png");
RegionSheet.Write(Path.Combine(A, "popups/popup_ui.xml"), "popup_ui.png",
    ("popup_ui_panel", 0, 0, 64, 64), ("popup_ui_white", 64, 0, 8, 8),
    ("popup_ui_button_green", 80, 0, 64, 32), ("popup_ui_button_green_pressed", 80, 32, 64, 32),
    ("popup_ui_button_brown", 144, 0, 64, 32), ("popup_ui_button_brown_pressed", 144, 32, 64, 32),
    ("popup_ui_card", 0, 64, 64, 64), ("popup_ui_field", 64, 64, 32, 32),
    ("popup_ui_switch_on", 96, 64, 96, 44), ("popup_ui_switch_off", 96, 112, 96, 44), ("popup_ui_close", 192, 64, 48, 48),
    ("popup_ui_claimed", 0, 200, 56, 56), ("popup_ui_next", 60, 204, 48, 48), ("popup_ui_outline", 112, 200, 56, 56),
    ("popup_ui_day", 176, 200, 56, 56), ("popup_ui_badge", 212, 2, 40, 40),
    ("popup_ui_chest", 0, 138, 94, 60), ("popup_ui_bolt", 202, 116, 42, 70),
    ("popup_ui_star", 100, 158, 40, 40), ("popup_ui_gem", 158, 160, 30, 38),
    ("popup_ui_email", 0, 260, 64, 48), ("popup_ui_social", 68, 258, 64, 44));

// the error view's button icon: a white check mark
var check = new Canvas(128, 128);
check.Poly(0xffffffff, (14, 66), (30, 50), (54, 74), (104, 24), (120, 40), (54, 106));
check.Save(A, "common/shop_limit_reached.png");
