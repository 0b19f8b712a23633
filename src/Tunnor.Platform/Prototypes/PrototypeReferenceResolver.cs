namespace Tunnor.Platform.Prototypes;

/// <summary>Turns the text of a reference property (a texture id, a font name) into its object and back.</summary>
public abstract class PrototypeReferenceResolver
{
    public abstract bool TryResolve(string? typeName, Type target, string text, out object? value);

    public virtual bool TryFormat(object value, out string? text)
    {
        text = null;
        return false;
    }
}
