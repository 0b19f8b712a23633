/*
 * Keeps the hand-named views of the game's tasks in step with the table GameTasks.All. Reflection
 * lists the constants of TaskNames and TaskFields and the nested types of TaskShapes, and each
 * list is compared with the table. A task or field added to the table makes these tests fail until
 * its constant and its shape exist as well. Names are compared ordinally, so a difference in case
 * counts.
 */
using System.Reflection;
using Tunnor.Common.Tasks;

namespace Tunnor.Common.Tests.Tasks;

/// <summary>The name constants and the typed task shapes say what the task table says, task for task and field for field.</summary>
public class TaskContractTests
{
    /// <summary>
    /// Only const fields are literal. A static readonly name would be skipped here and then
    /// reported as missing.
    /// </summary>
    private static string[] Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();

    [Fact]
    public void Every_task_of_the_table_has_one_name_constant_and_there_is_none_besides()
    {
        var names = Constants(typeof(TaskNames));
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(GameTasks.All.Select(t => t.Name).Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
        // Comparing the sets cannot notice two constants whose values were swapped, so a few are
        // checked by their own name.
        Assert.Equal("OfferWall:Claim", TaskNames.OFFER_WALL_CLAIM);
        Assert.Equal("mine", TaskNames.MINE);
    }

    [Fact]
    public void Every_field_of_the_table_has_one_name_constant_and_so_have_action_and_time()
    {
        var fields = Constants(typeof(TaskFields));
        // The table does not list action and time, which a task carries besides its own fields.
        // Distinct is needed because tasks may share a field name.
        var expected = GameTasks.All.SelectMany(t => t.Fields).Append("action").Append("time").Distinct(StringComparer.Ordinal);
        Assert.Equal(expected.Order(StringComparer.Ordinal), fields.Order(StringComparer.Ordinal));
        Assert.Equal("video_ad_reward_id", TaskFields.VIDEO_AD_REWARD_ID);
    }

    [Theory]
    [InlineData("row", true)]
    [InlineData("video_ad_def_id", true)]
    [InlineData("action", true)]
    [InlineData("time", true)]
    [InlineData("Row", false)]
    [InlineData("ro", false)]
    [InlineData("rows", false)]
    [InlineData("event_id", false)]
    [InlineData("", false)]
    public void A_task_carries_exactly_its_own_fields_besides_action_and_time_spelled_as_they_stand(string field, bool carried)
    {
        var mine = GameTasks.Find("mine")!;
        Assert.Equal(carried, mine.HasField(field));
        // a field given as a new string (not the table's own instance) is the same field
        Assert.Equal(carried, mine.HasField(new string(field.AsSpan())));
    }

    [Fact]
    public void Every_task_has_one_shape_with_exactly_its_fields_typed_as_number_or_text()
    {
        var shapes = typeof(TaskShapes).GetNestedTypes().ToList();
        var named = shapes.Select(s => (string)s.GetProperty("Name", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!).ToList();
        Assert.Equal(GameTasks.All.Select(t => t.Name).Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
        // Mistakes are collected and shown together, so one run lists all that has to be
        // corrected.
        var wrong = new List<string>();
        foreach (var shape in shapes)
        {
            // Find cannot come back empty here, because the comparison above has already matched
            // the shape names with the table.
            var task = GameTasks.Find((string)shape.GetProperty("Name")!.GetValue(null)!)!;
            var fields = shape.GetFields(BindingFlags.Public | BindingFlags.Static);
            foreach (var field in fields)
            {
                var value = field.GetValue(null)!;
                string wire = (string)value.GetType().GetProperty("Name")!.GetValue(value)!;
                // GetGenericTypeDefinition throws on a type that is not generic, so a shape's
                // public static fields have to be TaskNumber or TaskField.
                bool number = field.FieldType.GetGenericTypeDefinition() == typeof(TaskNumber<>);
                // The type argument ties a field to its task. A field copied from another shape
                // would still name that one.
                if (field.FieldType.GetGenericArguments()[0] != shape) wrong.Add(task.Name + "." + field.Name + " belongs to another task");
                if (wire != field.Name) wrong.Add(task.Name + "." + field.Name + " is written as " + wire);
                if (!task.Fields.Contains(wire)) wrong.Add(task.Name + " has no field " + wire);
                if (number != task.WholeNumbers.Contains(wire)) wrong.Add(task.Name + "." + wire + (number ? " is no whole number" : " is a whole number"));
            }
            // The loop finds only wrong or surplus fields, and the count finds missing ones. When
            // every typed field has its own name and that name is in the table, equal counts mean
            // equal sets.
            if (fields.Length != task.Fields.Count) wrong.Add(task.Name + " has " + fields.Length + " typed fields of " + task.Fields.Count);
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(typeof(TaskShapes.EnterMine), "enter_mine", "loc_id", true)]
    [InlineData(typeof(TaskShapes.Sale), "sale", "sale_type", false)]
    [InlineData(typeof(TaskShapes.CookingEventClaimReward), "CookingEvent:ClaimReward", "level", true)]
    [InlineData(typeof(TaskShapes.OrvixPromoCodeClaim), "OrvixPromoCode:Claim", "promo_code", false)]
    public void A_shape_carries_its_action_name_and_its_fields_by_their_wire_names(Type shape, string action, string field, bool number)
    {
        // The wire name can differ from the type's name, as with CookingEventClaimReward and
        // "CookingEvent:ClaimReward", so it is compared with a literal.
        Assert.Equal(action, shape.GetProperty("Name")!.GetValue(null));
        var typed = shape.GetField(field)!;
        Assert.Equal(number ? typeof(TaskNumber<>) : typeof(TaskField<>), typed.FieldType.GetGenericTypeDefinition());
    }
}
