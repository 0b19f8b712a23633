// Placeholder art of the news and the direct messages: the news pictures (250 x 140, drawn twice as large) under
// mobile/graphics/news/ and the message pictures under mobile/graphics/all/.
// Run: bash scripts/make-news-art.sh (the news clip comes from scripts/make-news-clips.py).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string G = Path.Combine(root, "mobile", "graphics");

void picture(string folder, string name, int w, int h, uint ground, uint accent, int motif)
{
    var p = new Canvas(w, h);
    p.Fill(ground);
    for (int k = 0; k < 6; k++) p.Ellipse(w * (k + 1) / 7, h - h / 6 + (k % 2) * h / 20, w / 9, h / 10, Canvas.Mix(ground, 0x000000ffu, 0.35));
    if (motif == 0) for (int k = 0; k < 3; k++) p.Poly(Canvas.Mix(accent, 0xffffffffu, k * 0.2), (w / 6 + k * w / 4, h * 2 / 3), (w / 6 + k * w / 4 + w / 8, h / 4), (w / 6 + k * w / 4 + w / 4, h * 2 / 3));
    if (motif == 1) for (int k = 0; k < 5; k++) { p.Poly(accent, (w / 2, h / 2), (w / 2 + (int)(h / 3 * Math.Cos(k * 1.256)), h / 2 + (int)(h / 3 * Math.Sin(k * 1.256))), (w / 2 + (int)(h / 3 * Math.Cos(k * 1.256 + 0.3)), h / 2 + (int)(h / 3 * Math.Sin(k * 1.256 + 0.3)))); }
    if (motif == 2) { p.Rect(0, h / 2, w, h / 12, Canvas.Mix(ground, 0xffffffffu, 0.4)); p.Poly(accent, (w / 3, h / 2), (w / 2, h / 6), (w * 2 / 3, h / 2)); p.Rect(w / 3, h / 2, w / 3, h / 8, 0x5a3a1affu); }
    if (motif == 3) { p.RoundRect(w / 4, h / 4, w / 2, h / 2, Math.Min(w, h) / 10, accent); p.Rect(w / 2 - w / 40, h / 4, w / 20, h / 2, 0xf0d060ffu); p.Rect(w / 4, h / 2 - h / 30, w / 2, h / 15, 0xf0d060ffu); }
    if (motif == 4) { p.RoundRect(w / 4, h / 5, w / 2, h * 3 / 5, Math.Min(w, h) / 10, 0xf0f0e0ffu); for (int k = 0; k < 4; k++) p.Rect(w / 3, h / 3 + k * h / 10, w / 3, h / 30, accent); }
    if (motif == 5) { p.RoundRect(w / 4, h / 4, w / 2, h / 2, Math.Min(w, h) / 10, 0xf0f0e0ffu); p.Poly(accent, (w / 4, h / 4), (w / 2, h / 2), (w * 3 / 4, h / 4)); }
    p.Save(Path.Combine(G, folder), name + ".png");
}

// news: the miners' fair (tents), the frost week (crystals), the other game (a harbour with a sail)
picture("news", "news_miners_fair", 250, 140, 0x6a8a4affu, 0xe0a040ffu, 0);
picture("news", "news_frost_week", 250, 140, 0x4a6a8affu, 0xc8f0ffffu, 1);
picture("news", "news_harborline", 250, 140, 0x3a6a9affu, 0xf0f0f0ffu, 2);
// the older sample rows' pictures
picture("news", "news_welcome", 250, 140, 0x5a4a3affu, 0xf0c828ffu, 0);
picture("news", "news_spine_frost", 250, 140, 0x4a6a8affu, 0xa0e0ffffu, 1);
// direct messages: a letter, a gift, a survey sheet
picture("all", "dm_welcome", 200, 150, 0x8a6a4affu, 0xc04020ffu, 5);
picture("all", "dm_gift", 200, 150, 0x6a4a8affu, 0xe04060ffu, 3);
picture("all", "dm_survey", 200, 150, 0x4a7a6affu, 0x4a6a8affu, 4);
Console.WriteLine($"news art written to {root}");
