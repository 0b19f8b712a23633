namespace Tunnor.Game.Utils.Data.Struct;

/// <summary>First in, first out queue over the linked list.</summary>
public class Queue : SimpleList
{
    public int enqueue(object? value)
    {
        add(value);
        return _length;
    }

    public int enqueueFirst(object? value)
    {
        push(value);
        return _length;
    }

    public object? dequeue() => pop();

    public object? peek() => first;

    /// <summary>Moves every element of <paramref name="other"/> to the tail; it ends empty.</summary>
    public Queue concat(Queue other)
    {
        if (ReferenceEquals(other, this)) return this;
        while (other.length > 0) add(other.pop());
        return this;
    }
}
