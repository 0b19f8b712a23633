namespace Tunnor.Game.Components.Clip;

/// <summary>
/// One clip as read from its clip structure file: symbols, skins and animations. Built once per
/// clip id by the reader, kept in its cache and shared by every clip of that id. Nothing changes it
/// after loading except disposal and symbol removal from a live structure (which drops that
/// symbol's timelines from the shared animations).
/// </summary>
public class ClipStructureData
{
    public string? name;
    public List<SymbolData>? symbols = new();
    public List<AttachmentBase> skins = new();
    public AttachmentBase? defaultAttachmentBase;
    public List<EventData> events = new();
    public List<Animation> animations = new();
    public double width, height;
    public string? version;
    public string? hash;
    public double boundsX, boundsY, boundsW, boundsH;
    public List<Point>? pivots = new();
    private bool _disposed;

    public virtual SymbolData? getSymbol(string? symbolName)
    {
        int i = getSymbolIndex(symbolName);
        return i < 0 ? null : symbols![i];
    }

    public virtual int getSymbolIndex(string? symbolName)
    {
        if (symbolName == null) throw new Exception("symbolName cannot be null.");
        if (symbols == null) return -1;
        for (int i = 0; i < symbols.Count; i++)
            if (symbols[i].name == symbolName) return i;
        return -1;
    }

    public virtual Animation? getAnimation(string? animationName)
    {
        if (animationName == null) throw new Exception("animationName cannot be null.");
        foreach (var a in animations)
            if (a.getName() == animationName) return a;
        return null;
    }

    public virtual void setBounds(double x, double y, double width, double height)
    {
        boundsX = x;
        boundsY = y;
        boundsW = width;
        boundsH = height;
    }

    public virtual string toString() => name ?? "";

    public override string ToString() => toString();

    /// <summary>Disposes events, animations, skins and symbols; the lists of events, animations and skins stay.</summary>
    public virtual void dispose()
    {
        if (_disposed) return;
        name = null;
        pivots = null;
        version = null;
        hash = null;
        foreach (var e in events) e.dispose();
        foreach (var a in animations) a.dispose();
        foreach (var s in skins) s.dispose();
        if (symbols != null)
            foreach (var s in symbols) s.dispose();
        symbols = null;
        _disposed = true;
    }

    public virtual bool isDisposed() => _disposed;
}
