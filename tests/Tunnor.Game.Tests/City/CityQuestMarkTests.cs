using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Npcs;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Files;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.City;

/// <summary>
/// The edge marks on a window of 1024 × 768 (both viewports exactly the window): the camera starts at 0, so the
/// visible part of the town is −512 to 512. An NPC in column c of the wide fixture grid stands at x = 60c − 370.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class CityQuestMarkTests : FoundationTest
{
    private const string WIDE_VIEW = "<city cols=\"30\" rows=\"2\" offsetX=\"112\" offsetY=\"408\" width=\"1024\" path=\"2\"/>";

    private readonly HeadlessHost _host = HeadlessHost.Create(1024, 768, packaged: FilePaths.FindPackaged());
    private readonly Stage _stage;
    private readonly FakeCityServices _city = new() { view = WIDE_VIEW };
    private readonly FakeNpcQuests _quests = new();
    private SceneCore? _core;

    public CityQuestMarkTests()
    {
        _stage = new Stage(_host);
        _city.cityCamera = camera(CameraGroups.City);
        _city.uiCamera = camera(CameraGroups.Ui);
        _city.npcQuests = _quests;
    }

    private ITunnorCameraController camera(int group)
    {
        var node = new Node("camera " + group);
        _stage.Root.AddChild(node);
        var c = node.AddComponent(new DummyTunnorCameraController());
        c.getContextCamera().Mask = group;
        c.enable();
        c.setViewport(1024, 768);
        return c;
    }

    public override void Dispose()
    {
        _core?.disposeScene();
        CameraDragManager.dispose();
        CameraDragManager.enabled = true;
        Tunnor.Game.App.Core.instance = null;
        _stage.Dispose();
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>NPC id = slot = column; objective NPCs (type 1) and offering NPCs (type 2) with their mark colours.</summary>
    private CityScreen open(params (int column, int type, int colour)[] npcs)
    {
        var entries = new List<string>();
        foreach (var (column, type, colour) in npcs)
        {
            _city.cells[column] = new(column, 0);
            entries.Add($$"""{"def_id":{{column}},"slot":{{column}}}""");
            int quest = 100 + column;
            if (type == 1)
            {
                _quests.objectiveOf[column] = 1000 + column;
                _quests.questOfObjective[1000 + column] = quest;
            }
            else _quests.available[column] = quest;
            _quests.colors[quest] = colour;
        }
        _city.answers[1] = "{\"npcs\":[" + string.Join(",", entries) + "]}";
        _core = FrameworkScenes.openScreen(_stage, ScreenType.CITY, new Dictionary<string, object?> { ["city_id"] = 1, ["host"] = _city });
        var screen = (CityScreen)_core.screens!.getScreen(ScreenType.CITY)!;
        _host.RunUntil(() => screen.isShown, 600);
        _host.Frame();
        return screen;
    }

    [Fact]
    public void The_right_mark_leads_to_the_nearest_objective_npc_in_the_highest_colour()
    {
        // objective NPCs at x 950 and 770, an offering NPC at 710 nearer still
        var screen = open((22, 1, 0), (19, 1, 2), (18, 2, 3));
        Assert.Equal(0f, _city.cityCamera!.getNode().X);
        var right = screen.questMarkRight!;
        Assert.Equal((1, 19, 3), (right.type, right.nearest_npc_id, right.color));
        Assert.Equal(0, screen.questMarkLeft!.type);
        // placed 200 in from the interface viewport's right edge, half way down
        Assert.Equal((824f, 384f), (right.Node.X, right.Node.Y));
    }

    [Fact]
    public void The_left_side_takes_the_greatest_colour_of_its_npcs()
    {
        // at x 470 (offering, no colour) and 410 (objective, gold); the camera looks at 488 to 1512
        var screen = open((14, 2, -1), (13, 1, 2));
        _city.cityCamera!.getNode().X = 1000;
        screen.handleQuestMark();
        var left = screen.questMarkLeft!;
        Assert.Equal((1, 13, 2), (left.type, left.nearest_npc_id, left.color));
        Assert.Equal(200f, left.Node.X);
    }

    [Fact]
    public void Without_marked_npcs_off_screen_both_marks_stay_hidden_and_a_tap_does_nothing()
    {
        var screen = open((5, 1, 0));
        Assert.Equal((0, 0), (screen.questMarkRight!.type, screen.questMarkRight.nearest_npc_id));
        Assert.Equal(0, screen.questMarkLeft!.type);
        screen.onQuestMarkClick(screen.questMarkRight);
        _host.Frames(70, 16);
        Assert.Equal(0f, _city.cityCamera!.getNode().X);
        Assert.True(CameraDragManager.enabled);
    }

    [Fact]
    public void A_tap_on_a_mark_pans_the_camera_to_its_npc_in_one_second_without_dragging()
    {
        var screen = open((19, 1, 2));
        screen.onQuestMarkClick(screen.questMarkRight);
        Assert.False(CameraDragManager.enabled);
        _host.Frames(30, 16);
        float halfway = _city.cityCamera!.getNode().X;
        Assert.InRange(halfway, 1f, 769f);
        _host.Frames(40, 16);
        Assert.Equal(770f, _city.cityCamera.getNode().X);
        Assert.True(CameraDragManager.enabled);
        // the NPC is in view now: the right mark goes
        _host.Frame();
        Assert.Equal(0, screen.questMarkRight!.type);
    }
}
