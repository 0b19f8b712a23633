/*
 * Gives tweens one double-based way to read and write a member chosen by name. For either wraps an
 * ITweenTarget, which handles the name itself, or looks in a static cache that Build fills on a
 * miss. Build finds a matching property or field and closes MakeProperty or MakeField over its
 * type; these combine typed accessors with the conversions in s_numeric. Get and Set then run on
 * each frame without further reflection.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tunnor.Platform.Tweens;

/// <summary>
/// Reads and writes a named numeric property or field of an object. The name is looked up as
/// given, then with its first letter in upper case ("alpha" finds Alpha). A property is reached
/// through delegates over its accessor methods, a field through compiled accessors; either is made once
/// per type and name. Written values are rounded for whole-number members.
/// </summary>
public sealed class TweenProperty
{
    /// <summary>
    /// The key holds the name as requested, so "alpha" and "Alpha" are separate entries even when
    /// they reach the same member. A failed lookup is cached as null, so it is not searched again,
    /// and For throws each time.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), TweenProperty?> s_cache = new();

    // The numeric member types with their conversions to and from the tweened double.
    private static readonly Dictionary<Type, (Delegate ToDouble, Delegate FromDouble)> s_numeric = new()
    {
        [typeof(double)] = ((Func<double, double>)(static x => x), (Func<double, double>)(static v => v)),
        [typeof(float)] = ((Func<float, double>)(static x => x), (Func<double, float>)(static v => (float)v)),
        [typeof(int)] = ((Func<int, double>)(static x => x), (Func<double, int>)(static v => (int)Math.Round(v))),
        [typeof(long)] = ((Func<long, double>)(static x => x), (Func<double, long>)(static v => (long)Math.Round(v))),
        [typeof(short)] = ((Func<short, double>)(static x => x), (Func<double, short>)(static v => (short)Math.Round(v))),
        [typeof(byte)] = ((Func<byte, double>)(static x => x), (Func<double, byte>)(static v => (byte)Math.Round(v))),
        [typeof(uint)] = ((Func<uint, double>)(static x => x), (Func<double, uint>)(static v => (uint)Math.Round(v))),
    };

    /// <summary>
    /// The member's type is known only at run time, so Build closes these generic methods through
    /// MakeGenericMethod. They are private, hence NonPublic in the lookup.
    /// </summary>
    private static readonly MethodInfo s_makeProperty = typeof(TweenProperty).GetMethod(nameof(MakeProperty), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_makeField = typeof(TweenProperty).GetMethod(nameof(MakeField), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Both delegates are null when _viaInterface is true, so Get and Set must test that flag
    /// before using them.
    /// </summary>
    private readonly Func<object, double>? _get;
    private readonly Action<object, double>? _set;
    private readonly bool _viaInterface;

    private TweenProperty(string name, Func<object, double>? get, Action<object, double>? set, bool viaInterface)
    {
        Name = name;
        _get = get;
        _set = set;
        _viaInterface = viaInterface;
    }

    public string Name { get; }

    public double Get(object target) => _viaInterface ? ((ITweenTarget)target).GetTweenValue(Name) : _get!(target);

    public void Set(object target, double value)
    {
        if (_viaInterface) ((ITweenTarget)target).SetTweenValue(Name, value);
        else _set!(target, value);
    }

    /// <summary>The accessor for a property of a target; throws ArgumentException when it has none.</summary>
    public static TweenProperty For(object target, string name)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (target is ITweenTarget tt)
        {
            // This answer comes from the target itself and is not cached by type, so two objects
            // of one type may differ.
            if (!tt.HasTweenProperty(name)) throw new ArgumentException($"{target.GetType().Name} has no numeric property \"{name}\" to tween");
            return new TweenProperty(name, null, null, true);
        }
        var type = target.GetType();
        // A struct arrives here boxed, so writes would change the box and not the caller's value.
        if (type.IsValueType) throw new ArgumentException($"a {type.Name} value cannot be tweened in place; tween an object holding it");
        return s_cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2))
               ?? throw new ArgumentException($"{type.Name} has no writable numeric property \"{name}\" to tween");
    }

    private static TweenProperty? Build(Type type, string name)
    {
        // For "alpha" the order is property alpha, field alpha, property Alpha, field Alpha, and
        // the first usable one wins. Indexing name[0] relies on For having rejected empty names.
        foreach (string candidate in new[] { name, char.ToUpperInvariant(name[0]) + name[1..] })
        {
            var prop = type.GetProperty(candidate, BindingFlags.Public | BindingFlags.Instance);
            if (prop != null && prop.CanRead && prop.CanWrite && prop.GetIndexParameters().Length == 0 && s_numeric.ContainsKey(prop.PropertyType))
                return (TweenProperty)s_makeProperty.MakeGenericMethod(type, prop.PropertyType).Invoke(null, new object[] { name, prop })!;
            var field = type.GetField(candidate, BindingFlags.Public | BindingFlags.Instance);
            if (field != null && !field.IsInitOnly && s_numeric.ContainsKey(field.FieldType))
                return (TweenProperty)s_makeField.MakeGenericMethod(field.FieldType).Invoke(null, new object[] { name, field })!;
        }
        return null;
    }

    private static TweenProperty MakeProperty<TTarget, TValue>(string name, PropertyInfo prop) where TTarget : class
    {
        // Passing true includes non-public accessors. CanRead and CanWrite also hold for those, so
        // without it a property with a private setter would give null here.
        var get = prop.GetGetMethod(true)!.CreateDelegate<Func<TTarget, TValue>>();
        var set = prop.GetSetMethod(true)!.CreateDelegate<Action<TTarget, TValue>>();
        var (toDouble, fromDouble) = Conversions<TValue>();
        // The cast to TTarget holds because the cache key is the target's exact runtime type. For
        // an int property, Set with 2.6 writes 3, and 2.5 writes 2, since Math.Round takes
        // midpoints to the even number.
        return new TweenProperty(name, o => toDouble(get((TTarget)o)), (o, v) => set((TTarget)o, fromDouble(v)), false);
    }

    private static TweenProperty MakeField<TValue>(string name, FieldInfo field)
    {
        // Compiled accessors: going through FieldInfo would box the value at every frame of a tween.
        var (toDouble, fromDouble) = Conversions<TValue>();
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(TValue), "value");
        // The parameter is typed object, so it is converted to the declaring type, which may be a
        // base class of the target's type.
        var member = Expression.Field(Expression.Convert(target, field.DeclaringType!), field);
        var get = Expression.Lambda<Func<object, TValue>>(member, target).Compile();
        var set = Expression.Lambda<Action<object, TValue>>(Expression.Assign(member, value), target, value).Compile();
        return new TweenProperty(name, o => toDouble(get(o)), (o, v) => set(o, fromDouble(v)), false);
    }

    private static (Func<TValue, double>, Func<double, TValue>) Conversions<TValue>()
    {
        // The casts succeed because each entry's delegates are built for its key type, and Build
        // admits only types that are keys.
        var (to, from) = s_numeric[typeof(TValue)];
        return ((Func<TValue, double>)to, (Func<double, TValue>)from);
    }
}
