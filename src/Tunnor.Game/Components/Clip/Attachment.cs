namespace Tunnor.Game.Components.Clip;

/// <summary>Base of everything a symbol can show; holds its name.</summary>
public class Attachment
{
    protected string? _name;

    public Attachment(string? name)
    {
        _name = name ?? throw new Exception("name cannot be null.");
    }

    public string? name => _name;

    public override string ToString() => toString();

    public virtual string toString() => _name ?? "";

    public virtual void dispose() => _name = null;
}
