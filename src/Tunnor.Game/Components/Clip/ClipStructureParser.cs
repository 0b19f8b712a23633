/*
 * Turns clip JSON into structure data, once per clip id. readStructureData answers from the cache
 * or parses the text and calls read, which goes through the sections in a fixed order: slots give
 * draw indices, bones become symbols, skins fill attachments by symbol index, slots are visited
 * again for their setup attachments, and animations come last. Each step looks up what the earlier
 * ones stored, so the order cannot be changed freely. The result enters the cache after the whole
 * file has been read.
 */
using System.Globalization;
using System.Text.Json;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// Reads a clip structure file (JSON in the layout of Spine skeleton JSON with the game's own keys
/// "bounds", "pivots", the bone timelines "hide" and "alpha" and the animation keys "duration",
/// "map" and "type") into a <see cref="ClipStructureData"/>, and keeps every structure read in a
/// process-wide cache by clip id. A broken file raises the clip <see cref="Exception"/> and caches nothing.
/// </summary>
public class ClipStructureParser
{
    /// <summary>
    /// Keys compare ordinally, so ids that differ in case are different clips.
    /// </summary>
    private static Dictionary<string, ClipStructureData>? _knownStructures { get => s_knownStructuresFlow.Value; set => s_knownStructuresFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, ClipStructureData>?> s_knownStructuresFlow = new(new(StringComparer.Ordinal), () => new(StringComparer.Ordinal));

    /// <summary>
    /// May be null; region attachments are then skipped, and symbols get no setup attachment.
    /// </summary>
    public GAtlasAttachmentLoader? attachmentLoader;
    /// <summary>
    /// Multiplies bone lengths and positions, attachment positions and sizes, and translate keys;
    /// rotations and scale factors stay as read. Set it before reading, because a cached structure
    /// keeps the scale it was read with.
    /// </summary>
    public double scale = 1;

    /// <summary>Region attachments made by this parser.</summary>
    public int attachmentsCount;

    public ClipStructureParser(GAtlasAttachmentLoader? attachmentLoader)
    {
        this.attachmentLoader = attachmentLoader;
    }

    public static Dictionary<string, ClipStructureData> getKnownStructures() => _knownStructures ??= new(StringComparer.Ordinal);

    /// <summary>The structure of clip <paramref name="name"/>: the cached one when that id was read before, else <paramref name="text"/> read.</summary>
    public virtual ClipStructureData readStructureData(string? text, string name)
    {
        // Comes before the cache lookup, so null text throws even for a clip that is already
        // known.
        if (text == null) throw new Exception("object cannot be null.");
        var cache = getKnownStructures();
        // A hit ignores the text and the current scale.
        if (cache.TryGetValue(name, out var known)) return known;
        JsonDocument doc;
        try
        {
            doc = JsonNode.parse(text);
        }
        catch (JsonException ex)
        {
            TunnorError.warning("ClipStructureParser.readStructureData", "Failed parse on: " + text + " id: " + name);
            throw new Exception("Clip structure \"" + name + "\" is not JSON: " + ex.Message);
        }
        // The document is released when this block ends, so the structure data must hold plain
        // values and not JSON elements.
        using (doc)
        {
            var data = new ClipStructureData { name = name };
            try
            {
                read(doc.RootElement, data);
            }
            catch (System.Exception ex)
            {
                // Releases the symbols and attachments made before the failure, as nobody else
                // will get hold of this half-filled structure.
                data.dispose();
                // Exception without a namespace is the clip's own type. Such errors already carry
                // a clear message and pass through; other types are wrapped so that callers have
                // one type to catch.
                if (ex is Exception) throw;
                throw new Exception("Clip structure \"" + name + "\" cannot be read: " + ex.Message);
            }
            cache[name] = data;
            return data;
        }
    }

    private void read(JsonElement root, ClipStructureData data)
    {
        JsonNode.requireObject(root, "the file");
        var bounds = JsonNode.getNode(root, "bounds");
        if (bounds is { } b)
        {
            JsonNode.requireObject(b, "\"bounds\"");
            data.setBounds(JsonNode.getFloat(b, "x"), JsonNode.getFloat(b, "y"), JsonNode.getFloat(b, "width"), JsonNode.getFloat(b, "height"));
        }
        else
        {
            var r = GClipConfig.defaultBoundsRect;
            data.setBounds(r.X, r.Y, r.Width, r.Height);
        }
        foreach (var p in JsonNode.getNodesArray(root, "pivots") ?? new List<JsonElement>())
        {
            JsonNode.requireObject(p, "a pivot");
            data.pivots!.Add(new Point(JsonNode.getFloat(p, "x"), JsonNode.getFloat(p, "y")));
        }
        if (JsonNode.getNode(root, "skeleton") is { } sk)
        {
            JsonNode.requireObject(sk, "\"skeleton\"");
            if (JsonNode.getNode(sk, "hash") is { } h) data.hash = JsonNode.raw(h);
            if (JsonNode.getNode(sk, "spine") is { } v) data.version = JsonNode.raw(v);
            data.width = JsonNode.getFloat(sk, "width");
            data.height = JsonNode.getFloat(sk, "height");
        }

        // The four sections are demanded before any symbol is built, so a file that lacks one
        // fails early.
        var slots = required(root, "slots");
        var bones = required(root, "bones");
        var skins = requiredObject(root, "skins");
        var animations = requiredObject(root, "animations");

        // Keyed by slot name; an entry's name is the bone of the slot and its index the slot's
        // position in the file.
        var slotTable = new Dictionary<string, StructureSlotDrawIndex>(StringComparer.Ordinal);
        // Maps a bone name to its first position in data.symbols. It replaces the linear
        // getSymbolIndex and gives the same first match.
        var firstIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        int indexOf(string? symbolName)
        {
            if (symbolName == null) throw new Exception("symbolName cannot be null.");
            return firstIndex.TryGetValue(symbolName, out int i) ? i : -1;
        }
        for (int i = 0; i < slots.Count; i++)
        {
            JsonNode.requireObject(slots[i], "a slot");
            string slotName = JsonNode.getStr(slots[i], "name") ?? throw new Exception("name cannot be null.");
            // A repeated slot name overwrites the earlier entry. If slot 0 names bone x and slot 1
            // has the same slot name but bone y, x is left without a slot and keeps the draw index
            // its symbol was created with.
            slotTable[slotName] = new StructureSlotDrawIndex(JsonNode.getStr(slots[i], "bone")!, i);
        }
        // The first slot of the file that names a bone gives the bone's draw index.
        var slotOfBone = new Dictionary<string, int>(StringComparer.Ordinal);
        // Compares the indices because a dictionary promises no order for its values. For slots 2
        // and 5 on one bone, the bone gets 2.
        foreach (var e in slotTable.Values)
            if (e.name != null && (!slotOfBone.TryGetValue(e.name, out int known) || e.index < known)) slotOfBone[e.name] = e.index;

        foreach (var bone in bones)
        {
            JsonNode.requireObject(bone, "a bone");
            string? boneName = JsonNode.getStr(bone, "name");
            SymbolData? parent = null;
            string? parentName = JsonNode.getStr(bone, "parent");
            if (!string.IsNullOrEmpty(parentName))
            {
                // The table holds just the bones read so far, so a parent must stand before its
                // children in the file. ClipStructure relies on the same order when it links
                // symbols.
                int pi = indexOf(parentName);
                parent = pi >= 0 ? data.symbols![pi] : throw new Exception("Parent bone not found: " + parentName);
            }
            // inheritScale and inheritRotation count as true when their key is absent, and a
            // missing scale counts as 1. Lengths and positions take the parser's scale, the
            // rotation does not.
            var sd = new SymbolData(boneName, parent)
            {
                length = JsonNode.getFloat(bone, "length") * scale,
                x = JsonNode.getFloat(bone, "x") * scale,
                y = JsonNode.getFloat(bone, "y") * scale,
                rotation = JsonNode.getFloat(bone, "rotation"),
                scaleX = scaleValue(bone, "scaleX"),
                scaleY = scaleValue(bone, "scaleY"),
                flipX = JsonNode.getBool(bone, "flipX"),
                flipY = JsonNode.getBool(bone, "flipY"),
                inheritScale = !JsonNode.hasOwnProperty(bone, "inheritScale") || JsonNode.getBool(bone, "inheritScale"),
                inheritRotation = !JsonNode.hasOwnProperty(bone, "inheritRotation") || JsonNode.getBool(bone, "inheritRotation"),
            };
            if (slotOfBone.TryGetValue(sd.name!, out int slotIndex)) sd.drawIndex = slotIndex;
            // Runs before the add, while the count is still the position the new symbol will take.
            // TryAdd keeps the first position for a repeated bone name.
            firstIndex.TryAdd(sd.name!, data.symbols!.Count);
            data.symbols!.Add(sd);
        }

        foreach (string skinName in JsonNode.fields(skins))
        {
            var skinMap = skins.GetProperty(skinName);
            JsonNode.requireObject(skinMap, "skin \"" + skinName + "\"");
            var skin = new AttachmentBase(skinName);
            data.skins.Add(skin);
            // Must be set before the second pass over the slots, which takes the setup attachments
            // from this skin.
            if (skinName == "default") data.defaultAttachmentBase = skin;
            foreach (string slotKey in JsonNode.fields(skinMap))
            {
                var slotMap = skinMap.GetProperty(slotKey);
                JsonNode.requireObject(slotMap, "slot \"" + slotKey + "\" of skin \"" + skinName + "\"");
                // Skins are keyed by slot but stored by symbol, so the slot is translated to its
                // bone. A key that is not a known slot is taken as a bone name.
                string? symbolName = slotTable.TryGetValue(slotKey, out var entry) ? entry.name : slotKey;
                // An unknown bone gives −1. Its attachments are still read and counted, but
                // addAttachment stores nothing for them.
                int symbolIndex = indexOf(symbolName);
                foreach (string attachmentKey in JsonNode.fields(slotMap))
                {
                    var attMap = slotMap.GetProperty(attachmentKey);
                    JsonNode.requireObject(attMap, "attachment \"" + attachmentKey + "\"");
                    var att = readAttachment(skin, attachmentKey, attMap);
                    if (att == null) continue;
                    attachmentsCount++;
                    skin.addAttachment(symbolIndex, attachmentKey, att);
                }
            }
        }

        // A second pass, because setup attachments can be looked up only after bones and skins are
        // in place. With several slots on one bone, setAttachment runs on the same symbol once per
        // slot, in file order.
        foreach (var slot in slots)
        {
            string? boneName = JsonNode.getStr(slot, "bone");
            int symbolIndex = indexOf(boneName);
            if (symbolIndex < 0) throw new Exception("Slot bone not found: " + boneName);
            string? attachmentName = JsonNode.getStr(slot, "attachment");
            // Null when there is no default skin or it lacks the name; the name itself is still
            // passed on to the symbol.
            RegionAttachment? setup = attachmentName == null ? null : data.defaultAttachmentBase?.getAttachment(symbolIndex, attachmentName) as RegionAttachment;
            data.symbols![symbolIndex].setAttachment(setup, attachmentName, JsonNode.getBool(slot, "additive"), JsonNode.getStr(slot, "color"));
        }

        foreach (string animationName in JsonNode.fields(animations))
        {
            var map = animations.GetProperty(animationName);
            JsonNode.requireObject(map, "animation \"" + animationName + "\"");
            // Animations find their symbols by index, so they wait until the bones are read. The
            // local lookup is handed in to spare a linear search for each bone.
            readAnimation(animationName, map, data, indexOf);
        }
    }

    /// <summary>The slot entry whose bone is <paramref name="name"/>; with several, the first slot of the file.</summary>
    public virtual StructureSlotDrawIndex? getObjectFromDictOfSlots(string name, Dictionary<string, StructureSlotDrawIndex> dict)
    {
        StructureSlotDrawIndex? found = null;
        foreach (var e in dict.Values)
            if (e.name == name && (found == null || e.index < found.index)) found = e;
        return found;
    }

    /// <summary>The region attachment of one attachment object, or none (another type, or no texture for it).</summary>
    public virtual RegionAttachment? readAttachment(AttachmentBase skin, string name, JsonElement map)
    {
        // The defaults build on each other. Key "arm" without name or path gives path "arm"; with
        // name "arm2" and no path, the path is "arm2".
        string attName = JsonNode.getStr(map, "name", name)!;
        string type = JsonNode.getStr(map, "type", "region")!;
        string path = JsonNode.getStr(map, "path", attName)!;
        if (type != "region") return null;
        var att = attachmentLoader?.newRegionAttachment(skin, attName, path);
        // The caller skips a null result, so an attachment without a texture does not fail the
        // file.
        if (att == null) return null;
        att.path = path;
        att.x = JsonNode.getFloat(map, "x") * scale;
        att.y = JsonNode.getFloat(map, "y") * scale;
        att.scaleX = scaleValue(map, "scaleX");
        att.scaleY = scaleValue(map, "scaleY");
        att.rotation = JsonNode.getFloat(map, "rotation");
        att.width = JsonNode.getFloat(map, "width") * scale;
        att.height = JsonNode.getFloat(map, "height") * scale;
        string? color = JsonNode.getStr(map, "color");
        // Without a color the attachment keeps the channel values it was created with.
        if (color != null)
        {
            att.r = toColor(color, 0);
            att.g = toColor(color, 1);
            att.b = toColor(color, 2);
            att.a = toColor(color, 3);
        }
        return att;
    }

    /// <summary>
    /// Appends the animation to the given structure, whose symbols must already be filled because
    /// bone names are looked up there.
    /// </summary>
    public virtual void readAnimation(string name, JsonElement map, ClipStructureData structureData) =>
        readAnimation(name, map, structureData, structureData.getSymbolIndex);

    private void readAnimation(string name, JsonElement map, ClipStructureData structureData, Func<string?, int> symbolIndexOf)
    {
        // The "type" key counts only when "map" is present too; otherwise the animation is "loop".
        string type = JsonNode.hasOwnProperty(map, "map") ? JsonNode.getStr(map, "type", "loop")! : "loop";
        var timelines = new List<Timeline?>();
        // Grows to the latest last-key time of the timelines kept. Just the last key of each is
        // looked at, so keys are expected in rising time order.
        double duration = 0;

        if (JsonNode.getNode(map, "slots") is { } slots)
        {
            JsonNode.requireObject(slots, "\"slots\" of animation \"" + name + "\"");
            foreach (string slotKey in JsonNode.fields(slots))
            {
                if (JsonNode.getNode(slots, slotKey) is not { } slotMap) continue;
                JsonNode.requireObject(slotMap, "slot \"" + slotKey + "\" of animation \"" + name + "\"");
                // The slot key is looked up directly as a bone name. A key that matches none gives
                // −1, which raises no error here, unlike in the bones section.
                int symbolIndex = symbolIndexOf(slotKey);
                foreach (string timelineType in JsonNode.fields(slotMap))
                {
                    var keys = JsonNode.getNodesArray(slotMap, timelineType);
                    // Comes before the type check, so an empty list of an unknown type is skipped,
                    // while one with keys throws.
                    if (keys == null || keys.Count == 0) continue;
                    if (timelineType != "attachment")
                        throw new Exception("Invalid timeline type for a slot: " + timelineType + " (" + slotKey + ")");
                    var tl = new GAttachmentTimeline(keys.Count) { symbolIndex = symbolIndex };
                    // A key whose name is null makes the timeline clear the attachment from that
                    // time on.
                    for (int i = 0; i < keys.Count; i++) tl.setFrame(i, time(keys[i]), JsonNode.getStr(keys[i], "name"));
                    timelines.Add(tl);
                    duration = Math.Max(duration, time(keys[^1]));
                }
            }
        }

        var bones = JsonNode.getNode(map, "bones") ?? throw new Exception("animation \"" + name + "\" has no \"bones\"");
        JsonNode.requireObject(bones, "\"bones\" of animation \"" + name + "\"");
        foreach (string boneKey in JsonNode.fields(bones))
        {
            int symbolIndex = symbolIndexOf(boneKey);
            if (symbolIndex == -1) throw new Exception("Symbol not found: " + boneKey);
            var boneMap = bones.GetProperty(boneKey);
            JsonNode.requireObject(boneMap, "bone \"" + boneKey + "\" of animation \"" + name + "\"");
            foreach (string timelineType in JsonNode.fields(boneMap))
            {
                var keys = JsonNode.getNodesArray(boneMap, timelineType);
                if (keys == null || keys.Count == 0) continue;
                // Checked for any timeline type, so a malformed key fails the file even under a
                // type that is ignored below.
                foreach (var k in keys) JsonNode.requireObject(k, "a key of \"" + timelineType + "\"");
                Timeline? built = null;
                int n = keys.Count;
                // A hide timeline needs one key, the other types two. A single key or an unknown
                // type leaves built null, so it adds no timeline and does not lengthen the
                // animation.
                switch (timelineType)
                {
                    case "hide":
                    {
                        var tl = new GHideTimeline(n) { symbolIndex = symbolIndex };
                        for (int i = 0; i < n; i++) tl.setFrame(i, time(keys[i]), JsonNode.getBool(keys[i], "hidden"));
                        built = tl;
                        break;
                    }
                    case "rotate" when n >= 2:
                    {
                        var tl = new GRotateTimeline(n) { symbolIndex = symbolIndex };
                        readValueKeys(tl, keys, "angle", tl.setFrame);
                        built = tl;
                        break;
                    }
                    case "alpha" when n >= 2:
                    {
                        var tl = new GAlphaTimeline(n) { symbolIndex = symbolIndex };
                        readValueKeys(tl, keys, "value", tl.setFrame);
                        built = tl;
                        break;
                    }
                    case "translate" when n >= 2:
                    case "scale" when n >= 2:
                    {
                        bool translate = timelineType == "translate";
                        TranslateTimeline tl = translate ? new GTranslateTimeline(n) : new GScaleTimeline(n);
                        tl.symbolIndex = symbolIndex;
                        // Translate keys are distances and take the parser's scale; scale keys are
                        // factors and do not. At scale 0.5 a translate x of 10 becomes 5, while a
                        // scale x of 1.2 stays 1.2.
                        double f = translate ? scale : 1;
                        for (int i = 0; i < n; i++)
                        {
                            tl.setFrame(i, time(keys[i]), JsonNode.getFloat(keys[i], "x") * f, JsonNode.getFloat(keys[i], "y") * f);
                            readCurve(tl, i, keys[i]);
                        }
                        built = tl;
                        break;
                    }
                    case "flipX" when n >= 2:
                    case "flipY" when n >= 2:
                    {
                        bool x = timelineType == "flipX";
                        FlipXTimeline tl = x ? new FlipXTimeline(n) : new FlipYTimeline(n);
                        tl.symbolIndex = symbolIndex;
                        // The key's field follows the axis, "x" for flipX and "y" for flipY. No
                        // curve is read, since a flip has no values in between.
                        for (int i = 0; i < n; i++) tl.setFrame(i, time(keys[i]), JsonNode.getBool(keys[i], x ? "x" : "y"));
                        built = tl;
                        break;
                    }
                }
                if (built == null) continue;
                timelines.Add(built);
                duration = Math.Max(duration, time(keys[^1]));
            }
        }

        // A given duration replaces the measured one, even when shorter. Last keys at 0.8 and 1.2
        // measure 1.2, but "duration": 1 makes it 1.
        if (JsonNode.hasOwnProperty(map, "duration")) duration = JsonNode.getFloat(map, "duration");
        // OrderBy is stable: hide timelines move to the front, and the rest keep their reading
        // order, slot timelines ahead of bone timelines.
        var sorted = timelines.OrderBy(t => t is GHideTimeline ? 0 : 1).ToList();
        structureData.animations.Add(new Animation(name, sorted, duration, type));
    }

    /// <summary>Hide timelines before every other timeline.</summary>
    public virtual int setHiddenTimelinesAsFirst(Timeline a, Timeline b)
    {
        // Two timelines of the same kind compare as 0, so only a stable sort keeps their order.
        bool ha = a is GHideTimeline, hb = b is GHideTimeline;
        return ha && !hb ? -1 : hb && !ha ? 1 : 0;
    }

    /// <summary>Applies a key's "curve" to the segment after it: "stepped", or [cx1, cy1, cx2, cy2]; anything else is linear.</summary>
    public static void readCurve(CurveTimeline timeline, int frameIndex, JsonElement map)
    {
        // Without a curve nothing is set, and the segment stays as the timeline made it.
        if (JsonNode.getNode(map, "curve") is not { } curve) return;
        if (curve.ValueKind == JsonValueKind.String && curve.GetString() == "stepped")
        {
            timeline.setStepped(frameIndex);
            return;
        }
        if (curve.ValueKind != JsonValueKind.Array || curve.GetArrayLength() != 4) return;
        // The numbers are gathered first, so an array with a non-number in it leaves the segment
        // untouched instead of half set.
        var v = new double[4];
        int i = 0;
        foreach (var e in curve.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return;
            v[i++] = e.GetDouble();
        }
        timeline.setCurve(frameIndex, v[0], v[1], v[2], v[3]);
    }

    /// <summary>Channel 0–3 (red, green, blue, alpha) of an RRGGBBAA text, 0 to 1; a pair that is not hexadecimal counts as −1.</summary>
    public static double toColor(string hexString, int colorIndex)
    {
        if (hexString.Length != 8) throw new Exception("Color hexidecimal length must be 8, recieved: " + hexString);
        // Each channel is two digits. For "FF8000FF", index 1 takes "80", which is 128, and gives
        // 128 / 255, about 0.502.
        string pair = hexString.Substring(colorIndex * 2, 2);
        // A failed parse would otherwise leave 0, the same as a real "00"; −1 gives about −0.004
        // and stays distinguishable.
        int v = int.TryParse(pair, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int parsed) ? parsed : -1;
        return v / 255.0;
    }

    private static double time(JsonElement key) => JsonNode.getFloat(key, "time");

    /// <summary>The keys of a one-value curve timeline: each key's time and its <paramref name="field"/>, and the curve after it.</summary>
    private static void readValueKeys(CurveTimeline timeline, List<JsonElement> keys, string field, Action<int, double, double> setFrame)
    {
        // The caller hands in the timeline's own setFrame, so rotate keys with "angle" and alpha
        // keys with "value" can share this loop.
        for (int i = 0; i < keys.Count; i++)
        {
            setFrame(i, time(keys[i]), JsonNode.getFloat(keys[i], field));
            readCurve(timeline, i, keys[i]);
        }
    }

    /// <summary>A scale: 1 when the key is absent, 0 when it is null.</summary>
    private static double scaleValue(JsonElement obj, string field) => JsonNode.hasOwnProperty(obj, field) ? JsonNode.getFloat(obj, field) : 1;

    private static List<JsonElement> required(JsonElement root, string field) =>
        JsonNode.getNodesArray(root, field) ?? throw new Exception("the file has no \"" + field + "\"");

    private static JsonElement requiredObject(JsonElement root, string field)
    {
        // A missing section and one that is not an object fail separately, both naming the field.
        var v = JsonNode.getNode(root, field) ?? throw new Exception("the file has no \"" + field + "\"");
        JsonNode.requireObject(v, "\"" + field + "\"");
        return v;
    }
}
