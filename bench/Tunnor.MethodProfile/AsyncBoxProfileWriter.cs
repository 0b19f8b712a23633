using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tunnor.MethodProfile;

/// <summary>
/// Writes a precompiler's method profile naming, for each of the framework's own async state machines given by
/// name ("System.Net.Http.HttpClient+&lt;&lt;SendAsync&gt;g__Core|83_0&gt;d"), the methods of the task builder's box
/// around it (<c>AsyncTaskMethodBuilder&lt;TResult&gt;.AsyncStateMachineBox&lt;TStateMachine&gt;</c>: both
/// <c>MoveNext</c>s, <c>ExecuteFromThreadPool</c>, the class constructor, <c>ExecutionContextCallback</c>,
/// <c>ClearStateUponCompletion</c>, the constructor and <c>Context</c>). The framework's images hold none of them
/// (they are reached through interface calls only) and the runtime otherwise compiles each at its first call; named in
/// the profile of an assembly that is precompiled in full, they are compiled into its image, which the runtime searches
/// for generic code. The profile's group is named after that assembly. State machines that are generic, that no
/// assembly of the given folders defines, whose builder is not a task or value-task builder, or whose result is a
/// value type other than a few primitives, are left out and listed on the error output.
/// </summary>
public sealed class AsyncBoxProfileWriter
{
    private readonly MetadataBuilder _out = new();
    private readonly BlobBuilder _il = new();
    private readonly MethodBodyStreamEncoder _bodies;
    private readonly Dictionary<string, AssemblyReferenceHandle> _assemblies = new(StringComparer.Ordinal);
    private readonly List<MemberReferenceHandle> _methods = new();
    private readonly Dictionary<string, string> _assemblyOfType = new(StringComparer.Ordinal);
    private readonly TypeReferenceHandle _box;
    private readonly TypeReferenceHandle _voidTaskResult;
    private readonly (string Name, BlobHandle Signature)[] _boxMethods;

    /// <param name="frameworkFolders">The folders of the framework assemblies the state machines are looked for in.</param>
    public AsyncBoxProfileWriter(IEnumerable<string> frameworkFolders)
    {
        _bodies = new MethodBodyStreamEncoder(_il);
        foreach (string folder in frameworkFolders)
            foreach (string file in Directory.GetFiles(folder, "*.dll").Order(StringComparer.Ordinal)) IndexTopLevelTypes(file);
        var builder = CoreType("System.Runtime.CompilerServices", "AsyncTaskMethodBuilder`1");
        _box = _out.AddTypeReference(builder, default, _out.GetOrAddString("AsyncStateMachineBox`1"));
        _voidTaskResult = CoreType("System.Threading.Tasks", "VoidTaskResult");
        var thread = CoreType("System.Threading", "Thread");
        var context = CoreType("System.Threading", "ExecutionContext");
        _boxMethods = new[]
        {
            ("MoveNext", Signature(true, r => r.Void(), 1, p => p.AddParameter().Type().Type(thread, false))),
            ("MoveNext", Signature(true, r => r.Void(), 0, _ => { })),
            ("ExecuteFromThreadPool", Signature(true, r => r.Void(), 1, p => p.AddParameter().Type().Type(thread, false))),
            (".cctor", Signature(false, r => r.Void(), 0, _ => { })),
            ("ExecutionContextCallback", Signature(false, r => r.Void(), 1, p => p.AddParameter().Type().Object())),
            ("ClearStateUponCompletion", Signature(true, r => r.Void(), 0, _ => { })),
            (".ctor", Signature(true, r => r.Void(), 0, _ => { })),
            ("get_Context", Signature(true, r => r.Type(isByRef: true).Type(context, false), 0, _ => { })),
        };
    }

    /// <summary>How many box methods were named so far.</summary>
    public int Count => _methods.Count;

    /// <summary>Names the box methods of the state machine; false (and why on the error output) when it is left out.</summary>
    public bool Add(string stateMachine)
    {
        string[] path = stateMachine.Split('+');
        if (path.Length < 2 || stateMachine.Contains('`', StringComparison.Ordinal) || !_assemblyOfType.TryGetValue(path[0], out var file))
            return Skip(stateMachine, "not a non-generic nested type of a framework assembly");
        using var pe = new PEReader(File.OpenRead(file));
        var md = pe.GetMetadataReader();
        var type = Find(md, path);
        if (type is not { } handle) return Skip(stateMachine, "not found in " + Path.GetFileName(file));
        if (!ResultOf(md, handle, out var result)) return Skip(stateMachine, "its builder has no box of the task builder, or its result is a value type");

        EntityHandle scope = Assembly(md.GetString(md.GetAssemblyDefinition().Name));
        int dot = path[0].LastIndexOf('.');
        var reference = _out.AddTypeReference(scope, _out.GetOrAddString(dot < 0 ? "" : path[0][..dot]), _out.GetOrAddString(path[0][(dot + 1)..]));
        for (int i = 1; i < path.Length; i++) reference = _out.AddTypeReference(reference, default, _out.GetOrAddString(path[i]));

        var instantiation = new BlobBuilder();
        var arguments = new BlobEncoder(instantiation).TypeSpecificationSignature().GenericInstantiation(_box, 2, false);
        var first = arguments.AddArgument();
        if (result is null) first.Type(_voidTaskResult, true);
        else if (result is { } code && code != PrimitiveTypeCode.Object) first.PrimitiveType(code);
        else first.Object();
        arguments.AddArgument().Type(reference, true);
        var box = _out.AddTypeSpecification(_out.GetOrAddBlob(instantiation));
        foreach (var (name, signature) in _boxMethods) _methods.Add(_out.AddMemberReference(box, _out.GetOrAddString(name), signature));
        return true;
    }

    /// <summary>Writes the profile, its one group named after <paramref name="holder"/> (the assembly to precompile it into).</summary>
    public void Write(string path, string holder)
    {
        _out.AddModule(0, _out.GetOrAddString("profile.mibc"), _out.GetOrAddGuid(Guid.NewGuid()), default, default);
        _out.AddAssembly(_out.GetOrAddString("profile"), new Version(1, 0, 0, 0), default, default, 0, AssemblyHashAlgorithm.None);
        var voidSignature = Signature(false, r => r.Void(), 0, _ => { });
        var group = new InstructionEncoder(new BlobBuilder());
        foreach (var method in _methods)
        {
            group.OpCode(ILOpCode.Ldtoken);
            group.Token(method);
            group.OpCode(ILOpCode.Pop);
        }
        group.OpCode(ILOpCode.Ret);
        var groupMethod = AddMethod(holder + "_1", voidSignature, group);
        var dictionary = new InstructionEncoder(new BlobBuilder());
        dictionary.LoadString(_out.GetOrAddUserString(holder + ";"));
        dictionary.OpCode(ILOpCode.Ldtoken);
        dictionary.Token(groupMethod);
        dictionary.OpCode(ILOpCode.Pop);
        dictionary.OpCode(ILOpCode.Ret);
        AddMethod("AssemblyDictionary", voidSignature, dictionary);
        _out.AddTypeDefinition(default, default, _out.GetOrAddString("<Module>"), default, MetadataTokens.FieldDefinitionHandle(1), groupMethod);
        var image = new BlobBuilder();
        new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(_out), _il).Serialize(image);
        using var output = File.Create(path);
        image.WriteContentTo(output);
    }

    private static bool Skip(string stateMachine, string why)
    {
        Console.Error.WriteLine("left out " + stateMachine + ": " + why);
        return false;
    }

    /// <summary>
    /// The box's result type from the state machine's builder field: null for the builders of a plain task or value
    /// task (their box carries the void result), a primitive code, or <see cref="PrimitiveTypeCode.Object"/> for any
    /// reference type (the box's code is shared among them). False for other builders and value-type results.
    /// </summary>
    private static bool ResultOf(MetadataReader md, TypeDefinitionHandle stateMachine, out PrimitiveTypeCode? result)
    {
        result = null;
        foreach (var fieldHandle in md.GetTypeDefinition(stateMachine).GetFields())
        {
            var field = md.GetFieldDefinition(fieldHandle);
            if (md.GetString(field.Name) != "<>t__builder") continue;
            var reader = md.GetBlobReader(field.Signature);
            reader.ReadSignatureHeader();
            byte kind = reader.ReadByte();
            // a value type (0x11): the builder of a plain task or value task
            if (kind == 0x11) return Name(md, reader.ReadTypeHandle()) is "AsyncTaskMethodBuilder" or "AsyncValueTaskMethodBuilder";
            // otherwise a generic instantiation (0x15) of a value type
            if (kind != 0x15 || reader.ReadByte() != 0x11) return false;
            string builder = Name(md, reader.ReadTypeHandle());
            if (builder != "AsyncTaskMethodBuilder`1" && builder != "AsyncValueTaskMethodBuilder`1") return false;
            if (reader.ReadCompressedInteger() != 1) return false;
            byte argument = reader.ReadByte();
            result = argument switch
            {
                0x02 => PrimitiveTypeCode.Boolean,
                0x08 => PrimitiveTypeCode.Int32,
                0x0a => PrimitiveTypeCode.Int64,
                0x0e or 0x12 or 0x1c or 0x1d => PrimitiveTypeCode.Object,
                0x15 when reader.ReadByte() == 0x12 => PrimitiveTypeCode.Object,
                _ => (PrimitiveTypeCode?)null,
            };
            return result != null;
        }
        return false;
    }

    private static string Name(MetadataReader md, EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)handle).Name),
        HandleKind.TypeDefinition => md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)handle).Name),
        _ => "",
    };

    private static TypeDefinitionHandle? Find(MetadataReader md, string[] path)
    {
        TypeDefinitionHandle? current = null;
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            if (type.GetDeclaringType().IsNil && TopLevelName(md, type) == path[0]) { current = handle; break; }
        }
        for (int i = 1; i < path.Length && current is { } outer; i++)
        {
            current = null;
            foreach (var nested in md.GetTypeDefinition(outer).GetNestedTypes())
                if (md.GetString(md.GetTypeDefinition(nested).Name) == path[i]) { current = nested; break; }
        }
        if (current is { } found && md.GetTypeDefinition(found).GetGenericParameters().Count > 0) return null;
        return current;
    }

    private static string TopLevelName(MetadataReader md, TypeDefinition type)
    {
        string ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
    }

    private void IndexTopLevelTypes(string file)
    {
        try
        {
            using var pe = new PEReader(File.OpenRead(file));
            if (!pe.HasMetadata) return;
            var md = pe.GetMetadataReader();
            if (!md.IsAssembly) return;
            foreach (var handle in md.TypeDefinitions)
            {
                var type = md.GetTypeDefinition(handle);
                if (type.GetDeclaringType().IsNil) _assemblyOfType.TryAdd(TopLevelName(md, type), file);
            }
        }
        catch (BadImageFormatException)
        {
            // a native library beside the assemblies
        }
    }

    private TypeReferenceHandle CoreType(string ns, string name) =>
        _out.AddTypeReference(Assembly("System.Private.CoreLib"), _out.GetOrAddString(ns), _out.GetOrAddString(name));

    private AssemblyReferenceHandle Assembly(string name)
    {
        if (!_assemblies.TryGetValue(name, out var handle))
        {
            handle = _out.AddAssemblyReference(_out.GetOrAddString(name), new Version(0, 0, 0, 0), default, default, 0, default);
            _assemblies.Add(name, handle);
        }
        return handle;
    }

    private BlobHandle Signature(bool instance, Action<ReturnTypeEncoder> returns, int count, Action<ParametersEncoder> parameters)
    {
        var blob = new BlobBuilder();
        new BlobEncoder(blob).MethodSignature(isInstanceMethod: instance).Parameters(count, returns, parameters);
        return _out.GetOrAddBlob(blob);
    }

    private MethodDefinitionHandle AddMethod(string name, BlobHandle signature, InstructionEncoder il)
    {
        int offset = _bodies.AddMethodBody(il, maxStack: 8);
        return _out.AddMethodDefinition(MethodAttributes.Public | MethodAttributes.Static, MethodImplAttributes.IL,
            _out.GetOrAddString(name), signature, offset, default);
    }
}
