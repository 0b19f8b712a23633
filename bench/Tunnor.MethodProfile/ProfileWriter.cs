using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tunnor.MethodProfile;

/// <summary>
/// Writes the precompiler's method profile: a small assembly whose global method "AssemblyDictionary" names,
/// for each profiled assembly, a group ("ldstr" the assembly's name, "ldtoken" the group's method, "pop"),
/// and whose group methods name each profiled method ("ldtoken" a reference to it by name and signature,
/// "pop"). Methods are referred to by name and signature, so a profile stays valid for methods that keep
/// them when their assembly is built again. Generic methods, methods of generic types and methods without a
/// body are left out.
/// </summary>
public sealed class ProfileWriter
{
    private readonly MetadataBuilder _out = new();
    private readonly BlobBuilder _il = new();
    private readonly MethodBodyStreamEncoder _bodies;
    private readonly List<(string Assembly, List<MemberReferenceHandle> Methods)> _groups = new();
    private readonly Dictionary<string, AssemblyReferenceHandle> _assemblies = new();

    public ProfileWriter()
    {
        _bodies = new MethodBodyStreamEncoder(_il);
    }

    /// <summary>Adds the methods of <paramref name="recorded"/> that the assembly at the path defines; how many.</summary>
    public int AddFrom(string assemblyPath, IReadOnlySet<RecordedMethod> recorded)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var copier = new SignatureCopier(md, _out, AssemblyReference);
        string assemblyName = md.GetString(md.GetAssemblyDefinition().Name);
        var group = new List<MemberReferenceHandle>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(typeHandle);
            if (HasGenericParameters(md, type)) continue;
            string typeName = FullName(md, type);
            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                int token = MetadataTokens.GetToken(methodHandle);
                string name = md.GetString(method.Name);
                if (!recorded.Contains(new RecordedMethod(typeName, token, name))) continue;
                if (method.GetGenericParameters().Count > 0 || method.RelativeVirtualAddress == 0) continue;
                var parent = copier.TypeReference(typeHandle);
                var signature = copier.MethodSignature(md.GetBlobReader(method.Signature));
                group.Add(_out.AddMemberReference(parent, _out.GetOrAddString(name), _out.GetOrAddBlob(signature)));
            }
        }
        if (group.Count > 0) _groups.Add((assemblyName, group));
        return group.Count;
    }

    internal AssemblyReferenceHandle AssemblyReference(string name, Version version, byte[] publicKeyOrToken, AssemblyFlags flags)
    {
        if (_assemblies.TryGetValue(name, out var handle)) return handle;
        handle = _out.AddAssemblyReference(_out.GetOrAddString(name), version, default, publicKeyOrToken.Length == 0 ? default : _out.GetOrAddBlob(publicKeyOrToken), flags & AssemblyFlags.PublicKey, default);
        _assemblies.Add(name, handle);
        return handle;
    }

    public void Write(string path)
    {
        _out.AddModule(0, _out.GetOrAddString("profile.mibc"), _out.GetOrAddGuid(Guid.NewGuid()), default, default);
        _out.AddAssembly(_out.GetOrAddString("profile"), new Version(1, 0, 0, 0), default, default, 0, AssemblyHashAlgorithm.None);
        var voidSignature = new BlobBuilder();
        new BlobEncoder(voidSignature).MethodSignature().Parameters(0, r => r.Void(), _ => { });
        var signature = _out.GetOrAddBlob(voidSignature);

        var groupMethods = new List<(string, MethodDefinitionHandle)>();
        int next = 1;
        MethodDefinitionHandle first = default;
        foreach (var (assembly, methods) in _groups)
        {
            var il = new InstructionEncoder(new BlobBuilder());
            foreach (var method in methods)
            {
                il.OpCode(ILOpCode.Ldtoken);
                il.Token(method);
                il.OpCode(ILOpCode.Pop);
            }
            il.OpCode(ILOpCode.Ret);
            var handle = AddMethod(assembly + "_" + next++, signature, il);
            if (first.IsNil) first = handle;
            groupMethods.Add((assembly, handle));
        }
        var dictionary = new InstructionEncoder(new BlobBuilder());
        foreach (var (assembly, method) in groupMethods)
        {
            dictionary.LoadString(_out.GetOrAddUserString(assembly + ";"));
            dictionary.OpCode(ILOpCode.Ldtoken);
            dictionary.Token(method);
            dictionary.OpCode(ILOpCode.Pop);
        }
        dictionary.OpCode(ILOpCode.Ret);
        var dictionaryHandle = AddMethod("AssemblyDictionary", signature, dictionary);
        if (first.IsNil) first = dictionaryHandle;
        _out.AddTypeDefinition(default, default, _out.GetOrAddString("<Module>"), default, MetadataTokens.FieldDefinitionHandle(1), first);

        var image = new BlobBuilder();
        new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(_out), _il).Serialize(image);
        using var file = File.Create(path);
        image.WriteContentTo(file);
    }

    private MethodDefinitionHandle AddMethod(string name, BlobHandle signature, InstructionEncoder il)
    {
        int offset = _bodies.AddMethodBody(il, maxStack: 8);
        return _out.AddMethodDefinition(MethodAttributes.Public | MethodAttributes.Static, MethodImplAttributes.IL,
            _out.GetOrAddString(name), signature, offset, default);
    }

    private static bool HasGenericParameters(MetadataReader md, TypeDefinition type)
    {
        for (var t = type; ; t = md.GetTypeDefinition(t.GetDeclaringType()))
        {
            if (t.GetGenericParameters().Count > 0) return true;
            if (t.GetDeclaringType().IsNil) return false;
        }
    }

    /// <summary>The type's name as the runtime's events give it: namespace, then nested names after "+".</summary>
    internal static string FullName(MetadataReader md, TypeDefinition type)
    {
        string name = md.GetString(type.Name);
        if (!type.GetDeclaringType().IsNil) return FullName(md, md.GetTypeDefinition(type.GetDeclaringType())) + "+" + name;
        string ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }
}
