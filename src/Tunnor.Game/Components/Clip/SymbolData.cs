namespace Tunnor.Game.Components.Clip;

/// <summary>The setup values of one symbol (a bone) of a clip, as read from its file.</summary>
public class SymbolData
{
    public string? name;
    public SymbolData? _parent;
    public double length;
    public double x, y;
    public double rotation;
    public double scaleX = 1, scaleY = 1;
    public bool inheritScale = true, inheritRotation = true;
    public bool flipX, flipY;
    public bool hidden;
    public double alpha = 1;

    /// <summary>The setup attachment; owned by a skin, not by the symbol.</summary>
    public RegionAttachment? attachment;

    public bool attachment_add;
    public double attachment_r, attachment_g, attachment_b, attachment_a;
    public string? attachment_name;

    /// <summary>Position of the symbol's slot among the file's slots; −1 when no slot names it.</summary>
    public int drawIndex = -1;

    public SymbolData(string? name, SymbolData? parent)
    {
        this.name = name ?? throw new Exception("name cannot be null.");
        _parent = parent;
    }

    public virtual string? getName() => name;

    public virtual SymbolData? getParent() => _parent;

    public virtual string toString() => name ?? "";

    public override string ToString() => toString();

    /// <summary>
    /// Stores the setup attachment. An empty name stores only the name; an absent name stores
    /// everything. A colour text that is not 8 characters raises after the rest is stored.
    /// </summary>
    public virtual void setAttachment(RegionAttachment? attachment, string? attachmentName, bool additive = false, string? color = null)
    {
        attachment_name = attachmentName;
        if (attachmentName != null && attachmentName.Length == 0) return;
        this.attachment = attachment;
        attachment_add = additive;
        if (!string.IsNullOrEmpty(color))
        {
            attachment_r = ClipStructureParser.toColor(color, 0);
            attachment_g = ClipStructureParser.toColor(color, 1);
            attachment_b = ClipStructureParser.toColor(color, 2);
            attachment_a = ClipStructureParser.toColor(color, 3);
        }
    }

    public virtual RegionAttachment? getAttachment() => attachment;

    /// <summary>Clears the references; the attachment itself is disposed by its skin.</summary>
    public virtual void dispose()
    {
        name = null;
        _parent = null;
        attachment = null;
        attachment_name = null;
    }
}
