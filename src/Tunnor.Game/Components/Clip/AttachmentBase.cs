/*
 * Keeps attachments in a list whose position is the symbol index, with a dictionary by name in the
 * used positions and null in the gaps. addAttachment fills it and getAttachment reads it,
 * answering null for whatever is not there. Disposal passes on to the stored attachments and drops
 * the list; adding then does nothing and lookups give null.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>A skin: per symbol index, a map from attachment name to attachment. It owns its attachments.</summary>
public class AttachmentBase
{
    private string? _name;
    private List<Dictionary<string, Attachment>?>? _attachments = new();
    private bool _disposed;

    public AttachmentBase(string? name)
    {
        _name = name ?? throw new Exception("name cannot be null.");
    }

    /// <summary>Stores the attachment for the symbol, replacing one of the same name; a negative index stores nothing.</summary>
    public virtual void addAttachment(int symbolIndex, string name, Attachment? attachment)
    {
        // Checked before the index, so a null attachment throws even where the index would store
        // nothing.
        if (attachment == null) throw new Exception("attachment cannot be null.");
        if (symbolIndex < 0 || _attachments == null) return;
        while (_attachments.Count <= symbolIndex) _attachments.Add(null);
        // The list now reaches this index: storing at 3 in an empty list makes it 4 long, with a
        // map at position 3 alone.
        var map = _attachments[symbolIndex] ??= new Dictionary<string, Attachment>(StringComparer.Ordinal);
        map[name] = attachment;
    }

    public virtual Attachment? getAttachment(int symbolIndex, string? name)
    {
        if (name == null || _attachments == null || symbolIndex < 0 || symbolIndex >= _attachments.Count) return null;
        var map = _attachments[symbolIndex];
        return map != null && map.TryGetValue(name, out var a) ? a : null;
    }

    /// <summary>
    /// Hands out the live list, not a copy, with null for symbols without attachments.
    /// </summary>
    public virtual List<Dictionary<string, Attachment>?>? getAttachments() => _attachments;

    public virtual string? getName() => _name;

    public virtual void setName(string? name) => _name = name;

    public virtual string toString() => _name ?? "";

    public override string ToString() => toString();

    public virtual void dispose()
    {
        if (_disposed) return;
        _name = null;
        if (_attachments != null)
        {
            for (int i = 0; i < _attachments.Count; i++)
            {
                var map = _attachments[i];
                if (map == null) continue;
                foreach (var a in map.Values) a.dispose();
                map.Clear();
                _attachments[i] = null;
            }
        }
        _attachments = null;
        _disposed = true;
    }

    public virtual bool isDisposed() => _disposed;
}
