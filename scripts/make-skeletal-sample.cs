// Placeholder art of the sample skeleton shown by the "skeletal" scene: content/skeletal/sample.png
// (one atlas page of flat shapes with outlines), sample.atlas (its regions; the arm is stored a
// quarter turn counter-clockwise, as packers store turned pictures) and sample.json (bones, slots,
// two skins, events and the "idle" and "wave" animations). Run: bash scripts/make-skeletal-sample.sh
using System.IO.Compression;

// Builds three files that have to agree with each other. Picture turns a distance function from
// RoundRect or Circle into RGBA bytes, Put copies each result onto the shared page, and Png
// encodes the page with the help of Chunk, BigEndian and Crc32. The atlas and skeleton texts are
// fixed literals that repeat the positions and sizes used in the Put calls, so a moved or resized
// picture must be changed in each place. Overlays such as the hand and the pupil are merged into
// their picture before it is put on the page.
string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string dir = Path.Combine(root, "skeletal");
Directory.CreateDirectory(dir);

// The size line of the atlas text repeats these two numbers.
const int W = 256, H = 128;
// Starts as all zeros, which is fully transparent, and Put leaves it so wherever a picture has no
// pixel.
var page = new byte[W * H * 4];

// A picture: fill and outline colours, drawn by a test of "inside" and "distance to the edge".
byte[] Picture(int w, int h, Func<double, double, double> edgeDistance, (byte, byte, byte) fill, (byte, byte, byte) line, double lineWidth)
{
    var px = new byte[w * h * 4];
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Measures at the pixel's centre, hence the half.
            double d = edgeDistance(x + 0.5, y + 0.5); // negative inside
            if (d > 0) continue;
            var (r, g, b) = d > -lineWidth ? line : fill;
            int i = (y * w + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        }
    return px;
}

// Signed distance to a rounded box: qx and qy are measured from the inner box that remains after
// taking the radius off each side. The square root handles the sides and corners, the Min term the
// depth inside that inner box. For 60 by 80 with radius 12, the corner pixel gives 11.5 for both,
// so 16.3 - 12 = 4.3 and it is cut away; halfway down the left side the result is -0.5, which is
// outline.
Func<double, double, double> RoundRect(int w, int h, double radius) => (x, y) =>
{
    double qx = Math.Abs(x - w / 2.0) - (w / 2.0 - radius), qy = Math.Abs(y - h / 2.0) - (h / 2.0 - radius);
    return Math.Sqrt(Math.Pow(Math.Max(qx, 0), 2) + Math.Pow(Math.Max(qy, 0), 2)) + Math.Min(Math.Max(qx, qy), 0) - radius;
};

Func<double, double, double> Circle(double cx, double cy, double radius) => (x, y) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

// Copies a picture onto the page with its top left corner at (atX, atY). The w and h are those of
// the upright picture even when it is turned, and the target rectangle must lie within the page,
// since an x past W would run on into the next row.
void Put(byte[] px, int w, int h, int atX, int atY, bool turnCounterClockwise = false)
{
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Turned a quarter counter-clockwise: upright (x, y) goes to (y, w - 1 - x).
            int tx = turnCounterClockwise ? y : x, ty = turnCounterClockwise ? w - 1 - x : y;
            int s = (y * w + x) * 4, d = ((atY + ty) * W + atX + tx) * 4;
            // Skips transparent pixels, so they never erase what is already on the page.
            if (px[s + 3] == 0) continue;
            Array.Copy(px, s, page, d, 4);
        }
}

var body = Picture(60, 80, RoundRect(60, 80, 12), (138, 90, 52), (58, 36, 16), 3);
var head = Picture(56, 56, Circle(28, 28, 26), (240, 200, 96), (106, 74, 16), 3);
var headBlue = Picture(56, 56, Circle(28, 28, 26), (192, 224, 255), (42, 74, 106), 3);
var arm = Picture(18, 56, RoundRect(18, 56, 8), (74, 120, 200), (26, 42, 74), 2);
// Drawn on the arm's own 18 by 56 size so that the same byte index means the same pixel in both;
// the loop below then lays its opaque pixels over the lower end of the arm.
var hand = Picture(18, 56, Circle(9, 48, 6), (240, 200, 96), (106, 74, 16), 1);
for (int i = 0; i < arm.Length; i += 4) if (hand[i + 3] != 0) Array.Copy(hand, i, arm, i, 4);
var leg = Picture(20, 50, RoundRect(20, 50, 6), (58, 58, 72), (16, 16, 24), 2);
var eyeOpen = Picture(12, 12, Circle(6, 6, 5), (255, 255, 255), (0, 0, 0), 1);
// Centred one pixel lower than the eye; the merge below needs both at 12 by 12.
var pupil = Picture(12, 12, Circle(6, 7, 2.5), (0, 0, 0), (0, 0, 0), 0);
for (int i = 0; i < eyeOpen.Length; i += 4) if (pupil[i + 3] != 0) Array.Copy(pupil, i, eyeOpen, i, 4);
// Uses only y: of the row centres 0.5, 1.5, 2.5 and 3.5 the middle two count as inside, which
// gives a black bar two pixels high across the full width.
var eyeClosed = Picture(12, 4, (x, y) => y >= 1 && y < 3 ? -1 : 1, (0, 0, 0), (0, 0, 0), 0);

// The pictures are packed with gaps of 2 pixels (62 = 60 + 2, 120 = 62 + 56 + 2), which keeps
// linear filtering from mixing in a neighbour's edge.
Put(body, 60, 80, 0, 0);
Put(head, 56, 56, 62, 0);
Put(headBlue, 56, 56, 120, 0);
// Takes up 56 by 18 on the page, x 0 to 55 and y 82 to 99, with the hand at the right end. The
// atlas entry still gives the upright size, 18 by 56, together with rotate: true.
Put(arm, 18, 56, 0, 82, turnCounterClockwise: true);
Put(leg, 20, 50, 178, 0);
Put(eyeOpen, 12, 12, 200, 0);
Put(eyeClosed, 12, 4, 200, 14);
File.WriteAllBytes(Path.Combine(dir, "sample.png"), Png(W, H, page));
// Each xy matches a Put call above. The closed eye is stored as a 12 by 4 strip of a 12 by 12
// original with offset 4, so it sits in the middle (4 + 4 + 4) and can replace the open eye
// without a change of placement.
File.WriteAllText(Path.Combine(dir, "sample.atlas"), """
sample.png
size: 256,128
format: RGBA8888
filter: Linear,Linear
repeat: none
body
  rotate: false
  xy: 0, 0
  size: 60, 80
  orig: 60, 80
  offset: 0, 0
  index: -1
head
  rotate: false
  xy: 62, 0
  size: 56, 56
  orig: 56, 56
  offset: 0, 0
  index: -1
head_blue
  rotate: false
  xy: 120, 0
  size: 56, 56
  orig: 56, 56
  offset: 0, 0
  index: -1
arm
  rotate: true
  xy: 0, 82
  size: 18, 56
  orig: 18, 56
  offset: 0, 0
  index: -1
leg
  rotate: false
  xy: 178, 0
  size: 20, 50
  orig: 20, 50
  offset: 0, 0
  index: -1
eye_open
  rotate: false
  xy: 200, 0
  size: 12, 12
  orig: 12, 12
  offset: 0, 0
  index: -1
eye_closed
  rotate: false
  xy: 200, 14
  size: 12, 4
  orig: 12, 12
  offset: 0, 4
  index: -1
""");
// The torso bone is turned 90 degrees, so x runs upward along it, and body and head are turned
// back by -90 to stand upright. The blue skin replaces just the head, by a path to another region
// of equal size. Both animations end on their starting pose so they can loop. In "wave" the draw
// order offset of -4 moves arm_r from slot 6 to slot 2, behind the body, until the empty key at
// 0.75 restores the order.
File.WriteAllText(Path.Combine(dir, "sample.json"), """
{
  "skeleton": { "spine": "3.8", "width": 120, "height": 190 },
  "bones": [
    { "name": "root" },
    { "name": "hips", "parent": "root", "y": 50 },
    { "name": "torso", "parent": "hips", "length": 70, "rotation": 90 },
    { "name": "neck", "parent": "torso", "x": 70 },
    { "name": "arm_l", "parent": "torso", "x": 60, "y": 32, "rotation": 160 },
    { "name": "arm_r", "parent": "torso", "x": 60, "y": -32, "rotation": -160 },
    { "name": "leg_l", "parent": "hips", "x": -14, "rotation": -90 },
    { "name": "leg_r", "parent": "hips", "x": 14, "rotation": -90 }
  ],
  "slots": [
    { "name": "leg_l", "bone": "leg_l", "attachment": "leg" },
    { "name": "leg_r", "bone": "leg_r", "attachment": "leg" },
    { "name": "arm_l", "bone": "arm_l", "attachment": "arm" },
    { "name": "body", "bone": "torso", "attachment": "body" },
    { "name": "head", "bone": "neck", "attachment": "head" },
    { "name": "eye", "bone": "neck", "attachment": "eye_open" },
    { "name": "arm_r", "bone": "arm_r", "attachment": "arm" }
  ],
  "skins": {
    "default": {
      "leg_l": { "leg": { "x": 24, "rotation": 90, "width": 20, "height": 50 } },
      "leg_r": { "leg": { "x": 24, "rotation": 90, "width": 20, "height": 50 } },
      "arm_l": { "arm": { "x": 26, "rotation": 90, "width": 18, "height": 56 } },
      "arm_r": { "arm": { "x": 26, "rotation": 90, "width": 18, "height": 56 } },
      "body": { "body": { "x": 36, "rotation": -90, "width": 60, "height": 80 } },
      "head": { "head": { "x": 26, "rotation": -90, "width": 56, "height": 56 } },
      "eye": {
        "eye_open": { "x": 30, "y": -10, "rotation": -90, "width": 12, "height": 12 },
        "eye_closed": { "x": 30, "y": -10, "rotation": -90, "width": 12, "height": 12 }
      }
    },
    "blue": { "head": { "head": { "path": "head_blue", "x": 26, "rotation": -90, "width": 56, "height": 56 } } }
  },
  "events": { "step": { "int": 0 }, "blink": {} },
  "animations": {
    "idle": {
      "bones": {
        "torso": { "rotate": [ { "time": 0, "angle": 0, "curve": [ 0.4, 0, 0.6, 1 ] }, { "time": 1, "angle": 6, "curve": [ 0.4, 0, 0.6, 1 ] }, { "time": 2, "angle": 0 } ] },
        "hips": { "translate": [ { "time": 0, "curve": [ 0.4, 0, 0.6, 1 ] }, { "time": 1, "y": -4, "curve": [ 0.4, 0, 0.6, 1 ] }, { "time": 2 } ] },
        "arm_l": { "rotate": [ { "time": 0 }, { "time": 1, "angle": -12 }, { "time": 2 } ] },
        "arm_r": { "rotate": [ { "time": 0 }, { "time": 1, "angle": 12 }, { "time": 2 } ] }
      },
      "slots": {
        "eye": { "attachment": [ { "time": 0, "name": "eye_open" }, { "time": 1.6, "name": "eye_closed" }, { "time": 1.75, "name": "eye_open" } ] }
      },
      "events": [ { "time": 1.6, "name": "blink" } ]
    },
    "wave": {
      "bones": {
        "arm_r": { "rotate": [ { "time": 0 }, { "time": 0.25, "angle": -100 }, { "time": 0.5, "angle": -60 }, { "time": 0.75, "angle": -100 }, { "time": 1 } ] },
        "neck": { "scale": [ { "time": 0, "curve": "stepped" }, { "time": 0.5, "x": 1.1, "y": 1.1, "curve": "stepped" }, { "time": 1 } ] },
        "torso": { "shear": [ { "time": 0 }, { "time": 0.5, "x": 4 }, { "time": 1 } ] }
      },
      "slots": {
        "head": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 0.5, "color": "ffb0b0ff" }, { "time": 1, "color": "ffffffff" } ] }
      },
      "drawOrder": [ { "time": 0.25, "offsets": [ { "slot": "arm_r", "offset": -4 } ] }, { "time": 0.75 } ],
      "events": [ { "time": 0.5, "name": "step", "int": 1 } ]
    }
  }
}
""");
Console.WriteLine($"{dir}: sample.png, sample.atlas, sample.json");

// A PNG of RGBA rows: signature, header, one zlib-compressed data chunk, end.
static byte[] Png(int w, int h, byte[] rgba)
{
    using var ms = new MemoryStream();
    ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
    // Bytes 10 to 12 stay 0: the standard compression and filter methods, and no interlacing.
    var header = new byte[13];
    BigEndian(header, 0, w);
    BigEndian(header, 4, h);
    header[8] = 8; // bit depth
    header[9] = 6; // RGBA
    Chunk(ms, "IHDR", header);
    using var raw = new MemoryStream();
    // The stream has to be closed before raw is read, because closing writes the last compressed
    // bytes and the checksum.
    using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        for (int y = 0; y < h; y++)
        {
            // Each row starts with its own filter byte, so a row is 1 + 256 * 4 = 1025 bytes
            // before compression.
            z.WriteByte(0); // no filter
            z.Write(rgba, y * w * 4, w * 4);
        }
    Chunk(ms, "IDAT", raw.ToArray());
    Chunk(ms, "IEND", Array.Empty<byte>());
    return ms.ToArray();
}

// Writes length, type, data and checksum. The length counts the data alone, while the checksum
// covers type and data, which is why those two are joined in body first. Empty data is valid: IEND
// has length 0 and takes 12 bytes in all. The type must be four ASCII characters.
static void Chunk(Stream s, string type, byte[] data)
{
    var len = new byte[4];
    BigEndian(len, 0, data.Length);
    s.Write(len);
    var body = new byte[4 + data.Length];
    for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
    Array.Copy(data, 0, body, 4, data.Length);
    s.Write(body);
    var crc = new byte[4];
    BigEndian(crc, 0, (int)Crc32(body));
    s.Write(crc);
}

// Writes the highest byte first, as PNG requires: 256 becomes 0, 0, 1, 0. A checksum cast to a
// negative int keeps its bits, since each shifted value is cut to one byte.
static void BigEndian(byte[] b, int at, int v)
{
    b[at] = (byte)(v >> 24);
    b[at + 1] = (byte)(v >> 16);
    b[at + 2] = (byte)(v >> 8);
    b[at + 3] = (byte)v;
}

// The CRC that PNG prescribes, computed bit by bit without a table, lowest bit first. The start
// value and the final inversion are part of the definition; the four bytes of "IEND" give
// 0xAE426082.
static uint Crc32(byte[] data)
{
    uint c = 0xFFFFFFFF;
    foreach (byte b in data)
    {
        c ^= b;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
    }
    return c ^ 0xFFFFFFFF;
}
