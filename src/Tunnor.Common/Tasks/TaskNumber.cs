namespace Tunnor.Common.Tasks;

/// <summary>
/// A field of one task of the game's task table (<see cref="TaskShapes"/>) that holds a whole number: the server refuses
/// the task when it holds anything else.
/// </summary>
public sealed class TaskNumber<TTask> where TTask : IGameTaskShape
{
    public TaskNumber(string name) => Name = name;

    /// <summary>The field's element name on the wire.</summary>
    public string Name { get; }

    public override string ToString() => Name;
}
