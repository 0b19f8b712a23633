using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Tunnor.Platform.Host;

namespace Tunnor.Platform.Tests;

/// <summary>
/// A lower-camel public member of the platform is one of the framework API the game is written against, and each is
/// listed under "Lower-camel members" in docs/platform.md. These tests read the assembly and fail on a lower-camel
/// member the list does not name and on a listed one that is gone.
/// </summary>
public class LowerCamelMembersTests
{
    private static readonly Regex ListLine = new(@"^- `([\w.]+)`: (.+)$", RegexOptions.Compiled);
    private static readonly Regex Quoted = new(@"`(\w+)`", RegexOptions.Compiled);

    /// <summary>"Type.member" for every lower-camel member of the list in the notes.</summary>
    private static HashSet<string> Listed()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string[] lines = File.ReadAllLines(Path.Combine(dir!.FullName, "docs", "platform.md"));
        int start = Array.FindIndex(lines, l => l == "## Lower-camel members");
        Assert.True(start >= 0, "docs/platform.md has no section \"Lower-camel members\"");
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = start + 1; i < lines.Length && !lines[i].StartsWith("## ", StringComparison.Ordinal); i++)
        {
            var m = ListLine.Match(lines[i]);
            if (!m.Success) continue;
            foreach (Match name in Quoted.Matches(m.Groups[2].Value)) listed.Add(m.Groups[1].Value + "." + name.Groups[1].Value);
        }
        return listed;
    }

    /// <summary>
    /// "Type.member" for every lower-camel public or protected member a visible type of the platform declares (the type
    /// named from under Tunnor.Platform, nested types with a dot). An override or an interface's implementation is
    /// counted where the name is first declared.
    /// </summary>
    internal static HashSet<string> Declared(Assembly assembly)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsVisible || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            var implemented = new HashSet<MethodInfo>();
            if (!type.IsInterface)
                foreach (var face in type.GetInterfaces())
                    implemented.UnionWith(type.GetInterfaceMap(face).TargetMethods);
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var member in type.GetMembers(all))
            {
                if (member.Name.Length == 0 || !char.IsLower(member.Name[0])) continue;
                if (member is Type || !Visible(member, type, implemented)) continue;
                found.Add(TypeName(type) + "." + member.Name);
            }
        }
        return found;
    }

    private static bool Visible(MemberInfo member, Type type, HashSet<MethodInfo> implemented)
    {
        switch (member)
        {
            case MethodInfo method:
                return !method.IsSpecialName && Outside(method) && !Inherited(method, type, implemented);
            case PropertyInfo property:
                var accessor = property.GetMethod ?? property.SetMethod;
                return accessor != null && Outside(accessor) && !Inherited(accessor, type, implemented);
            case EventInfo signal:
                return signal.AddMethod is { } add && Outside(add) && !Inherited(add, type, implemented);
            case FieldInfo field:
                return !field.IsSpecialName && (field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly);
            default:
                return false;
        }
    }

    private static bool Outside(MethodBase method) => method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly;

    private static bool Inherited(MethodInfo method, Type type, HashSet<MethodInfo> implemented) =>
        method.GetBaseDefinition().DeclaringType != type
        || implemented.Contains(method) && type.GetInterfaces().Any(i => i.Assembly == type.Assembly && i.GetMethods().Any(m => m.Name == method.Name));

    private static string TypeName(Type type)
    {
        string full = (type.FullName ?? type.Name).Replace('+', '.');
        full = Regex.Replace(full, @"`\d+", "");
        return full.StartsWith("Tunnor.Platform.", StringComparison.Ordinal) ? full["Tunnor.Platform.".Length..] : full;
    }

    [Fact]
    public void Every_lower_camel_member_is_listed()
    {
        var listed = Listed();
        var unlisted = Declared(typeof(EngineHost).Assembly).Where(m => !listed.Contains(m)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0, "lower-camel members not in docs/platform.md: " + string.Join(", ", unlisted));
    }

    [Fact]
    public void Every_listed_member_still_exists()
    {
        var declared = Declared(typeof(EngineHost).Assembly);
        var gone = Listed().Where(m => !declared.Contains(m)).Order(StringComparer.Ordinal).ToList();
        Assert.True(gone.Count == 0, "listed in docs/platform.md but gone: " + string.Join(", ", gone));
    }

    /// <summary>A small type with each kind of member shows what the reader counts.</summary>
    [Theory]
    [InlineData("LowerCamelMembersTests.Sample.addChild", true)]
    [InlineData("LowerCamelMembersTests.Sample.visible", true)]
    [InlineData("LowerCamelMembersTests.Sample.onTap", true)]
    [InlineData("LowerCamelMembersTests.Sample.count", true)]
    [InlineData("LowerCamelMembersTests.Sample.init", true)]
    [InlineData("LowerCamelMembersTests.Sample.hidden", false)]
    [InlineData("LowerCamelMembersTests.Sample.inside", false)]
    [InlineData("LowerCamelMembersTests.Derived.init", false)]
    [InlineData("LowerCamelMembersTests.Derived.extra", true)]
    [InlineData("LowerCamelMembersTests.Sample.PascalCase", false)]
    public void The_reader_counts_visible_members_where_they_are_first_declared(string member, bool counted)
    {
        var found = Declared(typeof(LowerCamelMembersTests).Assembly)
            .Select(m => m.StartsWith("Tests.", StringComparison.Ordinal) ? m["Tests.".Length..] : m).ToHashSet();
        Assert.Equal(counted, found.Contains(member));
    }

#pragma warning disable CA1822, CA1051, CA1034, IDE1006 // the sample's members exist to be counted
    public class Sample
    {
        public int count;
        public bool visible { get; set; }
        public event Action? onTap;
        public void addChild() => onTap?.Invoke();
        protected virtual void init() { }
        public void PascalCase() { }
        private void hidden() { }
        internal void inside() { }
        public void Use() { hidden(); inside(); }
    }

    public class Derived : Sample
    {
        protected override void init() { }
        public void extra() { }
    }
#pragma warning restore CA1822, CA1051, CA1034, IDE1006
}
