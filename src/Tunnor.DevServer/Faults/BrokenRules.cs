using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Faults;

/// <summary>
/// "--break-rule RULE": one of the server's rules broken on purpose, so that a check that must catch it can be seen to.
/// "quest-step": applying the first dig also completes the step the first quest stands at, its objectives unmet, as a
/// server that skips its objective check would. "server-double-credit": a confirmed collection's rewards are credited
/// twice.
/// </summary>
public static class BrokenRules
{
    public const string QUEST_STEP = "quest-step";
    public const string SERVER_DOUBLE_CREDIT = "server-double-credit";

    public static readonly string[] NAMES = { QUEST_STEP, SERVER_DOUBLE_CREDIT };

    /// <summary>Breaks <paramref name="rule"/> (one of <see cref="NAMES"/>) in the server of <paramref name="context"/>.</summary>
    public static void Apply(DevServerContext context, string rule)
    {
        switch (rule)
        {
            case QUEST_STEP:
                var dig = context.TaskHandlers[TaskNames.MINE];
                bool broken = false;
                context.TaskHandlers[TaskNames.MINE] = (player, task, answer) =>
                {
                    dig(player, task, answer);
                    if (broken || player.Profile["quests_a"] is not JsonArray active) return;
                    if (active.OfType<JsonObject>().FirstOrDefault(q => q["def_id"]?.ToString() == "1") is not { } first) return;
                    first["step"] = ProfileRewards.Int(first["step"]) + 1;
                    broken = true;
                };
                break;
            case SERVER_DOUBLE_CREDIT:
                var confirm = context.TaskHandlers[TaskNames.CONFIRM_TREASURE];
                context.TaskHandlers[TaskNames.CONFIRM_TREASURE] = (player, task, answer) =>
                {
                    var before = ValueLedger.Values(player.Profile);
                    confirm(player, task, answer);
                    // every material the confirmation credited is credited once more
                    foreach (var (key, amount) in ValueLedger.Values(player.Profile))
                    {
                        long rise = amount - before.GetValueOrDefault(key);
                        if (rise > 0 && key.StartsWith("materials/", StringComparison.Ordinal))
                            ProfileItems.Add(player.Profile, "materials", int.Parse(key["materials/".Length..], System.Globalization.CultureInfo.InvariantCulture), (int)rise);
                    }
                };
                break;
            default:
                throw new ArgumentException($"no rule \"{rule}\" to break; there are {string.Join(", ", NAMES)}", nameof(rule));
        }
    }
}
