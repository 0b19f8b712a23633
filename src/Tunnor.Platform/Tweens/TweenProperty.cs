using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tunnor.Platform.Tweens;

/// <summary>
/// Reads and writes a named numeric property or field of an object. The name is looked up as
/// given, then with its first letter in upper case ("alpha" finds Alpha). Accessors are
/// compiled once per type and name.
/// </summary>
public sealed class TweenProperty
{
    private static readonly ConcurrentDictionary<(Type, string), TweenProperty?> s_cache = new();
    private static readonly Type[] s_numeric = { typeof(double), typeof(float), typeof(int), typeof(long), typeof(short), typeof(byte), typeof(uint) };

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
            if (!tt.HasTweenProperty(name)) throw new ArgumentException($"{target.GetType().Name} has no numeric property \"{name}\" to tween");
            return new TweenProperty(name, null, null, true);
        }
        var type = target.GetType();
        if (type.IsValueType) throw new ArgumentException($"a {type.Name} value cannot be tweened in place; tween an object holding it");
        return s_cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2))
               ?? throw new ArgumentException($"{type.Name} has no writable numeric property \"{name}\" to tween");
    }

    private static TweenProperty? Build(Type type, string name)
    {
        foreach (string candidate in new[] { name, char.ToUpperInvariant(name[0]) + name[1..] })
        {
            var prop = type.GetProperty(candidate, BindingFlags.Public | BindingFlags.Instance);
            if (prop != null && prop.CanRead && prop.CanWrite && prop.GetIndexParameters().Length == 0 && s_numeric.Contains(prop.PropertyType))
                return Make(name, type, Expression.Property, prop, prop.PropertyType);
            var field = type.GetField(candidate, BindingFlags.Public | BindingFlags.Instance);
            if (field != null && !field.IsInitOnly && s_numeric.Contains(field.FieldType))
                return Make(name, type, Expression.Field, field, field.FieldType);
        }
        return null;
    }

    private static TweenProperty Make<TMember>(string name, Type type, Func<Expression, TMember, MemberExpression> access, TMember member, Type valueType)
    {
        var obj = Expression.Parameter(typeof(object), "o");
        var val = Expression.Parameter(typeof(double), "v");
        var typed = Expression.Convert(obj, type);
        var get = Expression.Lambda<Func<object, double>>(Expression.Convert(access(typed, member), typeof(double)), obj).Compile();
        Expression converted = valueType == typeof(double) ? val
            : valueType == typeof(float) ? Expression.Convert(val, typeof(float))
            : Expression.Convert(Expression.Call(typeof(Math).GetMethod(nameof(Math.Round), new[] { typeof(double) })!, val), valueType);
        var set = Expression.Lambda<Action<object, double>>(Expression.Assign(access(typed, member), converted), obj, val).Compile();
        return new TweenProperty(name, get, set, false);
    }
}
