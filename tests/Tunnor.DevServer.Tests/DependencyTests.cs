using System.Reflection;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server ships without the client's drawing, font and audio libraries.</summary>
public class DependencyTests
{
    private static readonly string[] ClientOnly = { "MonoGame", "FontStashSharp", "NVorbis", "Tunnor.Platform", "Tunnor.Game" };

    [Fact]
    public void Output_folder_holds_no_client_library()
    {
        // This project references the server alone, so its output folder is the server's closure.
        var found = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Select(Path.GetFileName)
            .Where(n => ClientOnly.Any(p => n!.StartsWith(p, StringComparison.OrdinalIgnoreCase)))
            .ToList();
        Assert.Empty(found);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Tunnor.Common.dll")));
    }

    [Fact]
    public void Server_assembly_references_no_client_library()
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var pending = new Stack<AssemblyName>(new[] { typeof(DevServerHost).Assembly.GetName() });
        while (pending.Count > 0)
        {
            var name = pending.Pop();
            if (!seen.Add(name.Name!) || !name.Name!.StartsWith("Tunnor", StringComparison.Ordinal)) continue;
            foreach (var r in Assembly.Load(name).GetReferencedAssemblies()) pending.Push(r);
        }
        Assert.Contains("Tunnor.Common", seen);
        Assert.DoesNotContain(seen, n => ClientOnly.Any(p => n.StartsWith(p, StringComparison.OrdinalIgnoreCase)));
    }
}
