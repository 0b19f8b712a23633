/*
 * Moves property values between live objects and prototype text by reflection, one class level at
 * a time. Capturing runs FindMember, GetValue and Format; binding runs FindMember, TryParse and
 * SetValue, with setProperty as the step that ExternalBinders shares. Names, types and defaults
 * come from PrototypeLevel and belong together by index. Skins, references and reports go through
 * PrototypeFactory.Current, so a bind started by a factory uses that factory's registries. The
 * member cache is the only state held here, and a lock guards it.
 */
using System.Globalization;
using System.Reflection;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Platform.Prototypes;

/// <summary>
/// Captures and binds the properties of one class level through its four property lists.
/// A property named "anchorX" is the object's public property or field "anchorX" or "AnchorX".
/// </summary>
public static class PrototypeBinder
{
    /// <summary>
    /// Keyed by the type asked about and the name as written, so "anchorX" and "AnchorX" get
    /// separate entries. A null entry records a failed search, which is then not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MemberInfo?> s_members = new();

    /// <summary>
    /// Captures the properties of <paramref name="level"/> of <paramref name="target"/> into
    /// <paramref name="prototype"/> (a new one, named after that level, when null). Values equal
    /// to the level's default are left out.
    /// </summary>
    public static Prototype captureLevel(object target, Prototype? prototype, Type level)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = PrototypeLevel.Of(level);
        if (prototype == null)
            prototype = new Prototype(info.Name) { CapturedType = target.GetType() };
        else if (prototype.Name.Length == 0)
        {
            // Only an unnamed prototype takes the level's name. As capture chains start at the
            // most derived class, that class names it and base levels leave the name alone.
            prototype.Name = info.Name;
            prototype.CapturedType ??= target.GetType();
        }
        for (int i = 0; i < info.Names.Count; i++)
        {
            string? name = info.Names[i];
            if (name == null) continue;
            var member = FindMember(level, name);
            if (member == null) continue;
            string? text = Format(GetValue(member, target), info.Types[i]);
            // Defaults are compared as text, so they must be spelt as Format writes them: a float
            // 1 becomes "1" and would not match a default of "1.0". A null value is left out too.
            if (text == null || text == info.Defaults[i]) continue;
            // The first level to write a name wins, which is the most derived one. A value skipped
            // there as the default can still be added by a base level that lists the same name
            // with another default.
            if (!prototype.HasProperty(name)) prototype.SetProperty(name, text);
        }
        return prototype;
    }

    /// <summary>Captures a level found by its prototype name in the default registry.</summary>
    public static Prototype captureLevel(object target, Prototype? prototype, string prototypeName)
    {
        var level = PrototypeRegistry.Default.Resolve(prototypeName);
        if (level == null)
        {
            PrototypeFactory.Current.Report("PrototypeBinder.captureLevel", $"no class is registered under \"{prototypeName}\"");
            return prototype ?? new Prototype(prototypeName);
        }
        return captureLevel(target, prototype, level);
    }

    /// <summary>Sets the properties of <paramref name="level"/> of <paramref name="target"/> that the prototype gives.</summary>
    public static void bindLevel(object target, Prototype prototype, Type level)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(prototype);
        var info = PrototypeLevel.Of(level);
        // Setters run in the order of the level's list, not in the order the properties were
        // written in the XML.
        for (int i = 0; i < info.Names.Count; i++)
        {
            string? name = info.Names[i];
            if (name == null) continue;
            string? text = prototype.GetProperty(name);
            // The level's default is not applied here; a property the prototype omits keeps what
            // the object already holds.
            if (text == null) continue;
            setProperty(target, level, name, text, info.Types[i]);
        }
    }

    /// <summary>Binds a level found by its prototype name in the default registry.</summary>
    public static void bindLevel(object target, Prototype prototype, string prototypeName)
    {
        var level = PrototypeRegistry.Default.Resolve(prototypeName);
        if (level == null)
        {
            PrototypeFactory.Current.Report("PrototypeBinder.bindLevel", $"no class is registered under \"{prototypeName}\"");
            return;
        }
        bindLevel(target, prototype, level);
    }

    /// <summary>
    /// Sets one property from its written value. A value that cannot be read is reported and the
    /// property keeps its value; returns whether it was set.
    /// </summary>
    public static bool setProperty(object target, Type level, string name, string text, string? typeName)
    {
        var member = FindMember(level, name);
        if (member == null)
        {
            PrototypeFactory.Current.Report("PrototypeBinder.bindLevel", $"{level.Name} has no property \"{name}\"");
            return false;
        }
        // FindMember returns only properties and fields, so the cast holds.
        var clrType = member is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)member).FieldType;
        if (!TryParse(text, typeName, clrType, out object? value))
        {
            PrototypeFactory.Current.Report("PrototypeBinder.bindLevel", $"{level.Name}.{name}: \"{text}\" is not a {typeName ?? clrType.Name}");
            return false;
        }
        try
        {
            // Reflection wraps a property setter's exception. An inner ArgumentException or
            // InvalidOperationException means the value was refused, and is reported; others pass
            // on to the caller.
            SetValue(member, target, value);
            return true;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException or InvalidOperationException)
        {
            PrototypeFactory.Current.Report("PrototypeBinder.bindLevel", $"{level.Name}.{name} = \"{text}\": {ex.InnerException.Message}");
            return false;
        }
    }

    /// <summary>Reads one property's current value as text, or null when there is none.</summary>
    public static string? getPropertyText(object target, Type level, string name, string? typeName)
    {
        var member = FindMember(level, name);
        return member == null ? null : Format(GetValue(member, target), typeName);
    }

    internal static MemberInfo? FindMember(Type type, string name)
    {
        lock (s_members)
        {
            if (s_members.TryGetValue((type, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            m = FindIn(type, name, flags);
            // The exact name is tried first, then its capitalised form: "anchorX" finds AnchorX,
            // but "AnchorX" does not find anchorX.
            if (m == null && name.Length > 0 && char.IsLower(name[0]))
                m = FindIn(type, char.ToUpperInvariant(name[0]) + name[1..], flags);
            s_members[(type, name)] = m;
            return m;
        }
    }

    private static MemberInfo? FindIn(Type type, string name, BindingFlags flags)
    {
        PropertyInfo? p = null;
        // The lookup is ambiguous when, for example, a class hides an inherited property with one
        // of another type. The type's own declaration is then preferred, else the first of that
        // name.
        try { p = type.GetProperty(name, flags); }
        catch (AmbiguousMatchException) { p = type.GetProperties(flags).FirstOrDefault(x => x.Name == name && x.DeclaringType == type) ?? type.GetProperties(flags).First(x => x.Name == name); }
        // Capture needs the getter and binding the setter, so a property lacking either is passed
        // over, as are indexers and, below, readonly fields.
        if (p != null && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0) return p;
        var f = type.GetField(name, flags);
        if (f != null && !f.IsInitOnly) return f;
        return null;
    }

    private static object? GetValue(MemberInfo m, object target) =>
        m is PropertyInfo p ? p.GetValue(target) : ((FieldInfo)m).GetValue(target);

    private static void SetValue(MemberInfo m, object target, object? value)
    {
        if (m is PropertyInfo p) p.SetValue(target, value);
        else ((FieldInfo)m).SetValue(target, value);
    }

    /// <summary>Reads a written value as the given prototype type and CLR type.</summary>
    public static bool TryParse(string text, string? typeName, Type clrType, out object? value)
    {
        value = null;
        // A nullable property is read as its inner type; setting a boxed int on an int? works.
        var underlying = Nullable.GetUnderlyingType(clrType) ?? clrType;
        // Trimming applies to string properties as well, so outer spaces are lost.
        text = text.Trim();
        if (typeName == PrototypeTypes.SKIN || typeof(GuiSkin).IsAssignableFrom(underlying))
        {
            // Returning true with a null value tells the caller to clear the skin.
            if (text.Length == 0 || text == "null") return true;
            string id = text.StartsWith('@') ? text[1..] : text;
            value = PrototypeFactory.Current.Skins.getSkin(id);
            // An unknown id still counts as read: the value stays null and the property is set to
            // null.
            if (value == null) PrototypeFactory.Current.Report("PrototypeBinder.bindLevel", $"no skin has the id \"{id}\"");
            return true;
        }
        // Resolvers come before the built-in readers, so one can claim text for any type below,
        // even a string or a number.
        if (PrototypeFactory.Current.TryResolveReference(typeName, underlying, text, out value)) return true;
        if (typeName == PrototypeTypes.COLOR)
        {
            if (!TryParseColor(text, out int rgb)) return false;
            value = Convert.ChangeType(rgb, underlying, CultureInfo.InvariantCulture);
            return true;
        }
        if (underlying == typeof(string))
        {
            value = text;
            return true;
        }
        if (underlying == typeof(bool))
        {
            switch (text.ToLowerInvariant())
            {
                case "true": case "1": value = true; return true;
                case "false": case "0": case "": value = false; return true;
                default: return false;
            }
        }
        if (underlying == typeof(int) || underlying == typeof(long) || underlying == typeof(uint))
        {
            try
            {
                // Parsed as long first, so "0xFFFFFFFF" fits a uint as 4294967295 but overflows an
                // int and is refused.
                if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) &&
                    long.TryParse(text.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long hex))
                {
                    value = Convert.ChangeType(hex, underlying, CultureInfo.InvariantCulture);
                    return true;
                }
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d) || double.IsInfinity(d)) return false;
                // Truncation comes first because Convert rounds: "12.7" gives 12, not 13, and
                // "1e3" gives 1000.
                value = Convert.ChangeType(Math.Truncate(d), underlying, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                // Out of range for the property: a bad value, reported by the caller.
                value = null;
                return false;
            }
        }
        if (underlying == typeof(float) || underlying == typeof(double))
        {
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d)) return false;
            // The cast to object keeps the float a float. Without it the conditional would widen
            // both sides to double, and a boxed double cannot be set on a float property.
            value = underlying == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (underlying.IsEnum)
        {
            // Enum.TryParse ignores case here but also accepts any number, so IsDefined turns away
            // values that no member has.
            if (!Enum.TryParse(underlying, text, true, out object? e) || !Enum.IsDefined(underlying, e!)) return false;
            value = e;
            return true;
        }
        if (underlying == typeof(object))
        {
            value = text;
            return true;
        }
        return false;
    }

    /// <summary>Writes a value as prototype text.</summary>
    public static string? Format(object? value, string? typeName)
    {
        switch (value)
        {
            case null: return null;
            case GuiSkin skin:
                // A skin with an origin is written under the origin's id. The "@" is what TryParse
                // strips again; an empty id gives null, so capture leaves the property out.
                string id = skin.origin?.id ?? skin.id;
                return id.Length == 0 ? null : "@" + id;
            case string s: return s;
            case bool b: return b ? "true" : "false";
            // "R" writes text that reads back to the same number.
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            // Must come before the IFormattable case, which would write decimal: 255 becomes
            // "0x0000FF".
            case int i when typeName == PrototypeTypes.COLOR: return "0x" + i.ToString("X6", CultureInfo.InvariantCulture);
            case Enum e: return e.ToString();
            case IFormattable fm: return fm.ToString(null, CultureInfo.InvariantCulture);
        }
        // The counterpart of TryResolveReference, reached only by values that no case above took;
        // null means no resolver could write it.
        return PrototypeFactory.Current.FormatReference(value);
    }

    /// <summary>
    /// Reads hexadecimal after "#" or "0x", and decimal without a prefix: "#FF8800" and "16746496"
    /// give the same colour.
    /// </summary>
    public static bool TryParseColor(string text, out int rgb)
    {
        rgb = 0;
        var span = text.AsSpan().Trim();
        if (span.StartsWith("#")) span = span[1..];
        else if (span.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) span = span[2..];
        else return int.TryParse(span, NumberStyles.Integer, CultureInfo.InvariantCulture, out rgb);
        if (!int.TryParse(span, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out rgb)) return false;
        // Keeps the low 24 bits, so eight digits lose their top byte: "0x80FF8800" becomes
        // 0xFF8800.
        rgb &= 0xFFFFFF;
        return true;
    }
}
