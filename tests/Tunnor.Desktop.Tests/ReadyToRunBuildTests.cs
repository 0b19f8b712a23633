using System.Diagnostics;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.Json;

namespace Tunnor.Desktop.Tests;

/// <summary>Where a release build of the desktop project looks for its precompiler, and what it precompiles.</summary>
public class ReadyToRunBuildTests
{
    [Theory]
    [InlineData("Tunnor.Desktop", true)]
    [InlineData("Tunnor.Game;Tunnor.Desktop", true)]
    [InlineData("Tunnor.Game", false)]
    [InlineData("Tunnor.Desktop.Tests", false)]
    public void A_listed_assembly_is_precompiled_for_the_profiles_methods_alone_and_another_in_full(string listed, bool partial)
    {
        var (code, output) = MsBuild("-t:TunnorReadyToRunInputs", "-getItem:TunnorReadyToRunAssembly", "-p:TunnorReadyToRunPartial=" + listed.Replace(";", "%3B", StringComparison.Ordinal));
        Assert.True(code == 0, output);
        var desktop = JsonDocument.Parse(output).RootElement.GetProperty("Items").GetProperty("TunnorReadyToRunAssembly").EnumerateArray()
            .Single(i => i.GetProperty("Filename").GetString() == "Tunnor.Desktop");
        string arguments = desktop.TryGetProperty("ProfileArguments", out var a) ? a.GetString()! : "";
        // the quoted profiles, in order: the program's own (when listed), then the framework's, which it always holds
        var profiles = arguments.Split('"').Where((_, i) => i % 2 == 1).Select(Path.GetFullPath).ToArray();
        string framework = Path.Combine(Root(), "build", "framework-async.mibc");
        if (!partial)
        {
            Assert.DoesNotContain("--partial", arguments, StringComparison.Ordinal);
            Assert.Equal(new[] { framework }, profiles);
            return;
        }
        Assert.Contains("\" --partial --mibc \"", arguments, StringComparison.Ordinal);
        Assert.Equal(new[] { Path.Combine(Root(), "build", "desktop-methods.mibc"), framework }, profiles);
    }

    [Fact]
    public void Only_the_program_holds_the_framework_profile()
    {
        var (code, output) = MsBuild("-t:TunnorReadyToRunInputs", "-getItem:TunnorReadyToRunAssembly");
        Assert.True(code == 0, output);
        var holders = JsonDocument.Parse(output).RootElement.GetProperty("Items").GetProperty("TunnorReadyToRunAssembly").EnumerateArray()
            .Where(i => i.TryGetProperty("ProfileArguments", out var a) && a.GetString()!.Contains("framework-async.mibc", StringComparison.Ordinal))
            .Select(i => i.GetProperty("Filename").GetString()).ToArray();
        Assert.Equal(new[] { "Tunnor.Desktop" }, holders);
    }

    /// <summary>
    /// The game profile goes into the platform's image and the game's, each holder listed: the program's own item stands
    /// for a listed one here, as the referenced assemblies are only found by a whole build.
    /// </summary>
    [Theory]
    [InlineData("Tunnor.Desktop", true)]
    [InlineData("Tunnor.Platform;Tunnor.Desktop", true)]
    [InlineData("Tunnor.Platform;Tunnor.Game", false)]
    [InlineData("Tunnor.DesktopX;Tunnor", false)]
    public void Each_listed_holder_is_given_the_game_profile_beside_its_other_profiles(string holders, bool desktop)
    {
        var (code, output) = MsBuild("-t:TunnorReadyToRunInputs", "-getItem:TunnorReadyToRunAssembly",
            "-p:TunnorReadyToRunGameProfileHolder=" + holders.Replace(";", "%3B", StringComparison.Ordinal));
        Assert.True(code == 0, output);
        var item = JsonDocument.Parse(output).RootElement.GetProperty("Items").GetProperty("TunnorReadyToRunAssembly").EnumerateArray()
            .Single(i => i.GetProperty("Filename").GetString() == "Tunnor.Desktop");
        var profiles = item.GetProperty("ProfileArguments").GetString()!.Split('"').Where((_, i) => i % 2 == 1).Select(Path.GetFileName);
        Assert.Equal(desktop ? new[] { "framework-async.mibc", "game-generics.mibc" } : new[] { "framework-async.mibc" }, profiles);
    }

    [Fact]
    public void The_game_profile_is_held_by_the_platforms_image_and_the_games()
    {
        Assert.Equal("Tunnor.Platform;Tunnor.Game", Property("TunnorReadyToRunGameProfileHolder"));
        Assert.Equal("Tunnor.Game", Property("TunnorReadyToRunPartial"));
    }

    /// <summary>
    /// The runtime takes the code of a generic method over other types from its own assembly's image alone: the game
    /// profile names the game's own generic methods in a group of the game's assembly, and the platform's in the
    /// platform's group, beside the generic types' methods there.
    /// </summary>
    [Fact]
    public void The_game_profile_names_each_assemblys_own_generic_methods_in_its_own_group()
    {
        using var pe = new PEReader(File.OpenRead(Path.Combine(Root(), "build", "game-generics.mibc")));
        var md = pe.GetMetadataReader();
        var groupOf = new Dictionary<MethodDefinitionHandle, string>();
        var dictionary = md.MethodDefinitions.Single(h => md.GetString(md.GetMethodDefinition(h).Name) == "AssemblyDictionary");
        string? group = null;
        foreach (var (op, token) in Instructions(pe, md, dictionary))
        {
            if (op == ILOpCode.Ldstr) group = md.GetUserString(MetadataTokens.UserStringHandle(token));
            else if (op == ILOpCode.Ldtoken) groupOf[MetadataTokens.MethodDefinitionHandle(token)] = group!;
        }
        Assert.Equal(new[] { "Tunnor.Game;", "Tunnor.Platform;" }, groupOf.Values.Order(StringComparer.Ordinal));
        var generic = new HashSet<(string Group, string Assembly, string Type, string Method)>();
        int ofGenericTypes = 0;
        foreach (var (method, name) in groupOf)
            foreach (var (op, token) in Instructions(pe, md, method))
            {
                if (op != ILOpCode.Ldtoken) continue;
                var handle = MetadataTokens.EntityHandle(token);
                if (handle.Kind != HandleKind.MethodSpecification)
                {
                    Assert.Equal("Tunnor.Platform;", name);
                    ofGenericTypes++;
                    continue;
                }
                var member = md.GetMemberReference((MemberReferenceHandle)md.GetMethodSpecification((MethodSpecificationHandle)handle).Method);
                var (assembly, type) = member.Parent.Kind == HandleKind.TypeReference
                    ? TypeName(md, (TypeReferenceHandle)member.Parent)
                    : GenericTypeName(md, (TypeSpecificationHandle)member.Parent);
                generic.Add((name, assembly, type, md.GetString(member.Name)));
            }
        Assert.True(ofGenericTypes >= 50, $"the platform's group names {ofGenericTypes} methods of generic types");
        Assert.All(generic, g => Assert.Equal(g.Assembly + ";", g.Group));
        // the signals' dispatch over value types, and the tweens' properties of the platform
        Assert.Contains(generic, g => g.Assembly == "Tunnor.Game" && g.Type == "Tunnor.Game.Client.Utils.Signal.BaseSignal`1" && g.Method == "dispatchCore");
        Assert.Contains(generic, g => g.Assembly == "Tunnor.Platform" && g.Type == "Tunnor.Platform.Tweens.TweenProperty" && g.Method == "MakeProperty");
    }

    private static (string Assembly, string Type) GenericTypeName(MetadataReader md, TypeSpecificationHandle handle)
    {
        var reader = md.GetBlobReader(md.GetTypeSpecification(handle).Signature);
        Assert.Equal(SignatureTypeCode.GenericTypeInstance, reader.ReadSignatureTypeCode());
        reader.ReadSignatureTypeCode();
        return TypeName(md, (TypeReferenceHandle)reader.ReadTypeHandle());
    }

    /// <summary>The opcodes of a profile's group method that carry a token (ldstr, ldtoken), with their tokens.</summary>
    private static List<(ILOpCode Op, int Token)> Instructions(PEReader pe, MetadataReader md, MethodDefinitionHandle method)
    {
        var il = new List<(ILOpCode, int)>();
        var reader = pe.GetMethodBody(md.GetMethodDefinition(method).RelativeVirtualAddress).GetILReader();
        while (reader.RemainingBytes > 0)
        {
            var op = (ILOpCode)reader.ReadByte();
            if (op is ILOpCode.Ldstr or ILOpCode.Ldtoken) il.Add((op, reader.ReadInt32()));
        }
        return il;
    }

    /// <summary>
    /// The framework profile names the boxes of the framework's async state machines by the compiler's names of those
    /// state machines, and methods of the framework's generic types over its own types, both of which change with the
    /// framework: when most of them are gone, it is recorded again with scripts/record-framework-profile.sh.
    /// </summary>
    [Fact]
    public void The_framework_profile_names_the_boxes_of_state_machines_the_framework_still_has()
    {
        using var pe = new PEReader(File.OpenRead(Path.Combine(Root(), "build", "framework-async.mibc")));
        var md = pe.GetMetadataReader();
        var folders = new[]
        {
            Path.GetDirectoryName(typeof(object).Assembly.Location)!,
            Path.GetDirectoryName(typeof(Microsoft.AspNetCore.Builder.WebApplication).Assembly.Location)!,
        };
        var methodsOf = new Dictionary<(string Assembly, string Machine), HashSet<string>>();
        // the generic types named beside the boxes, and the value types they are made over
        var generic = new HashSet<(string Assembly, string Type)>();
        var arguments = new HashSet<(string Assembly, string Type)>();
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            Assert.Equal(HandleKind.TypeSpecification, member.Parent.Kind);
            var reader = md.GetBlobReader(md.GetTypeSpecification((TypeSpecificationHandle)member.Parent).Signature);
            Assert.Equal(SignatureTypeCode.GenericTypeInstance, reader.ReadSignatureTypeCode());
            reader.ReadSignatureTypeCode();
            var (owner, type) = TypeName(md, (TypeReferenceHandle)reader.ReadTypeHandle());
            int count = reader.ReadCompressedInteger();
            if (type != "System.Runtime.CompilerServices.AsyncTaskMethodBuilder`1+AsyncStateMachineBox`1")
            {
                generic.Add((owner, type));
                for (int i = 0; i < count; i++)
                    if (ArgumentType(md, ref reader) is { } argument) arguments.Add(argument);
                continue;
            }
            Assert.Equal(2, count);
            ArgumentType(md, ref reader);
            // the state machine, or the generic one a generic instance is made of
            var stateMachine = ArgumentType(md, ref reader);
            Assert.NotNull(stateMachine);
            var (assembly, machine) = stateMachine!.Value;
            if (!methodsOf.TryGetValue((assembly, machine), out var names)) methodsOf[(assembly, machine)] = names = new HashSet<string>();
            names.Add(md.GetString(member.Name));
        }
        Assert.True(methodsOf.Count >= 20, $"the profile names the boxes of {methodsOf.Count} state machines");
        // the framework's own non-generic state machines have every method of their box named
        Assert.All(methodsOf.Where(m => !m.Key.Assembly.StartsWith("Tunnor.", StringComparison.Ordinal) && !m.Key.Machine.Contains('`', StringComparison.Ordinal)),
            m => Assert.Superset(new HashSet<string> { "MoveNext", "ExecutionContextCallback", ".cctor", "ClearStateUponCompletion", "get_Context" }, m.Value));
        Assert.Contains(methodsOf.Keys, k => k.Assembly == "System.Net.Http" && k.Machine.StartsWith("System.Net.Http.HttpClient+", StringComparison.Ordinal));
        // the dependency injection's dictionaries over its own keys, which the in-process server's start runs
        Assert.Contains(("System.Private.CoreLib", "System.Collections.Generic.Dictionary`2"), generic);
        Assert.Contains(arguments, a => a.Assembly == "Microsoft.Extensions.DependencyInjection" && a.Type.StartsWith("Microsoft.Extensions.DependencyInjection.ServiceLookup.", StringComparison.Ordinal));
        Assert.DoesNotContain(generic, g => g.Assembly.StartsWith("Tunnor.", StringComparison.Ordinal));
        // The compiler's names change with the framework's own builds: the profile is held against the runtime it was
        // recorded on, and a machine with another runtime only loses the precompiled boxes, so it is not checked there.
        string recorded = File.ReadAllText(Path.Combine(Root(), "build", "framework-async.runtime")).Trim();
        if (recorded != Environment.Version.ToString()) return;
        // the boxes of the game's own state machines go with its code, and are not held to the framework
        string? FrameworkFile(string assembly) => folders.Select(f => Path.Combine(f, assembly + ".dll")).FirstOrDefault(File.Exists);
        var machines = methodsOf.Keys.Where(k => !k.Assembly.StartsWith("Tunnor.", StringComparison.Ordinal)).ToArray();
        var gone = machines.Where(k => FrameworkFile(k.Assembly) is not { } file || !TypeNames(file).Contains(k.Machine)).ToArray();
        Assert.True(gone.Length <= machines.Length / 10,
            $"{gone.Length} of the {machines.Length} state machines are gone from the framework ({string.Join(", ", gone.Select(g => g.Machine))}): record the profile again");
        var framework = arguments.Where(a => FrameworkFile(a.Assembly) != null).ToArray();
        var goneArguments = framework.Where(a => !TypeNames(FrameworkFile(a.Assembly)!).Contains(a.Type)).ToArray();
        Assert.True(goneArguments.Length <= framework.Length / 10,
            $"{goneArguments.Length} of the {framework.Length} framework types the generic types are named over are gone ({string.Join(", ", goneArguments.Select(g => g.Type))}): record the profile again");
    }

    /// <summary>
    /// Moves past one type argument of a generic type in a signature: the type of its own it names (a value type by
    /// handle, or the value type a generic instance is made of), or null for a primitive or object.
    /// </summary>
    private static (string Assembly, string Type)? ArgumentType(MetadataReader md, ref BlobReader reader)
    {
        var code = reader.ReadSignatureTypeCode();
        if (code == SignatureTypeCode.TypeHandle) return TypeName(md, (TypeReferenceHandle)reader.ReadTypeHandle());
        if (code != SignatureTypeCode.GenericTypeInstance) return null;
        reader.ReadSignatureTypeCode();
        var generic = TypeName(md, (TypeReferenceHandle)reader.ReadTypeHandle());
        int count = reader.ReadCompressedInteger();
        for (int i = 0; i < count; i++) ArgumentType(md, ref reader);
        return generic;
    }

    /// <summary>
    /// A profile whose methods were renamed or moved away would leave them to be compiled at run time: it is
    /// recorded again with scripts/record-method-profile.sh.
    /// </summary>
    [Fact]
    public void The_method_profile_names_start_up_methods_the_game_still_has()
    {
        using var pe = new PEReader(File.OpenRead(Path.Combine(Root(), "build", "desktop-methods.mibc")));
        var md = pe.GetMetadataReader();
        var game = TypesAndMethods(typeof(Tunnor.Game.App.Core).Assembly.Location);
        var profiled = new HashSet<(string, string)>();
        int named = 0, found = 0;
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            if (member.Parent.Kind != HandleKind.TypeReference) continue;
            var (assembly, type) = TypeName(md, (TypeReferenceHandle)member.Parent);
            if (assembly != "Tunnor.Game") continue;
            named++;
            if (game.Contains((type, md.GetString(member.Name)))) found++;
            profiled.Add((type, md.GetString(member.Name)));
        }
        Assert.True(named >= 3000, $"the profile names {named} methods of the game");
        Assert.True(found >= named * 9 / 10, $"{named - found} of the profile's {named} methods of the game are gone: record it again");
        Assert.Contains(("Tunnor.Game.App.Core", "init"), profiled);
    }

    private static HashSet<string> TypeNames(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        return md.TypeDefinitions.Select(h => FullName(md, md.GetTypeDefinition(h))).ToHashSet();
    }

    private static HashSet<(string Type, string Method)> TypesAndMethods(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var names = new HashSet<(string, string)>();
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            string name = FullName(md, type);
            foreach (var method in type.GetMethods()) names.Add((name, md.GetString(md.GetMethodDefinition(method).Name)));
        }
        return names;
    }

    private static string FullName(MetadataReader md, TypeDefinition type)
    {
        string name = md.GetString(type.Name);
        if (!type.GetDeclaringType().IsNil) return FullName(md, md.GetTypeDefinition(type.GetDeclaringType())) + "+" + name;
        string ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private static (string Assembly, string Type) TypeName(MetadataReader md, TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        string name = md.GetString(type.Name);
        if (type.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            var (assembly, outer) = TypeName(md, (TypeReferenceHandle)type.ResolutionScope);
            return (assembly, outer + "+" + name);
        }
        string ns = md.GetString(type.Namespace);
        string scope = type.ResolutionScope.Kind == HandleKind.AssemblyReference
            ? md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name)
            : "";
        return (scope, ns.Length == 0 ? name : ns + "." + name);
    }

    private static string Root()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tunnor.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        return root!.FullName;
    }

    [Theory]
    [InlineData("/opt/nuget-packages")]
    [InlineData("/opt/nuget-packages/")]
    public void The_precompiler_is_looked_for_in_the_package_folder_with_or_without_its_closing_slash(string packages)
    {
        string path = Property("TunnorCrossgen2", "-p:NuGetPackageRoot=" + packages);
        Assert.Matches(@"^/opt/nuget-packages/microsoft\.netcore\.app\.crossgen2\.linux-x64/\d+\.\d+\.\d+[^/]*/tools/crossgen2$", path);
    }

    [Fact]
    public void A_release_build_that_cannot_precompile_fails()
    {
        var (code, output) = MsBuild("-t:TunnorReadyToRunInputs", "-p:TunnorCrossgen2=/no-such-tunnor-crossgen2");
        Assert.NotEqual(0, code);
        Assert.Contains("/no-such-tunnor-crossgen2", output);
    }

    private static string Property(string name, params string[] args)
    {
        var (code, output) = MsBuild(args.Append("-getProperty:" + name).ToArray());
        Assert.True(code == 0, output);
        return output.Trim();
    }

    private static (int Code, string Output) MsBuild(params string[] args)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tunnor.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string project = Path.Combine(root!.FullName, "src", "Tunnor.Desktop", "Tunnor.Desktop.csproj");
        Assert.True(File.Exists(project), "no project at " + project);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "msbuild", project, "-nologo", "-p:Configuration=Release" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("msbuild did not end within 120 s");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}
