namespace Tunnor.Game.Client.Utils;

/// <summary>Creates an object of a class known only at run time.</summary>
public static class TypeUtil
{
    public static object createInstance(Type clazz, object?[]? arguments = null) =>
        Activator.CreateInstance(clazz, arguments ?? Constants.ARRAY_EMPTY)
        ?? throw new InvalidOperationException("Cannot create " + clazz.FullName);
}
