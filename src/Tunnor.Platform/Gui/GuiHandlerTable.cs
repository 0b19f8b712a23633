using System.Collections.Concurrent;
using System.Reflection;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The pointer handlers a controller type offers, found once per type: every instance method
/// that takes a <see cref="GuiMouseInput"/> (preferred) or nothing, by name.
/// </summary>
internal sealed class GuiHandlerTable
{
    private static readonly ConcurrentDictionary<Type, GuiHandlerTable> s_byType = new();
    private readonly Dictionary<string, MethodInfo> _methods = new(StringComparer.Ordinal);

    private GuiHandlerTable(Type type)
    {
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

    public MethodInfo? Find(string handler) => _methods.TryGetValue(handler, out var m) ? m : null;

    public static void Invoke(MethodInfo method, object controller, GuiMouseInput input)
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
