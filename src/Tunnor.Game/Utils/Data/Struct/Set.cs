namespace Tunnor.Game.Utils.Data.Struct;

/// <summary>A linked list whose <see cref="push"/> keeps each value once.</summary>
public class Set : SimpleList
{
    public override void push(object? value)
    {
        if (contains(value)) return;
        base.push(value);
    }
}
