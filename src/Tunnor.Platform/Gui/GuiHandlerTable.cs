using System.Collections.Concurrent;
using System.Reflection;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The pointer handlers a controller type offers, found and made into delegates once per type: every
/// instance method that takes a <see cref="GuiMouseInput"/> (preferred) or nothing, by name.
/// </summary>
internal sealed class GuiHandlerTable
{
    private static readonly ConcurrentDictionary<Type, GuiHandlerTable> s_byType = new();
    private static readonly MethodInfo s_withInput = typeof(GuiHandlerTable).GetMethod(nameof(WithInput), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_withoutInput = typeof(GuiHandlerTable).GetMethod(nameof(WithoutInput), BindingFlags.NonPublic | BindingFlags.Static)!;
    private readonly Dictionary<string, GuiHandler> _handlers = new(StringComparer.Ordinal);

    private GuiHandlerTable(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var chosen = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods(flags))
        {
            if (m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            bool takesInput = ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(typeof(GuiMouseInput));
            if (!takesInput && ps.Length != 0) continue;
            if (chosen.TryGetValue(m.Name, out var known) && (known.GetParameters().Length == 1 || !takesInput)) continue;
            chosen[m.Name] = m;
        }
        foreach (var (name, method) in chosen) _handlers[name] = new GuiHandler(name, type, Bind(method));
    }

    public static GuiHandlerTable Of(Type type) => s_byType.GetOrAdd(type, static t => new GuiHandlerTable(t));

    public GuiHandler? Find(string handler) => _handlers.TryGetValue(handler, out var h) ? h : null;

    /// <summary>A delegate over the method: typed on its declaring class, or through reflection where it cannot be (a method of a struct, a by-reference return).</summary>
    private static Action<object, GuiMouseInput> Bind(MethodInfo method)
    {
        var owner = method.DeclaringType;
        var returns = method.ReturnType;
        bool typed = owner is { IsValueType: false, ContainsGenericParameters: false } && !returns.IsByRef && !returns.IsPointer && !returns.IsByRefLike;
        if (typed)
        {
            bool takesInput = method.GetParameters().Length == 1;
            var binder = (takesInput ? s_withInput : s_withoutInput).MakeGenericMethod(owner!, returns == typeof(void) ? typeof(object) : returns);
            return (Action<object, GuiMouseInput>)binder.Invoke(null, new object[] { method })!;
        }
        return (controller, input) => Reflected(method, controller, input);
    }

    private static Action<object, GuiMouseInput> WithInput<TController, TResult>(MethodInfo method) where TController : class
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TController, GuiMouseInput>>();
            return (controller, input) => call((TController)controller, input);
        }
        var func = method.CreateDelegate<Func<TController, GuiMouseInput, TResult>>();
        return (controller, input) => func((TController)controller, input);
    }

    private static Action<object, GuiMouseInput> WithoutInput<TController, TResult>(MethodInfo method) where TController : class
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TController>>();
            return (controller, _) => call((TController)controller);
        }
        var func = method.CreateDelegate<Func<TController, TResult>>();
        return (controller, _) => func((TController)controller);
    }

    private static void Reflected(MethodInfo method, object controller, GuiMouseInput input)
    {
        try
        {
            method.Invoke(controller, method.GetParameters().Length == 1 ? new object[] { input } : null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }
}
