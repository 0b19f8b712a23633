using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Prototypes;

/// <summary>Texture properties: "@id" or "id" of the factory's texture registry; an id not held (or a factory without textures) gives none, reported.</summary>
internal sealed class TextureReferenceResolver : PrototypeReferenceResolver
{
    public override bool TryResolve(string? typeName, Type target, string text, out object? value)
    {
        value = null;
        if (typeName != PrototypeTypes.TEXTURE && target != typeof(Texture)) return false;
        if (text.Length == 0 || text == "null") return true;
        string id = text.StartsWith('@') ? text[1..] : text;
        var factory = PrototypeFactory.Current;
        var registry = factory.Textures;
        value = registry?.Get(id);
        if (value == null)
            factory.Report("PrototypeBinder.bindLevel", registry == null ? $"no texture registry is given to the prototype factory for \"{id}\"" : $"no texture has the id \"{id}\"");
        return true;
    }

    public override bool TryFormat(object value, out string? text)
    {
        text = value is Texture t ? "@" + t.Id : null;
        return value is Texture;
    }
}
