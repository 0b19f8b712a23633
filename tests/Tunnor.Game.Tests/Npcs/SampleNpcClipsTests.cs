/*
 * Reads the packaged NPC table, collects the clip names from both asset columns and loads each
 * through a headless host, so a missing or broken clip shows up here and not in the game.
 */
using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Files;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.Npcs;

/// <summary>Every NPC of the sample tables has a clip the game can read, in both editions' columns.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class SampleNpcClipsTests
{
    [Fact]
    public void Every_sample_npc_clip_is_shipped_and_readable()
    {
        string root = FilePaths.FindPackaged();
        var lines = File.ReadAllLines(Path.Combine(root, "joral", "npcs.joral")).Where(l => l.Length > 0).ToList();
        var columns = lines[0].Split('|').ToList();
        int spine = columns.IndexOf("spine_asset"), spineCn = columns.IndexOf("spine_asset_cn");
        // Empty cells are skipped and shared names are tried once. A missing column gives index
        // -1, which makes this line throw.
        var names = lines.Skip(1).Select(l => l.Split('|')).SelectMany(c => new[] { c[spine], c[spineCn] }).Where(n => n.Length > 0).Distinct().ToList();
        Assert.NotEmpty(names);
        using var host = HeadlessHost.Create(packaged: root);
        using var stage = new Tunnor.Platform.Scene.Stage(host);
        // Failures are gathered first, so one run names every unreadable clip.
        var unreadable = names.Where(n => ClipFiles.readPackaged(host.Files, stage.Textures, "mobile/graphics/npc", n) == null).ToList();
        Assert.True(unreadable.Count == 0, "NPC clips that cannot be read: " + string.Join(", ", unreadable));
    }
}
