using System.Text.Json.Nodes;
using Tunnor.DevServer.Mine;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>The experience the server credits for digs: level-ups at the level's experience, and each new level's rewards.</summary>
public sealed class DigExperienceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tunnor-dig-experience-" + Guid.NewGuid().ToString("N"));
    private readonly DigExperience _experience;

    public DigExperienceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "joral"));
        File.WriteAllText(Path.Combine(_root, "joral", "tiles.joral"), "id|stamina\n1|50\n2|3\n");
        // level 1 needs 50, level 2 another 120; level 3 has no next level
        File.WriteAllText(Path.Combine(_root, "joral", "levelups.joral"), "id|xp|reward\n1|50|\n2|120|1,2,3,4,5,6,7,8,9\n3|0|\n");
        File.WriteAllText(Path.Combine(_root, "joral", "levelups_reward.joral"), "id|object_id|type|amount\n"
            + "1|2|system|5\n2|3|system|9\n3|0|rope|3\n4|4|material|7\n5|5|material|1\n6|8|usable|2\n7|9|token|1\n8|10|building|1\n9|6|material|0\n");
        _experience = new DigExperience(_root);
    }

    public void Dispose() => Directory.Delete(_root, true);

    private static JsonObject Profile() => JsonNode.Parse("""{"level":1,"exp":0,"stamina":10}""")!.AsObject();

    [Theory]
    [InlineData(49, 1, 49, false)]
    [InlineData(50, 2, 0, true)]     // exactly the level's experience is a level-up
    [InlineData(169, 2, 119, true)]
    [InlineData(170, 3, 0, true)]    // two levels at once; the third has no rewards
    [InlineData(400, 3, 230, true)]  // a level without a next level's experience keeps the rest
    [InlineData(0, 1, 0, false)]
    [InlineData(-20, 1, 0, false)]
    public void Experience_levels_up_at_each_levels_experience_and_pays_the_new_levels_rewards(int xp, int level, int exp, bool paid)
    {
        var profile = Profile();
        _experience.addExperience(profile, xp);
        Assert.Equal((level, exp), ((int)profile["level"]!, (int)profile["exp"]!));
        // energy only for system 2; the rope, materials, usables, tokens and stored buildings of level 2; nothing for an amount of 0
        Assert.Equal(paid ? 15 : 10, (int)profile["stamina"]!);
        Assert.Equal(paid ? 3 : 0, (int?)(profile["camp"] as JsonObject)?["rope_id"] ?? 0);
        Assert.Equal(paid ? (7, 1, 0) : (0, 0, 0), (ProfileItems.Held(profile, "materials", 4), ProfileItems.Held(profile, "materials", 5), ProfileItems.Held(profile, "materials", 6)));
        Assert.Equal(paid ? (2, 1, 1) : (0, 0, 0), (ProfileItems.Held(profile, "usables", 8), ProfileItems.Held(profile, "tokens", 9), ProfileItems.Held(profile, "stored_buildings", 10)));
    }

    [Fact]
    public void A_dug_tile_gives_its_energy_cost_as_experience()
    {
        var profile = Profile();
        _experience.grant(profile, 2);
        Assert.Equal((3, 1), (_experience.costOf(2), (int)profile["level"]!));
        Assert.Equal(3, (int)profile["exp"]!);
        _experience.grant(profile, 1);
        Assert.Equal((2, 3), ((int)profile["level"]!, (int)profile["exp"]!));
    }
}
