using System.Collections.Concurrent;
using System.Reflection;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The pointer handlers a controller type offers: every instance method that takes a <see cref="GuiMouseInput"/>
/// (preferred) or nothing, by name. The methods are listed once per type; a handler is made into a delegate the
/// first time its name is asked for and kept, so a view pays only for the handlers it names.
/// </summary>
internal sealed class GuiHandlerTable
{
    private static readonly ConcurrentDictionary<Type, GuiHandlerTable> s_byType = new();
    private static readonly MethodInfo s_withInput = typeof(GuiHandlerTable).GetMethod(nameof(WithInput), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_withoutInput = typeof(GuiHandlerTable).GetMethod(nameof(WithoutInput), BindingFlags.NonPublic | BindingFlags.Static)!;
    private readonly Type _type;
    private readonly Dictionary<string, MethodInfo> _methods = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, GuiHandler> _handlers = new(StringComparer.Ordinal);

    private GuiHandlerTable(Type type)
    {
        _type = type;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            bool takesInput = ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(typeof(GuiMouseInput));
            if (!takesInput && ps.Length != 0) continue;
            if (_methods.TryGetValue(m.Name, out var known) && (known.GetParameters().Length == 1 || !takesInput)) continue;
            _methods[m.Name] = m;
        }
    }

    public static GuiHandlerTable Of(Type type) => s_byType.GetOrAdd(type, static t => new GuiHandlerTable(t));

    /// <summary>The handler of that name (the same one at every ask), or null when the type has no such method.</summary>
    public GuiHandler? Find(string handler)
    {
        if (_handlers.TryGetValue(handler, out var made)) return made;
        if (!_methods.TryGetValue(handler, out var method)) return null;
        return _handlers.GetOrAdd(handler, new GuiHandler(handler, _type, Bind(method)));
    }

    /// <summary>A delegate over the method: typed on its declaring class, or through reflection where it cannot be (a method of a struct, a by-reference return).</summary>
    private static Action<object, GuiMouseInput> Bind(MethodInfo method)
    {
        var owner = method.DeclaringType;
        var returns = method.ReturnType;
        bool typed = owner is { IsValueType: false, ContainsGenericParameters: false } && !returns.IsByRef && !returns.IsPointer && !returns.IsByRefLike;
        if (typed)
        {
            bool takesInput = method.GetParameters().Length == 1;
            // called through a delegate, not through reflection: no invoke stub is compiled per binder
            var binder = (takesInput ? s_withInput : s_withoutInput).MakeGenericMethod(owner!, returns == typeof(void) ? typeof(object) : returns)
                .CreateDelegate<Func<MethodInfo, Action<object, GuiMouseInput>>>();
            return binder(method);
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
