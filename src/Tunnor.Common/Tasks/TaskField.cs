namespace Tunnor.Common.Tasks;

/// <summary>A field of one task of the game's task table (<see cref="TaskShapes"/>) that holds a text or a number.</summary>
public sealed class TaskField<TTask> where TTask : IGameTaskShape
{
    public TaskField(string name) => Name = name;

    /// <summary>The field's element name on the wire.</summary>
    public string Name { get; }

    public override string ToString() => Name;
}
