using System.Globalization;
using Tunnor.Common.Tasks;

namespace Tunnor.Game.Backend;

/// <summary>
/// A queued server action of one task of the game's task table, its action written as it is made. Its typed fields
/// (<see cref="TaskShapes"/>) are only that task's, so a field of another task does not build, and a whole-number field
/// takes only a whole number.
/// </summary>
public sealed class DataStackTask<TTask> : DataStackTask where TTask : IGameTaskShape
{
    public DataStackTask(string info) : base(info) => action(TTask.Name);

    /// <summary>Appends one element holding a whole number in decimal.</summary>
    public DataStackTask<TTask> element(TaskNumber<TTask> field, long value)
    {
        element(field.Name, value);
        return this;
    }

    /// <summary>
    /// Appends a whole-number element in the form a few tasks have always carried it: a blank before each of the
    /// element's closing brackets when <paramref name="blank"/>, no line break after it unless <paramref name="lineBreak"/>.
    /// Kept batches and their checksums hold these forms.
    /// </summary>
    public DataStackTask<TTask> element(TaskNumber<TTask> field, long value, bool blank, bool lineBreak) => keptForm(field.Name, value, blank, lineBreak);

    /// <inheritdoc cref="element(TaskNumber{TTask}, long, bool, bool)"/>
    public DataStackTask<TTask> element(TaskField<TTask> field, long value, bool blank, bool lineBreak) => keptForm(field.Name, value, blank, lineBreak);

    private DataStackTask<TTask> keptForm(string field, long value, bool blank, bool lineBreak)
    {
        string name = blank ? field + " " : field;
        xml_string += "<" + name + ">" + value.ToString(CultureInfo.InvariantCulture) + "</" + name + ">" + (lineBreak ? "\n" : "");
        return this;
    }

    /// <summary>Appends one element holding a text written as XML character data.</summary>
    public DataStackTask<TTask> element(TaskField<TTask> field, string? value)
    {
        element(field.Name, value);
        return this;
    }

    /// <summary>Appends one element holding an integer in decimal.</summary>
    public DataStackTask<TTask> element(TaskField<TTask> field, long value)
    {
        element(field.Name, value);
        return this;
    }

    /// <summary>Appends one element holding a time or other number in its default decimal text.</summary>
    public DataStackTask<TTask> element(TaskField<TTask> field, double value)
    {
        element(field.Name, value);
        return this;
    }
}
