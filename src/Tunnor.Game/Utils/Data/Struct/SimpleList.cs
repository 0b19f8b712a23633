namespace Tunnor.Game.Utils.Data.Struct;

/// <summary>A plain singly linked list of untyped values.</summary>
public class SimpleList
{
    protected sealed class Node
    {
        public object? value;
        public Node? next;
    }

    protected Node? _head;
    protected Node? _tail;
    protected int _length;

    public int length => _length;

    /// <summary>The head value, or null when empty.</summary>
    public object? first => _head?.value;

    /// <summary>Adds at the tail.</summary>
    public virtual void add(object? value)
    {
        var n = new Node { value = value };
        if (_tail == null) _head = _tail = n;
        else { _tail.next = n; _tail = n; }
        _length++;
    }

    /// <summary>Adds at the head.</summary>
    public virtual void push(object? value)
    {
        var n = new Node { value = value, next = _head };
        _head = n;
        _tail ??= n;
        _length++;
    }

    /// <summary>Removes and returns the head; null for an empty list.</summary>
    public virtual object? pop()
    {
        var h = _head;
        if (h == null) return null;
        _head = h.next;
        if (_head == null) _tail = null;
        _length--;
        return h.value;
    }

    public bool contains(object? value)
    {
        for (var n = _head; n != null; n = n.next)
            if (Client.Utils.ValueEquality.equal(n.value, value)) return true;
        return false;
    }

    public IEnumerable<object?> values()
    {
        for (var n = _head; n != null; n = n.next) yield return n.value;
    }

    protected void clearAll()
    {
        _head = _tail = null;
        _length = 0;
    }
}
