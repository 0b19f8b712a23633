/*
 * Creates and fills objects whose classes have no bindPrototype of their own, on behalf of
 * PrototypeFactory. The factory asks TryCreate first for the types it makes, and calls TryBind
 * only when the new object is not an IPrototypable. TryBind writes the properties through
 * PrototypeBinder, then sends a node's child prototypes back through the same factory, so nested
 * nodes recurse and the factory's class limit holds at each depth.
 */
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Prototypes;

/// <summary>
/// Creation and binding of framework classes that are not prototypable themselves: scene nodes
/// ("node": transform, colour and flags, with child nodes, components and GUI elements as
/// children) and plain components such as sprites and texts (attributes bind to their public
/// properties by name: "textureId" sets TextureId).
/// </summary>
internal static class ExternalBinders
{
    private static readonly Dictionary<Type, Func<object>> s_creators = new()
    {
        [typeof(Node)] = () => new Node(),
    };

    /// <summary>
    /// Null is no failure: the factory then falls back to Activator.CreateInstance.
    /// </summary>
    public static object? TryCreate(Type type) => s_creators.TryGetValue(type, out var make) ? make() : null;

    public static bool TryBind(PrototypeFactory factory, object target, Prototype prototype)
    {
        BindProperties(factory, target, prototype);
        if (target is Node node)
        {
            foreach (var (group, child) in prototype.Children)
            {
                switch (factory.createPrototypeInstance(child))
                {
                    // The factory has already reported why the child could not be made, so its
                    // siblings simply go on.
                    case null: break;
                    case Node n: node.AddChild(n); break;
                    case Component c: node.AddComponent(c); break;
                    case GuiElement e:
                        // GUI elements hang under a GuiRoot, not under the node itself; the first
                        // one adds the root if the node has none, and later ones reuse it.
                        var gui = node.GetComponent<GuiRoot>() ?? node.AddComponent(new GuiRoot());
                        gui.AddView(e);
                        break;
                    case var other:
                        factory.Report("PrototypeFactory.createPrototypeInstance", $"node \"{node.Name}\" cannot hold a {other.GetType().Name} (group \"{group}\")");
                        break;
                }
            }
            return true;
        }
        if (prototype.Children.Count > 0)
            factory.Report("PrototypeFactory.createPrototypeInstance", $"{target.GetType().Name} takes no children; they were ignored");
        return true;
    }

    private static void BindProperties(PrototypeFactory factory, object target, Prototype prototype)
    {
        var type = target.GetType();
        foreach (var prop in prototype.Properties)
        {
            var member = PrototypeBinder.FindMember(type, prop.Name);
            if (member == null)
            {
                factory.Report("PrototypeFactory.createPrototypeInstance", $"{type.Name} has no property \"{prop.Name}\"; ignored");
                continue;
            }
            // These classes have no list of property types, so the name alone marks a colour.
            // Without it "#FF8800" would reach the integer reader, which knows "0x" but not "#".
            string? typeName = prop.Name is "color" or "Color" ? PrototypeTypes.COLOR : null;
            PrototypeBinder.setProperty(target, type, prop.Name, prop.Value, typeName);
        }
    }
}
