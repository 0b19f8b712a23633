/*
 * Turns skeleton JSON into a SkeletonData. The static Read methods make one reader per call, which
 * holds the texture lookup, the skeleton's name for messages and the set of skipped kinds.
 * ReadData then fills bones, slots, skins, events and animations in that order, because each
 * section looks names up in the lists filled before it. ReadSkin and ReadAnimation handle the
 * nested sections and turn slot and bone names into indices. Property access goes mostly through
 * Str and Num, which differ in strictness: Str takes a value of the wrong type as absent, Num
 * refuses it.
 */
using System.Text.Json;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Platform.Skeletal;

/// <summary>
/// Reads skeleton JSON: "skeleton", "bones" (name, parent, length, x, y, rotation, scaleX, scaleY,
/// shearX, shearY, "transform" or the older "inheritRotation"/"inheritScale"), "slots" (name, bone,
/// color, attachment), "skins" (an object of skins or a list of {name, attachments}; region
/// attachments with name/path, x, y, rotation, scaleX, scaleY, width, height, color), "events" and
/// "animations" (bone "rotate", "translate", "scale", "shear"; slot "attachment" and "color";
/// "drawOrder" and "events"; keys with "time" in seconds and "curve": "stepped", "linear",
/// [cx1, cy1, cx2, cy2] or cx1 with "c2", "c3", "c4"). Scale keys multiply the setup scale.
/// Kinds it does not read (meshes and other attachment kinds, constraints, their timelines) are
/// reported once per file as warnings and skipped. Broken files give a FormatException.
/// </summary>
public sealed class SkeletonJson
{
    /// <summary>
    /// Doubles as the memory that keeps Skip to one warning per kind and as the list Read hands
    /// out.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>
    /// May return null for a path; the attachment is then still added, without a texture.
    /// </summary>
    private readonly Func<string, Graphics.Texture?> _regions;
    private string _name = "";

    private SkeletonJson(Func<string, Graphics.Texture?> regions)
    {
        _regions = regions;
    }

    /// <summary>The kinds skipped while reading, for checks.</summary>
    public IReadOnlyCollection<string> Skipped => _reported;

    /// <summary>Reads a skeleton; attachment paths are looked up in the atlas.</summary>
    public static SkeletonData Read(string json, SkeletonAtlas? atlas, string name = "") =>
        Read(json, p => atlas?.FindRegion(p), name, out _);

    /// <summary>Reads a skeleton with region textures by attachment path; tells what was skipped.</summary>
    public static SkeletonData Read(string json, Func<string, Graphics.Texture?> regions, string name, out IReadOnlyCollection<string> skipped)
    {
        ArgumentNullException.ThrowIfNull(json);
        // A new reader for each call keeps the skipped kinds and the name of one file out of the
        // next.
        var reader = new SkeletonJson(regions) { _name = name };
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new FormatException($"skeleton \"{name}\" is not valid JSON: {ex.Message}", ex); }
        // JsonElements are views into the document and stop working once it is disposed, so
        // whatever the result keeps must be copied out inside this block; lazy queries over
        // elements have to be run here too.
        using (doc)
        {
            try
            {
                var data = reader.ReadData(doc.RootElement);
                data.Name = name;
                skipped = reader._reported;
                return data;
            }
            catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                // Enumerating a value of the wrong kind, such as "bones" given as a number, throws
                // InvalidOperationException and ends up here. The reader's own FormatExceptions
                // pass by unwrapped.
                throw new FormatException($"skeleton \"{name}\" cannot be read: {ex.Message}", ex);
            }
        }
    }

    private void Skip(string kind)
    {
        // Add returns false for a kind already held, so a file with fifty meshes logs one warning.
        if (_reported.Add(kind))
            DebugLog.Write(DebugLogLevel.Warning, "SkeletonJson.Read", $"skeleton \"{_name}\": {kind} not supported, skipped");
    }

    private SkeletonData ReadData(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"skeleton \"{_name}\" is not a JSON object");
        var data = new SkeletonData();
        if (root.TryGetProperty("bones", out var bones))
            foreach (var b in bones.EnumerateArray())
            {
                string bname = Str(b, "name") ?? throw new FormatException("a bone has no name");
                BoneData? parent = null;
                // Only bones already added are searched, so a bone naming itself or a later bone
                // as parent is refused. Skeleton's constructor relies on this: it fetches the
                // parent's live bone by index while still building the list.
                if (Str(b, "parent") is { } pn) parent = data.FindBone(pn) ?? throw new FormatException($"bone \"{bname}\": parent \"{pn}\" is not listed before it");
                // The count before adding is the bone's own position, so Index always matches its
                // place in data.Bones; Skeleton and the timelines use it as a list index.
                var bd = new BoneData(data.Bones.Count, bname, parent)
                {
                    Length = Num(b, "length", 0), X = Num(b, "x", 0), Y = Num(b, "y", 0), Rotation = Num(b, "rotation", 0),
                    ScaleX = Num(b, "scaleX", 1), ScaleY = Num(b, "scaleY", 1), ShearX = Num(b, "shearX", 0), ShearY = Num(b, "shearY", 0),
                    Inherit = Inherit(b),
                };
                data.Bones.Add(bd);
            }
        if (root.TryGetProperty("slots", out var slots))
            foreach (var s in slots.EnumerateArray())
            {
                string sname = Str(s, "name") ?? throw new FormatException("a slot has no name");
                string bn = Str(s, "bone") ?? throw new FormatException($"slot \"{sname}\" has no bone");
                var bone = data.FindBone(bn) ?? throw new FormatException($"slot \"{sname}\": no bone \"{bn}\"");
                // Only the second colour or the blend mode is dropped; the slot itself is still
                // added below.
                if (s.TryGetProperty("dark", out _)) Skip("two-colour slots");
                if (Str(s, "blend") is { } blend && blend != "normal") Skip("slot blend modes");
                // As with bones, Index equals the place in data.Slots, which skins, timelines and
                // draw orders depend on. Without "attachment" the name stays null and the slot
                // starts empty in the setup pose.
                data.Slots.Add(new SlotData(data.Slots.Count, sname, bone) { Color = SkeletonColor.Parse(Str(s, "color")), AttachmentName = Str(s, "attachment") });
            }
        // An empty constraint list loses nothing, so it is not reported.
        foreach (var kind in new[] { "ik", "transform", "path" })
            if (root.TryGetProperty(kind, out var c) && c.ValueKind == JsonValueKind.Array && c.GetArrayLength() > 0) Skip(kind + " constraints");
        if (root.TryGetProperty("skins", out var skins))
        {
            if (skins.ValueKind == JsonValueKind.Array)
            {
                // A listed skin without "attachments" passes a default element, whose kind is
                // Undefined; ReadSkin answers that with an empty skin.
                foreach (var sk in skins.EnumerateArray())
                    data.Skins.Add(ReadSkin(data, Str(sk, "name") ?? throw new FormatException("a skin has no name"), sk.TryGetProperty("attachments", out var at) ? at : default));
            }
            else foreach (var sk in skins.EnumerateObject()) data.Skins.Add(ReadSkin(data, sk.Name, sk.Value));
        }
        // Must come before the animations, whose event keys look up these entries and borrow their
        // values. The cast drops any fraction: 2.7 becomes 2.
        if (root.TryGetProperty("events", out var events))
            foreach (var e in events.EnumerateObject())
                data.Events.Add(new EventData(e.Name) { Int = (int)Num(e.Value, "int", 0), Float = Num(e.Value, "float", 0), String = Str(e.Value, "string") });
        if (root.TryGetProperty("animations", out var anims))
            foreach (var a in anims.EnumerateObject()) data.Animations.Add(ReadAnimation(data, a.Name, a.Value));
        return data;
    }

    private SkeletonSkin ReadSkin(SkeletonData data, string name, JsonElement slots)
    {
        var skin = new SkeletonSkin(name);
        if (slots.ValueKind != JsonValueKind.Object) return skin;
        foreach (var slot in slots.EnumerateObject())
        {
            var sd = data.FindSlot(slot.Name) ?? throw new FormatException($"skin \"{name}\": no slot \"{slot.Name}\"");
            foreach (var att in slot.Value.EnumerateObject())
            {
                var v = att.Value;
                // Region attachments may leave out "type", so a missing one means "region".
                string type = Str(v, "type") ?? "region";
                if (type != "region")
                {
                    Skip(type + " attachments");
                    continue;
                }
                // The key in the skin is the name slots and timelines ask for; the path only finds
                // the texture. With key "head" and path "body/head", the attachment is stored as
                // "head" and drawn from region "body/head".
                string path = Str(v, "path") ?? Str(v, "name") ?? att.Name;
                skin.Add(sd.Index, att.Name, new RegionAttachment(att.Name, path, _regions(path))
                {
                    X = Num(v, "x", 0), Y = Num(v, "y", 0), Rotation = Num(v, "rotation", 0), ScaleX = Num(v, "scaleX", 1), ScaleY = Num(v, "scaleY", 1),
                    Width = Num(v, "width", 32), Height = Num(v, "height", 32), Color = SkeletonColor.Parse(Str(v, "color")),
                });
            }
        }
        return skin;
    }

    /// <summary>
    /// Builds the timelines in a fixed order: bones, slots, draw order, events;
    /// SkeletonAnimation.Apply runs them in that order. The duration grows to the latest key time
    /// seen in any of them and stays 0 when there are no keys.
    /// </summary>
    private SkeletonAnimation ReadAnimation(SkeletonData data, string name, JsonElement a)
    {
        var timelines = new List<ITimeline>();
        float duration = 0;
        if (a.TryGetProperty("bones", out var bones))
            foreach (var b in bones.EnumerateObject())
            {
                var bone = data.FindBone(b.Name) ?? throw new FormatException($"animation \"{name}\": no bone \"{b.Name}\"");
                foreach (var t in b.Value.EnumerateObject())
                {
                    BoneTimelineKind? kind = t.Name switch
                    {
                        "rotate" => BoneTimelineKind.Rotate, "translate" => BoneTimelineKind.Translate,
                        "scale" => BoneTimelineKind.Scale, "shear" => BoneTimelineKind.Shear, _ => null,
                    };
                    if (kind == null)
                    {
                        Skip("bone \"" + t.Name + "\" timelines");
                        continue;
                    }
                    var keys = t.Value.EnumerateArray().ToList();
                    var tl = new BoneTimeline(kind.Value, bone.Index, keys.Count);
                    // A missing x or y must leave the setup pose alone: 1 for scale, which
                    // multiplies, and 0 for the others. A scale key with only "x": 2 thus gives
                    // (2, 1).
                    float dx = kind == BoneTimelineKind.Scale ? 1 : 0;
                    for (int i = 0; i < keys.Count; i++)
                    {
                        var k = keys[i];
                        float time = Num(k, "time", 0);
                        // "angle" wins over "value". The inner Num runs first, so a malformed
                        // "value" is refused even when "angle" is present.
                        if (kind == BoneTimelineKind.Rotate) tl.SetKey(i, time, Curve(k), Num(k, "angle", Num(k, "value", 0)));
                        else tl.SetKey(i, time, Curve(k), Num(k, "x", dx), Num(k, "y", dx));
                        duration = MathF.Max(duration, time);
                    }
                    timelines.Add(tl);
                }
            }
        if (a.TryGetProperty("slots", out var slots))
            foreach (var s in slots.EnumerateObject())
            {
                var slot = data.FindSlot(s.Name) ?? throw new FormatException($"animation \"{name}\": no slot \"{s.Name}\"");
                foreach (var t in s.Value.EnumerateObject())
                {
                    var keys = t.Value.EnumerateArray().ToList();
                    if (t.Name == "attachment")
                    {
                        var times = keys.Select(k => Num(k, "time", 0)).ToArray();
                        // A key whose "name" is absent or null gives a null entry in the array.
                        timelines.Add(new AttachmentTimeline(slot.Index, times, keys.Select(k => Str(k, "name")).ToArray()));
                        // Max throws on an empty array, so without the check an empty key list
                        // would make the whole file unreadable.
                        if (times.Length > 0) duration = MathF.Max(duration, times.Max());
                    }
                    else if (t.Name == "color")
                    {
                        var tl = new ColorTimeline(slot.Index, keys.Count);
                        for (int i = 0; i < keys.Count; i++)
                        {
                            // A colour key without "color" counts as white.
                            var c = SkeletonColor.Parse(Str(keys[i], "color"));
                            float time = Num(keys[i], "time", 0);
                            tl.SetKey(i, time, Curve(keys[i]), c.R, c.G, c.B, c.A);
                            duration = MathF.Max(duration, time);
                        }
                        timelines.Add(tl);
                    }
                    else Skip("slot \"" + t.Name + "\" timelines");
                }
            }
        // Both spellings are accepted; "drawOrder" is taken when a file has both.
        if (a.TryGetProperty("drawOrder", out var order) || a.TryGetProperty("draworder", out order))
        {
            var keys = order.EnumerateArray().ToList();
            var times = keys.Select(k => Num(k, "time", 0)).ToArray();
            // A key without "offsets" gives null instead of an order, while an empty "offsets"
            // list gives the setup order written out in full.
            var orders = keys.Select(k => k.TryGetProperty("offsets", out var offs) ? DrawOrder(data, name, offs) : null).ToArray();
            timelines.Add(new DrawOrderTimeline(times, orders));
            if (times.Length > 0) duration = MathF.Max(duration, times.Max());
        }
        if (a.TryGetProperty("events", out var evs))
        {
            var list = new List<SkeletonEvent>();
            foreach (var e in evs.EnumerateArray())
            {
                string en = Str(e, "name") ?? throw new FormatException($"animation \"{name}\": an event key has no name");
                var ed = data.FindEvent(en) ?? throw new FormatException($"animation \"{name}\": no event \"{en}\"");
                float time = Num(e, "time", 0);
                // Each value the key leaves out comes from the event's own definition.
                list.Add(new SkeletonEvent(ed, time, (int)Num(e, "int", ed.Int), Num(e, "float", ed.Float), Str(e, "string") ?? ed.String));
                duration = MathF.Max(duration, time);
            }
            timelines.Add(new EventTimeline(list.ToArray()));
        }
        // Unlike the constraint lists above, these are reported even when empty, since only their
        // presence is checked.
        foreach (var kind in new[] { "ik", "transform", "path", "paths", "deform", "ffd" })
            if (a.TryGetProperty(kind, out _)) Skip(kind + " timelines");
        return new SkeletonAnimation(name, timelines, duration);
    }

    // Each listed slot moves by its offset from its setup place; the others keep their order in the places left.
    private static int[] DrawOrder(SkeletonData data, string anim, JsonElement offsets)
    {
        int n = data.Slots.Count;
        // order[place] holds the index of the slot drawn there, and -1 marks a place still free.
        // With four slots and slot 0 moved by +2, place 2 gets slot 0, the unmoved slots are 1, 2,
        // 3, and the result is [1, 2, 0, 3].
        var order = Enumerable.Repeat(-1, n).ToArray();
        var unchanged = new List<int>();
        // Walks the setup order once: every slot below it has been either placed or put in the
        // unchanged list.
        int original = 0;
        foreach (var o in offsets.EnumerateArray())
        {
            string sn = Str(o, "slot") ?? throw new FormatException($"animation \"{anim}\": a draw-order offset has no slot");
            int slot = data.FindSlot(sn)?.Index ?? throw new FormatException($"animation \"{anim}\": no slot \"{sn}\"");
            // A slot already passed can't be taken back out of the unchanged list, so offsets must
            // rise in slot order; listing a slot twice fails here too.
            if (slot < original) throw new FormatException($"animation \"{anim}\": draw-order offsets are not in slot order");
            while (original != slot) unchanged.Add(original++);
            int to = original + (int)Num(o, "offset", 0);
            // Two slots moved to the same place are refused as well, as the second would overwrite
            // the first.
            if (to < 0 || to >= n || order[to] != -1) throw new FormatException($"animation \"{anim}\": slot \"{sn}\" is moved outside the draw order");
            order[to] = original++;
        }
        while (original < n) unchanged.Add(original++);
        int u = unchanged.Count;
        // Each moved slot took exactly one place, so free places and unchanged slots are equal in
        // number. Filling from the back with the last unchanged slot first keeps their relative
        // order.
        for (int i = n - 1; i >= 0; i--)
            if (order[i] == -1) order[i] = unchanged[--u];
        return order;
    }

    private static KeyCurve Curve(JsonElement k)
    {
        if (!k.TryGetProperty("curve", out var c)) return KeyCurve.Linear;
        switch (c.ValueKind)
        {
            case JsonValueKind.String:
                // Any string other than "stepped" reads as linear.
                return c.GetString() == "stepped" ? KeyCurve.Stepped : KeyCurve.Linear;
            case JsonValueKind.Array:
                var v = c.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                // Numbers after the fourth are ignored.
                if (v.Length < 4) throw new FormatException("a Bézier curve needs four numbers");
                return Bezier(v[0], v[1], v[2], v[3]);
            case JsonValueKind.Number:
                // In this form the number is cx1 itself; with "c2" to "c4" left out, 0.25 gives
                // the control points (0.25, 0) and (1, 1).
                return Bezier(c.GetSingle(), Num(k, "c2", 0), Num(k, "c3", 1), Num(k, "c4", 1));
            default:
                return KeyCurve.Linear;
        }
    }

    /// <summary>
    /// Clamping the x values keeps time rising along the curve, which the halving search in
    /// KeyCurve.Apply needs to find its one answer. The y values stay free, so a curve may
    /// overshoot its end value.
    /// </summary>
    private static KeyCurve Bezier(float cx1, float cy1, float cx2, float cy2) =>
        new(KeyCurveKind.Bezier, Math.Clamp(cx1, 0, 1), cy1, Math.Clamp(cx2, 0, 1), cy2);

    /// <summary>
    /// A recognised "transform" decides alone; any other value, or none, falls through to the two
    /// older flags.
    /// </summary>
    private static BoneInherit Inherit(JsonElement b)
    {
        switch (Str(b, "transform"))
        {
            case "onlyTranslation": return BoneInherit.OnlyTranslation;
            case "noRotationOrReflection": return BoneInherit.NoRotation;
            case "noScale":
            case "noScaleOrReflection": return BoneInherit.NoScale;
        }
        // Only a literal false switches inheritance off; a missing flag or a value of another type
        // leaves it on.
        bool rot = !b.TryGetProperty("inheritRotation", out var r) || r.ValueKind != JsonValueKind.False;
        bool scale = !b.TryGetProperty("inheritScale", out var s) || s.ValueKind != JsonValueKind.False;
        return (rot, scale) switch
        {
            (false, false) => BoneInherit.OnlyTranslation,
            (false, true) => BoneInherit.NoRotation,
            (true, false) => BoneInherit.NoScale,
            _ => BoneInherit.Normal,
        };
    }

    /// <summary>
    /// Gives null for a missing property, a JSON null and a non-string value alike, so callers can
    /// chain ?? to a fallback or an exception.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Falls back only when the property is missing or null, or when e is not an object; a value of
    /// another type is an error, even a quoted number such as "5".
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // The finite check also refuses numbers too large for a float, such as 1e60, before they
        // can reach a pose.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new FormatException($"\"{name}\" is not a number");
        return f;
    }
}
