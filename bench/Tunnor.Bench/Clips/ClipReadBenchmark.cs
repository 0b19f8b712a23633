/*
 * Measures turning one large generated clip structure text into structure data. Setup prepares
 * what should stay out of the timing: a headless host and stage, a blank texture with a 16-region
 * atlas over it, the attachment loader and the text from BuildJson. ReadLargeClip then empties the
 * static store of known structures and reads the same text with a new parser, reusing the loader.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Bench.Clips;

/// <summary>
/// Reading one large clip structure file (400 bones and slots, 400 region attachments, 12
/// animations with rotate, translate, scale and alpha keys on every bone, 1.6 MB of JSON)
/// into its structure data, with a fresh cache each time. Headless; no display needed.
/// </summary>
[MemoryDiagnoser]
public class ClipReadBenchmark
{
    /// <summary>
    /// Includes the root: the loops in BuildJson start at 1, giving b1 to b399 below it and one
    /// slot for each of those.
    /// </summary>
    public const int Bones = 400;
    public const int Animations = 12;

    private HeadlessHost _host = null!;
    private Stage _stage = null!;
    private GAtlasAttachmentLoader _loader = null!;
    private string _json = "";

    /// <summary>
    /// Counted in characters, and 0 until Setup has run.
    /// </summary>
    public int JsonLength => _json.Length;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        Tunnor.Game.App.GameServices.current = Tunnor.Game.App.GameServices.current.on(_host);
        _stage = new Stage(_host);
        var texture = _stage.Textures.CreateFromPixels("big.png", 256, 256, new byte[256 * 256 * 4]);
        var atlas = new StringBuilder("\nbig.png\nsize: 256,256\nformat: RGBA8888\nfilter: Linear,Linear\nrepeat: none\n");
        // Sixteen regions in one row, 16 pixels apart: the last starts at x = 240 and ends at 254,
        // inside the 256-pixel page. Their names, part0 to part15, are the ones BuildJson refers
        // to through i % 16.
        for (int i = 0; i < 16; i++)
            atlas.Append("part").Append(i).Append("\n  rotate: false\n  xy: ").Append(i * 16).Append(", 0\n  size: 14, 14\n  orig: 14, 14\n  offset: 0, 0\n  index: -1\n");
        _loader = new GAtlasAttachmentLoader(new Atlas(atlas.ToString(), new GAtlasTextureLoader(_stage.Textures, "big", null, texture)), _stage.Textures);
        _json = BuildJson();
    }

    public static string BuildJson()
    {
        // Numbers appended from variables are non-negative integers and the fractions are literal
        // text, so the current culture cannot put a decimal comma into the JSON.
        var b = new StringBuilder();
        b.Append("{\"skeleton\":{\"hash\":\"big\",\"spine\":\"2.1.27\"},\"bounds\":{\"x\":-100,\"y\":-200,\"width\":200,\"height\":200},\"bones\":[{\"name\":\"root\"}");
        // Halving the index makes a binary tree: b2 and b3 hang under b1, b399 under b199. A
        // parent's index is lower than its child's, so a parent is listed before the bones that
        // name it.
        for (int i = 1; i < Bones; i++)
            b.Append(",{\"name\":\"b").Append(i).Append("\",\"parent\":\"").Append(i == 1 ? "root" : "b" + (i / 2)).Append("\",\"x\":").Append(i % 7).Append(",\"y\":").Append(i % 5).Append(",\"rotation\":").Append(i % 90).Append('}');
        b.Append("],\"slots\":[");
        for (int i = 1; i < Bones; i++)
            b.Append(i > 1 ? "," : "").Append("{\"name\":\"s").Append(i).Append("\",\"bone\":\"b").Append(i).Append("\",\"attachment\":\"part").Append(i % 16).Append("\"}");
        b.Append("],\"skins\":{\"default\":{");
        // The attachment name must be the one the slot was given above; slot s17 uses part1 in
        // both places.
        for (int i = 1; i < Bones; i++)
            b.Append(i > 1 ? "," : "").Append("\"s").Append(i).Append("\":{\"part").Append(i % 16).Append("\":{\"x\":1,\"y\":2,\"rotation\":3,\"width\":14,\"height\":14}}");
        b.Append("}},\"animations\":{");
        for (int a = 0; a < Animations; a++)
        {
            b.Append(a > 0 ? "," : "").Append("\"anim").Append(a).Append("\":{\"bones\":{");
            for (int i = 1; i < Bones; i++)
            {
                b.Append(i > 1 ? "," : "").Append("\"b").Append(i).Append("\":{");
                // Ten keys per bone over the four timelines, so 399 bones and 12 animations give
                // 47,880 keys. They mix a four-number curve, a stepped one and keys without a
                // curve.
                b.Append("\"rotate\":[{\"time\":0,\"angle\":0,\"curve\":[0.25,0,0.75,1]},{\"time\":0.5,\"angle\":20},{\"time\":1,\"angle\":0}],");
                b.Append("\"translate\":[{\"time\":0,\"x\":0,\"y\":0},{\"time\":0.5,\"x\":3,\"y\":1,\"curve\":\"stepped\"},{\"time\":1,\"x\":0,\"y\":0}],");
                b.Append("\"scale\":[{\"time\":0,\"x\":1,\"y\":1},{\"time\":1,\"x\":1.1,\"y\":0.9}],");
                b.Append("\"alpha\":[{\"time\":0,\"value\":100},{\"time\":1,\"value\":50}]}");
            }
            b.Append("}}");
        }
        b.Append("}}");
        return b.ToString();
    }

    [Benchmark(Description = "Read a 400-bone clip file")]
    public int ReadLargeClip()
    {
        // The store is static and outlives each parser, so entries from an earlier call must go
        // before this one; the clearing is part of the measured time.
        ClipStructureParser.getKnownStructures().Clear();
        var data = new ClipStructureParser(_loader).readStructureData(_json, "big");
        // Returning a value taken from the result keeps the reading from being optimised away.
        return data.symbols!.Count + data.animations.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClipStructureParser.getKnownStructures().Clear();
        _stage.Dispose();
        _host.Dispose();
    }
}
