namespace Tunnor.Platform.Gui;

/// <summary>
/// Remembers what searches by name below one element found, for callers that look up the same elements every
/// frame: while no element of the subtree was added, removed, moved or renamed (<see cref="GuiElement.ShapeCount"/>)
/// a name is answered from what it found before, and the first search after a change walks the tree again.
/// </summary>
public sealed class GuiNameCache
{
    private readonly Dictionary<string, GuiElement?> _found = new(StringComparer.Ordinal);
    private GuiElement? _root;
    private int _shapeCount;

    /// <summary>The same as <c>root.getChildByName(name, true)</c>.</summary>
    public GuiElement? Find(GuiElement root, string name)
    {
        if (!ReferenceEquals(root, _root) || root.ShapeCount != _shapeCount)
        {
            _found.Clear();
            _root = root;
            _shapeCount = root.ShapeCount;
        }
        if (_found.TryGetValue(name, out var known)) return known;
        var found = root.getChildByName(name, true);
        _found[name] = found;
        return found;
    }
}
