// Placeholder pictures of the tutorial's pointing hands and of the tap hint's frames under content/assets/common/: "hand" points down and
// "hand_l" points left; the game turns a hand about its centre and rests its fingertip on the target (the
// fingertip's place in each picture is TutorialUtils.tipShareOf: change both together).
// Run: bash scripts/make-tutorial-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
const uint Outline = 0x3a2410ff, Glove = 0xfff6e0ff, Cuff = 0x5ab4e6ff;

Canvas hand(bool mirrored)
{
    var c = new Canvas(64, 96);
    int X(int x) => mirrored ? 63 - x : x;
    void rect(int x, int y, int w, int h, uint col) => c.Rect(mirrored ? 64 - x - w : x, y, w, h, col);
    // cuff
    rect(14, 0, 36, 14, Outline); rect(16, 2, 32, 10, Cuff);
    // palm with the curled fingers
    c.RoundRect(mirrored ? 64 - 10 - 46 : 10, 12, 46, 40, 12, Outline);
    c.RoundRect(mirrored ? 64 - 13 - 40 : 13, 15, 40, 34, 10, Glove);
    // thumb
    c.Poly(Outline, (X(10), 26), (X(2), 44), (X(10), 50), (X(18), 36));
    c.Poly(Glove, (X(11), 30), (X(5), 44), (X(10), 47), (X(16), 37));
    // the pointing finger, tip at the bottom
    rect(30, 44, 16, 46, Outline);
    rect(33, 46, 10, 42, Glove);
    c.Circle(X(38), 88, 8, Outline);
    c.Circle(X(38), 87, 5, Glove);
    return c;
}

var down = hand(false);
down.Save(A, "common/hand.png");
// the left hand: the down hand mirrored and turned a quarter clockwise, so that its finger points left
var left = new Canvas(down.H, down.W);
for (int y = 0; y < down.H; y++)
    for (int x = 0; x < down.W; x++)
    {
        int mx = down.W - 1 - x, tx = down.H - 1 - y, ty = mx;
        for (int k = 0; k < 4; k++) left.Px[(ty * left.W + tx) * 4 + k] = down.Px[(y * down.W + x) * 4 + k];
    }
left.Save(A, "common/hand_l.png");

// the tap hint's eleven frames "touch_univerzal0001".."0011" (GameHelper.getArrowAnimation): an arrow pointing down
// that presses toward the tapped point while a ring spreads from it and fades
for (int f = 1; f <= 11; f++)
{
    var c = new Canvas(64, 64);
    double t = (f - 1) / 10.0;
    int ringR = 4 + (int)Math.Round(t * 9);
    uint ringAlpha = (uint)Math.Round(0xff * (1 - t * 0.8));
    c.Ring(32, 50, ringR, 3, 0xfbd41500 | ringAlpha, 1);
    int dy = (int)Math.Round(Math.Sin(t * Math.PI) * 8);
    c.Poly(Outline, (20, 14 + dy), (44, 14 + dy), (44, 26 + dy), (54, 26 + dy), (32, 48 + dy), (10, 26 + dy), (20, 26 + dy));
    c.Poly(Glove, (23, 17 + dy), (41, 17 + dy), (41, 29 + dy), (47, 29 + dy), (32, 44 + dy), (17, 29 + dy), (23, 29 + dy));
    c.Save(A, $"common/touch_univerzal{f:0000}.png");
}
