/*
 * Tests the reader that turns a clip's JSON text into ClipStructureData. Packaged clips go through
 * the whole chain, where the texture and atlas text make an Atlas, the Atlas feeds the attachment
 * loader and the parser uses that loader; the other tests pass short JSON texts to read. Results
 * are cached by id, so a test for failures also checks that its id was not stored.
 */
using Tunnor.Game.Components.Clip;

namespace Tunnor.Game.Tests.Clip;

[Collection(EngineHostCollection.Name)]
public class ClipReaderTests : ClipTest
{
    /// <summary>
    /// The atlas must exist before the parser runs, since attachments get their texture regions
    /// while the skins are read.
    /// </summary>
    private ClipStructureData readHero()
    {
        var files = ClipFiles.readPackaged(host.Files, stage.Textures, "assets/clips", "hero")!;
        var loader = new GAtlasTextureLoader(stage.Textures, "hero", null, files.texture);
        var atlas = new Atlas(files.atlasText, loader);
        return new ClipStructureParser(new GAtlasAttachmentLoader(atlas, stage.Textures)).readStructureData(files.jsonText, "hero");
    }

    [Fact]
    public void The_sample_hero_reads_with_its_symbols_skins_regions_and_animations()
    {
        var data = readHero();
        Assert.Equal(new[] { "root", "hip", "leg_l", "leg_r", "torso", "head", "eyes", "arm_l", "arm_r", "pick", "spark" },
            data.symbols!.Select(s => s.name));
        var armL = data.getSymbol("arm_l")!;
        // Position and rotation are the bone's own values, relative to its parent "torso".
        Assert.Equal(("torso", -24.0, 10.0, -8.0, 0), (armL._parent!.name, armL.x, armL.y, armL.rotation, armL.drawIndex));
        Assert.Equal(48, data.getSymbol("hip")!.y);
        // The root has no slot and therefore no place in the draw order, which -1 stands for.
        Assert.Equal(-1, data.getSymbol("root")!.drawIndex);
        Assert.Equal(8, data.getSymbol("spark")!.drawIndex);
        Assert.True(data.getSymbol("spark")!.attachment_add);
        Assert.Equal((-55.0, -160.0, 110.0, 165.0), (data.boundsX, data.boundsY, data.boundsW, data.boundsH));
        Assert.Equal(2, data.pivots!.Count);
        Assert.Equal(("hero-sample", "2.1.27"), (data.hash, data.version));

        Assert.Equal(new[] { "default" }, data.skins.Select(s => s.getName()));
        var head = (RegionAttachment)data.defaultAttachmentBase!.getAttachment(data.getSymbolIndex("head"), "head")!;
        Assert.Equal(20, head.y);
        // The region's id is the texture id, an underscore and the region name, the same form that
        // the atlas tests expect.
        Assert.Equal("assets/clips/hero.png_head", head.rendererObject!.Id);
        Assert.Equal((2f, 2f, 48f, 52f), (head.rendererObject.Region.X, head.rendererObject.Region.Y, head.rendererObject.Region.Width, head.rendererObject.Region.Height));
        Assert.Same(head, data.getSymbol("head")!.attachment);
        // The skin keeps attachments that are not the slot's initial one, so "pick_gold" can be
        // put on later.
        Assert.NotNull(data.defaultAttachmentBase.getAttachment(data.getSymbolIndex("pick"), "pick_gold"));

        // Animations come in the order of their key hashes.
        Assert.Equal(new[] { "dig", "idle", "cheer", "walk" }, data.animations.Select(a => a.getName()));
        // In the order of the names above: "dig" takes 1.2, "idle" 2.0, "cheer" 1.2 and "walk"
        // 0.8.
        Assert.Equal(new[] { 1.2, 2.0, 1.2, 0.8 }, data.animations.Select(a => a.duration));
        Assert.Equal(new[] { "once", "loop", "loop", "loop" }, data.animations.Select(a => a.getType()));
        var dig = data.getAnimation("dig")!.getTimelines()!;
        // The hide timelines come before the others in the list.
        Assert.IsType<GHideTimeline>(dig[0]);
        Assert.IsType<GHideTimeline>(dig[1]);
        Assert.DoesNotContain(dig.Skip(2), t => t is GHideTimeline);
    }

    [Fact]
    public void The_sample_addon_and_default_clips_read()
    {
        foreach (var (folder, id, animations) in new[] { ("assets/clips", "addon_lantern", new[] { "swing", "flicker" }), ("assets/npc", "default", new[] { "idle" }) })
        {
            var files = ClipFiles.readPackaged(host.Files, stage.Textures, folder, id)!;
            var atlas = new Atlas(files.atlasText, new GAtlasTextureLoader(stage.Textures, id, null, files.texture));
            var data = new ClipStructureParser(new GAtlasAttachmentLoader(atlas, stage.Textures)).readStructureData(files.jsonText, id);
            Assert.Equal(animations, data.animations.Select(a => a.getName()));
            // Each symbol with a place in the draw order must have found its attachment; a region
            // name missing from the atlas would leave null here.
            Assert.All(data.symbols!.Where(s => s.drawIndex >= 0), s => Assert.NotNull(s.attachment));
        }
    }

    [Fact]
    public void The_cache_returns_the_same_data_whatever_text_follows()
    {
        var first = read(ARM_JSON, "cached");
        // A known id returns the stored object before the text is looked at, so even invalid text
        // passes. With a new id, null text raises.
        Assert.Same(first, read("not json at all", "cached"));
        Assert.Same(first, ClipStructureParser.getKnownStructures()["cached"]);
        Assert.Equal("object cannot be null.", clipError(() => read(null!, "other")));
    }

    /// <summary>
    /// The smallest file the reader accepts here: one bone and the other three sections present but
    /// empty.
    /// </summary>
    private const string MINIMAL = """{ "bones": [ { "name": "root" } ], "slots": [], "skins": {}, "animations": {} }""";

    [Fact]
    public void Defaults_of_bounds_and_bone_values()
    {
        var data = read(MINIMAL);
        // Without "bounds" the size is 200 by 200. Once the object is there, each missing value
        // counts as 0, so a width of 7 comes with a height of 0.
        Assert.Equal((0.0, 0.0, 200.0, 200.0), (data.boundsX, data.boundsY, data.boundsW, data.boundsH));
        var only = read("""{ "bounds": { "width": 7 }, "bones": [ { "name": "a", "scaleX": null }, { "name": "b", "parent": "", "inheritScale": null } ], "slots": [], "skins": {}, "animations": {} }""", "only");
        Assert.Equal((0.0, 0.0, 7.0, 0.0), (only.boundsX, only.boundsY, only.boundsW, only.boundsH));
        // A missing value and an explicit null differ: missing scale is 1 and missing inheritScale
        // is true, but null gives 0 and false. An empty parent name means no parent.
        Assert.Equal((0.0, 1.0, true), (only.symbols![0].scaleX, only.symbols[0].scaleY, only.symbols[0].inheritScale));
        Assert.Null(only.symbols[1]._parent);
        Assert.False(only.symbols[1].inheritScale);
    }

    /// <summary>
    /// Bones are resolved while reading, so a parent must stand before its children: in the first
    /// case "body" exists but comes after "arm". The other cases cover missing sections, unknown or
    /// absent names and values of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "arm", "parent": "body" }, { "name": "body" } ], "slots": [], "skins": {}, "animations": {} }""", "Parent bone not found: body")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "zz" } ], "skins": {}, "animations": {} }""", "Slot bone not found: zz")]
    [InlineData("""{ "bones": [ { "x": 1 } ], "slots": [], "skins": {}, "animations": {} }""", "name cannot be null.")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s" } ], "skins": {}, "animations": {} }""", "symbolName cannot be null.")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [], "skins": {}, "animations": { "run": { "bones": { "zz": {} } } } }""", "Symbol not found: zz")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [], "skins": {}, "animations": { "run": { "slots": { "a": { "color": [ { "time": 0 } ] } }, "bones": {} } } }""", "Invalid timeline type for a slot: color (a)")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "FFF" } ], "skins": {}, "animations": {} }""", "Color hexidecimal length must be 8, recieved: FFF")]
    [InlineData("""{ "slots": [], "skins": {}, "animations": {} }""", "the file has no \"bones\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [], "skins": {}, "animations": { "run": {} } }""", "animation \"run\" has no \"bones\"")]
    [InlineData("""{ "bones": [ { "name": "a", "x": "left" } ], "slots": [], "skins": {}, "animations": {} }""", "\"x\" is not a number: \"left\"")]
    [InlineData("""[ 1, 2 ]""", "the file is not an object")]
    public void Malformed_files_raise_their_error_and_cache_nothing(string json, string message)
    {
        // The rows can share one id because a failed read leaves nothing in the cache.
        Assert.Equal(message, clipError(() => read(json, "broken")));
        Assert.False(ClipStructureParser.getKnownStructures().ContainsKey("broken"));
    }

    [Fact]
    public void Text_that_is_not_json_is_warned_and_raises()
    {
        // The parser's own message follows the prefix and depends on the JSON library, so just the
        // start of the text is compared.
        string msg = clipError(() => read("{ nope", "bad"));
        Assert.StartsWith("Clip structure \"bad\" is not JSON: ", msg);
        Assert.Contains(collector.warnings, w => w.name == "ClipStructureParser.readStructureData" && w.info == "Failed parse on: { nope id: bad");
        Assert.False(ClipStructureParser.getKnownStructures().ContainsKey("bad"));
    }

    [Fact]
    public void Skin_keys_name_slots_or_bones_and_other_attachment_types_are_skipped()
    {
        var data = read("""
            { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" } ],
              "slots": [ { "name": "s1", "bone": "arm", "attachment": "box" } ],
              "skins": { "default": { "s1": { "box": { "x": 3, "color": "FF000080" } }, "root": { "bar": {} }, "nothing": { "box": {} }, "arm": { "mesh1": { "type": "mesh" } } } },
              "animations": {} }
            """);
        // The key "s1" is a slot and leads to its bone "arm", index 1; "root" is not a slot and is
        // taken as a bone, index 0. "nothing" matches neither and is skipped without an error, as
        // is the attachment of type "mesh".
        var skin = data.defaultAttachmentBase!;
        var box = (RegionAttachment)skin.getAttachment(1, "box")!;
        Assert.Equal((3.0, 1.0, 0.0, 128 / 255.0), (box.x, box.r, box.g, box.a));
        // The slot names "box" as its attachment, and its symbol holds the very object stored in
        // the skin, not a copy.
        Assert.Same(box, data.symbols![1].attachment);
        Assert.NotNull(skin.getAttachment(0, "bar"));
        Assert.Null(skin.getAttachment(1, "mesh1"));
        Assert.Equal(2, skin.getAttachments()!.Count);
    }

    [Fact]
    public void Animation_keys_durations_and_types()
    {
        var data = read("""
            { "bones": [ { "name": "root" } ], "slots": [], "skins": {},
              "animations": {
                "a": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 1 }, { "time": 1.5, "angle": 2 } ], "flipX": [ { "time": 0 }, { "time": 2, "x": true } ] } } },
                "b": { "duration": 1, "bones": { "root": { "rotate": [ { "time": 0.4 } ], "hide": [ { "time": 0.25, "hidden": true } ] } } },
                "c": { "type": "once", "bones": {} },
                "d": { "type": "once", "map": "c", "bones": {} },
                "e": { "duration": null, "bones": { "root": { "scale": [ { "time": 0 }, { "time": 3 } ] } } }
              } }
            """);
        // Without "duration" the last key of any timeline counts: "a" ends with flipX at 2, not
        // with rotate at 1.5. A given duration wins, as in "b", and an explicit null gives 0
        // although the keys of "e" reach 3.
        Assert.Equal(new[] { 2.0, 1.0, 0.0, 0.0, 0.0 }, data.animations.Select(a => a.duration));
        // The type "once" holds just when "map" is there as well, so "c" loops and "d" does not.
        Assert.Equal(new[] { "loop", "loop", "loop", "once", "loop" }, data.animations.Select(a => a.getType()));
        var b = data.getAnimation("b")!.getTimelines()!;
        // A rotate timeline with a single key is dropped, while a hide timeline with a single key
        // is kept.
        Assert.IsType<GHideTimeline>(Assert.Single(b));
    }

    [Fact]
    public void Rotate_and_alpha_keys_read_their_times_values_and_curves()
    {
        var data = read("""
            { "bones": [ { "name": "root" } ], "slots": [], "skins": {},
              "animations": { "fade": { "bones": { "root": {
                "rotate": [ { "time": 0, "angle": 10, "curve": "stepped" }, { "time": 0.5, "angle": 40, "curve": [ 0, 0, 1, 1 ] }, { "time": 1, "angle": 90 } ],
                "alpha": [ { "time": 0.25, "value": 1, "curve": "stepped" }, { "time": 2, "value": 0.5 } ] } } } } }
            """);
        var timelines = data.getAnimation("fade")!.getTimelines()!;
        var rotate = Assert.Single(timelines.OfType<GRotateTimeline>());
        var alpha = Assert.Single(timelines.OfType<GAlphaTimeline>());
        // Times and values alternate in one flat array, so key i has its time at 2i and its value
        // at 2i + 1.
        Assert.Equal(new[] { 0, 10, 0.5, 40, 1, 90 }, rotate.frames!);
        Assert.Equal(new[] { 0.25, 1, 2, 0.5 }, alpha.frames!);
        Assert.Equal((0, 0), (rotate.symbolIndex, alpha.symbolIndex));
        // the first segment of each is stepped; the rotation's second is the curve with control points (0, 0) and
        // (1, 1), whose first tabulated point, at a tenth, is x = y = 3 · 0.9 · 0.1² + 0.1³ = 0.028
        Assert.Equal(new double[] { CurveTimeline.STEPPED, CurveTimeline.BEZIER }, new[] { rotate.curves![0], rotate.curves[CurveTimeline.BEZIER_SIZE] });
        // Each segment takes BEZIER_SIZE entries, the curve type first and then x and y pairs, so
        // the second segment's first point lies at offsets 1 and 2.
        Assert.Equal(0.028, rotate.curves[CurveTimeline.BEZIER_SIZE + 1], 12);
        Assert.Equal(0.028, rotate.curves[CurveTimeline.BEZIER_SIZE + 2], 12);
        Assert.Equal(CurveTimeline.STEPPED, alpha.curves![0]);
        // The rotation ends at 1, but the last alpha key is at 2 and the longest timeline decides.
        Assert.Equal(2.0, data.getAnimation("fade")!.duration);
    }

    /// <summary>
    /// By the hash, "idle" is 1169401620 and "walk" is 1324506377, so "idle" comes first although
    /// the file names it second.
    /// </summary>
    [Fact]
    public void An_animation_named_before_another_comes_after_it_by_key_hash()
    {
        var data = read("""{ "bones": [ { "name": "root" } ], "slots": [], "skins": {}, "animations": { "walk": { "bones": {} }, "idle": { "bones": {} } } }""");
        Assert.Equal(new[] { "idle", "walk" }, data.animations.Select(a => a.getName()));
    }
}
