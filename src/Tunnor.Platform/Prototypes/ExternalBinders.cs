namespace Tunnor.Platform.Prototypes;

/// <summary>Binders for classes that are not prototypable themselves (scene nodes).</summary>
internal static class ExternalBinders
{
    public static readonly List<Func<PrototypeFactory, object, Prototype, bool>> Binders = new();

    public static bool TryBind(PrototypeFactory factory, object target, Prototype prototype)
    {
        foreach (var b in Binders)
            if (b(factory, target, prototype)) return true;
        return false;
    }
}
