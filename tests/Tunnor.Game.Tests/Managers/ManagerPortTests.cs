using System.Reflection;
using Tunnor.Game.App;
using Tunnor.Game.Game.Managers;

namespace Tunnor.Game.Tests.Managers;

/// <summary>
/// Every manager folder reaches the rest of the game through one port: the folder's one <c>&lt;Folder&gt;Services</c>
/// type, made over the core by its static <c>of(Core)</c> (the only member of the folder that takes the core), which the
/// registry (or, for a manager the core makes, the core) hands to the manager's one <c>init(&lt;Folder&gt;Services)</c>. The folders that still take their
/// dependencies some other way are listed with that way; the list only shrinks.
/// </summary>
public class ManagerPortTests
{
    private const string Root = "Tunnor.Game.Game.Managers.";

    /// <summary>The folders that have the port.</summary>
    private static readonly string[] Ported = ["Achievements", "CookingEvent", "CraftingEvent", "CrossPromo", "DailyRewards", "DirectMessages", "EventPass", "FindThePair", "GlobalContracts", "Inquiry", "LocationReplaces", "MysteryBox", "News",
        "Offers", "OfferWall", "Panteon", "Particles", "PriceLevel", "PromoCode", "Regions", "SpecialWeeks", "Spines", "Teams", "TieredOffers", "TileFinder"];

    /// <summary>The sub-folders of ported folders whose types the folder's manager makes: they reach the game through the folder's port too.</summary>
    private static readonly string[] PortedSubfolders = ["Teams.Chat"];

    /// <summary>The folders whose manager is made outside the registry, and the file that makes it and hands it the port.</summary>
    private static readonly Dictionary<string, string> Makers = new(StringComparer.Ordinal)
    {
        ["Achievements"] = "App/Core.Achievements.cs",
        ["LocationReplaces"] = "App/Core.Game.cs",
        ["Spines"] = "App/Core.Startup.cs",
    };

    /// <summary>The folders without it yet, and how their manager is handed what it reads.</summary>
    private static readonly (string Folder, string How)[] NotYet = [];

    private static readonly Type[] GameTypes = typeof(Core).Assembly.GetTypes()
        .Where(t => !t.Name.Contains('<') && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))).ToArray();

    private static IEnumerable<Type> FolderTypes(string folder) => GameTypes.Where(t => t.Namespace == Root + folder);

    private static bool TakesCore(Type t)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        static bool isCore(Type x) => typeof(Core).IsAssignableFrom(x);
        return t.GetFields(all).Any(f => isCore(f.FieldType))
            || t.GetProperties(all).Any(p => isCore(p.PropertyType))
            || t.GetConstructors(all).Concat<MethodBase>(t.GetMethods(all)).Any(m => m.GetParameters().Any(p => isCore(p.ParameterType)));
    }

    private static readonly string[] DependencyMethods = ["init", "setDependencies", "setDependecies"];

    /// <summary>What keeps the folder from the port's shape; empty when it has it.</summary>
    private static List<string> Faults(string folder)
    {
        var faults = new List<string>();
        var types = FolderTypes(folder).ToList();
        var ports = types.Where(t => t.Name.EndsWith("Services", StringComparison.Ordinal)).ToList();
        var port = ports.SingleOrDefault(t => t.Name == folder + "Services");
        if (port == null || ports.Count != 1) return [folder + ": not one port named " + folder + "Services (" + string.Join(", ", ports.Select(p => p.Name)) + ")"];
        var of = port.GetMethod("of", BindingFlags.Public | BindingFlags.Static, [typeof(Core)]);
        if (of == null || of.ReturnType != port) faults.Add(port.Name + " has no static of(Core)");
        var managers = types.Where(t => typeof(IGameManagerInstance).IsAssignableFrom(t)).ToList();
        if (managers.Count == 0) faults.Add(folder + " has no manager");
        foreach (var m in managers)
        {
            var entries = m.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(x => DependencyMethods.Contains(x.Name)).ToList();
            if (!entries.Any(x => x.GetParameters() is [var p] && p.ParameterType == port)) faults.Add(m.Name + " has no init(" + port.Name + ")");
            faults.AddRange(entries.Where(x => x.GetParameters() is not [var p] || p.ParameterType != port)
                .Select(x => m.Name + "." + x.Name + "(" + string.Join(", ", x.GetParameters().Select(p => p.ParameterType.Name)) + ") takes its dependencies beside the port"));
        }
        faults.AddRange(types.Where(t => t != port && TakesCore(t)).Select(t => t.Name + " reaches the core around the port"));
        return faults;
    }

    /// <summary>The source of the file that makes the folder's manager: the registry unless the folder is listed with its maker.</summary>
    private static string MakerSource(string folder)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) dir = dir.Parent;
        var maker = Makers.TryGetValue(folder, out var path) ? path : "Game/Managers/GameManagers.cs";
        return File.ReadAllText(Path.Combine([dir!.FullName, "src", "Tunnor.Game", .. maker.Split('/')]));
    }

    public static TheoryData<string> PortedFolders() => new(Ported);

    [Theory]
    [MemberData(nameof(PortedFolders))]
    public void A_ported_manager_folder_has_one_port_made_over_the_core_and_its_manager_takes_only_that(string folder)
    {
        var faults = Faults(folder);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Contains(folder + "Services.of(", MakerSource(folder), StringComparison.Ordinal);
    }

    [Fact]
    public void The_types_of_a_ported_sub_folder_reach_the_core_only_through_the_folders_port()
    {
        foreach (var sub in PortedSubfolders)
        {
            var types = FolderTypes(sub).ToList();
            Assert.True(types.Count > 0, sub + " holds no types");
            Assert.Contains(sub.Split('.')[0], Ported);
            var around = types.Where(TakesCore).Select(t => t.Name).ToList();
            Assert.True(around.Count == 0, sub + ": " + string.Join(", ", around) + " reach the core around the port");
        }
    }

    [Fact]
    public void Every_manager_folder_is_ported_or_listed_with_how_it_is_handed_its_dependencies()
    {
        var folders = GameTypes.Select(t => t.Namespace).OfType<string>().Where(n => n.StartsWith(Root, StringComparison.Ordinal))
            .Select(n => n[Root.Length..].Split('.')[0]).ToHashSet(StringComparer.Ordinal);
        var known = Ported.Concat(NotYet.Select(n => n.Folder)).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(folders.Except(known));
        Assert.Empty(known.Except(folders));
    }

    [Fact]
    public void A_listed_folder_that_now_has_the_port_leaves_the_list()
    {
        var ported = NotYet.Where(n => Faults(n.Folder).Count == 0).Select(n => n.Folder).ToList();
        Assert.True(ported.Count == 0, "has the port, move to the ported folders: " + string.Join(", ", ported));
    }
}
