namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// Marks a column index field ("_index_" + column name) whose column a table may lack:
/// it stays -1 without the "not set" warning and without purging the table's files.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalColumnAttribute : Attribute
{
}
