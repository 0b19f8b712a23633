using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend;

/// <summary>
/// One "task_N" entry of a synchronize reply (N a plain index): its index, whether it is an object, its action and
/// result as texts ("" when missing or null), and where its object is, so that the object is made only for an answer
/// whose handler reads it.
/// </summary>
public readonly struct SynchronizeAnswer
{
    internal SynchronizeAnswer(int index, bool isObject, string action, string result, JsonObject? node, int start, int length)
    {
        this.index = index;
        this.isObject = isObject;
        this.action = action;
        this.result = result;
        this.node = node;
        this.start = start;
        this.length = length;
    }

    public int index { get; }
    public bool isObject { get; }
    public string action { get; }
    public string result { get; }

    /// <summary>The answer's object when the reply was given as an object; otherwise it is read from the reply's bytes.</summary>
    internal JsonObject? node { get; }
    internal int start { get; }
    internal int length { get; }
}
