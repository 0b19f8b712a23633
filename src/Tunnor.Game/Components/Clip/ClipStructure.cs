/*
 * Builds one symbol per entry of the structure data, in the same order, so a position in symbols
 * is also the symbol index that timelines and skins use. updateWorldTransform then walks that
 * list, while a second list holds the draw order. Removal empties entries instead of shifting
 * them, which keeps those indices valid and means that readers of both lists must skip null. The
 * data is shared, so removing symbols or disposing here also affects other structures built from
 * it.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>
/// The live pose of one clip: a symbol per symbol data, the draw order of the symbols that had a
/// setup attachment, and structure-wide flips. Lives from construction until <see cref="dispose"/>,
/// which also disposes the (shared) structure data it was built from.
/// </summary>
public class ClipStructure
{
    private ClipStructureData? _data;
    public List<Symbol?>? symbols = new();

    /// <summary>The symbols that had an attachment when the structure was built, by draw index; fixed membership.</summary>
    public List<Symbol?>? drawOrder2 = new();

    private AttachmentBase? _attachmentBase;
    public double r = 1, g = 1, b = 1, a = 1;
    public double time;
    public bool flipX, flipY;
    public double x, y;
    private bool _disposed;

    public ClipStructure(ClipStructureData? data)
    {
        _data = data ?? throw new Exception("data cannot be null.");
        var datas = data.symbols ?? new List<SymbolData>();
        foreach (var sd in datas)
        {
            Symbol? parent = null;
            if (sd._parent != null)
            {
                // A parent is linked when its symbol is already built, so the data has to list
                // parents before their children.
                int pi = datas.IndexOf(sd._parent);
                if (pi >= 0 && pi < symbols!.Count) parent = symbols[pi];
            }
            var s = new Symbol(sd, this, parent);
            symbols!.Add(s);
            // Decided once, here: a symbol that gets its first attachment later, from a timeline,
            // does not enter the draw order.
            if (s.attachment != null) drawOrder2!.Add(s);
        }
        // A stable sort: symbols of equal draw index (a repeated slot name) keep their bone order.
        var sorted = drawOrder2!.OrderBy(s => s!.data!.drawIndex).ToList();
        drawOrder2 = sorted;
    }

    public virtual int compareDrawIndex(Symbol a, Symbol b) => a.data!.drawIndex.CompareTo(b.data!.drawIndex);

    public virtual void updateWorldTransform()
    {
        var list = symbols;
        if (list == null) return;
        // List order matters: a linked parent sits before its children, so it is updated first.
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == null) continue;
            // Resets rotationIK to the plain rotation on each pass, before the transform is worked
            // out, so no value from the pass before carries over.
            s.rotationIK = s.rotation;
            s.updateWorldTransform();
        }
    }

    public virtual void setToSetupPose()
    {
        setBonesToSetupPose();
        setSlotsToSetupPose();
    }

    public virtual void setBonesToSetupPose()
    {
        if (symbols == null) return;
        foreach (var s in symbols) s?.setup();
    }

    public virtual void setSlotsToSetupPose()
    {
    }

    public virtual ClipStructureData? getData() => _data;

    /// <summary>
    /// Position 0 counts as the root; the result is null once that symbol was removed or the
    /// structure disposed.
    /// </summary>
    public virtual Symbol? getRoot() => symbols != null && symbols.Count > 0 ? symbols[0] : null;

    public virtual Symbol? getSymbol(string? boneName)
    {
        if (boneName == null) throw new Exception("boneName cannot be null.");
        if (symbols == null) return null;
        foreach (var s in symbols)
            if (s != null && s.data?.name == boneName) return s;
        return null;
    }

    /// <summary>Non-empty entries before the first match (its position while nothing was removed), or −1.</summary>
    public virtual int getSymbolIndex(string? boneName)
    {
        if (boneName == null) throw new Exception("boneName cannot be null.");
        if (symbols == null) return -1;
        // Counts the filled entries only. After entry 0 is removed, the symbol at position 2 gives
        // 1, so the result can then no longer be used as an index into symbols.
        int n = 0;
        foreach (var s in symbols)
        {
            if (s == null) continue;
            if (s.data?.name == boneName) return n;
            n++;
        }
        return -1;
    }

    public virtual AttachmentBase? getAttachmentBase() => _attachmentBase;

    public virtual void setSkinName(string? name) => _attachmentBase?.setName(name);

    public virtual string? getSkinName() => _attachmentBase?.getName();

    public virtual void setAttachmentBase(AttachmentBase? skin)
    {
    }

    /// <summary>
    /// The structure's own skin is asked first, then the default skin of the data. The result is
    /// null when neither has the name for this symbol.
    /// </summary>
    public virtual Attachment? getAttachmentForSymbolIndex(int symbolIndex, string? attachmentName)
    {
        if (attachmentName == null) throw new Exception("attachmentName cannot be null.");
        var own = _attachmentBase?.getAttachment(symbolIndex, attachmentName);
        if (own != null) return own;
        return _data?.defaultAttachmentBase?.getAttachment(symbolIndex, attachmentName);
    }

    public virtual void setAttachment(string? slotName, string? attachmentName)
    {
    }

    public virtual void update(double delta) => time += delta;

    public virtual string toString() => _data?.name ?? "NONE";

    public override string ToString() => toString();

    /// <summary>
    /// Reaches direct children; this loop does not go further down the tree.
    /// </summary>
    public virtual void resetChildrenTimelineTime(Symbol parent)
    {
        if (symbols == null) return;
        foreach (var s in symbols)
            if (s != null && s.getParent() == parent) s.resetTime();
    }

    /// <summary>
    /// Removes the named symbol and all its descendants: their entries in the symbol list and the
    /// draw order become empty (others keep their positions) and their timelines are dropped from
    /// every animation of the shared data.
    /// </summary>
    public virtual void removeSymbolByName(string? boneName, bool removeChildren = true)
    {
        if (boneName == null || symbols == null) return;
        var indices = new List<int>();
        for (int i = 0; i < symbols.Count; i++)
        {
            var s = symbols[i];
            // Collects the indices before anything is emptied. The descent test climbs through
            // this same list by name, so clearing a parent first would cut its children off from
            // the chain and leave them in place.
            if (s != null && isDescentSymbol(s.data?.name, boneName, symbols)) indices.Add(i);
        }
        foreach (int i in indices)
        {
            if (_data != null)
                foreach (var anim in _data.animations) anim.removeTimelinesBySymbolIndex(i);
            var s = symbols[i];
            symbols[i] = null;
            if (drawOrder2 != null)
            {
                int d = drawOrder2.IndexOf(s);
                if (d >= 0) drawOrder2[d] = null;
            }
        }
    }

    public static bool isDescentSymbol(string? childName, string parentName, List<Symbol?> symbols)
    {
        string? current = childName;
        Symbol? node = null;
        // Bounds the climb, so a loop in the parent names ends in false instead of running
        // forever. With 3 symbols the guard starts at 4 and allows 5 rounds.
        int guard = symbols.Count + 1;
        while (current != null && guard-- >= 0)
        {
            // Tested before the stop at "root", so that removing "root" itself still matches the
            // symbols below it.
            if (current == parentName) return true;
            if (current == "root") return false;
            // The first round has just a name, so a throwaway symbol carries it into getParent,
            // which finds the real entry by that name.
            node = getParent(node ?? new Symbol(new SymbolData(current, null), null, null, true), symbols);
            if (node == null) return false;
            current = node.data?.name;
        }
        return false;
    }

    public static Symbol? getParent(Symbol symbol, List<Symbol?> symbols)
    {
        var s = symbol;
        // Without parent data of its own the symbol is replaced by the first list entry of the
        // same name. A real root ends up with null, as does a symbol whose parent was removed from
        // the list.
        if (s.data?._parent == null)
        {
            s = null;
            foreach (var e in symbols)
                if (e != null && e.data?.name == symbol.data?.name) { s = e; break; }
            if (s == null) return null;
        }
        var parentData = s.data?._parent;
        if (parentData == null || string.IsNullOrEmpty(parentData.name)) return null;
        foreach (var e in symbols)
            if (e != null && e.data?.name == parentData.name) return e;
        return null;
    }

    public virtual void dispose()
    {
        if (_disposed) return;
        _data?.dispose();
        _data = null;
        if (symbols != null)
            foreach (var s in symbols) s?.dispose();
        symbols = null;
        // The draw order holds symbols that are also in the list above, so dispose reaches them
        // twice and Symbol.dispose has to bear a second call.
        if (drawOrder2 != null)
            foreach (var s in drawOrder2) s?.dispose();
        drawOrder2 = null;
        if (_attachmentBase != null && !_attachmentBase.isDisposed()) _attachmentBase.dispose();
        _attachmentBase = null;
        _disposed = true;
    }

    public virtual bool isDisposed() => _disposed;
}
