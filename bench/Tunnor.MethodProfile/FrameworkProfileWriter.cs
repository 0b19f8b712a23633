using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tunnor.MethodProfile;

/// <summary>
/// Writes a precompiler's method profile of the framework's generic code that no image holds, for one assembly that is
/// precompiled in full to hold it (the profile's group is named after that assembly; the runtime searches such images
/// for generic code). Two kinds of methods go in:
/// <list type="bullet">
/// <item>for each of the framework's own async state machines given by name
/// ("System.Net.Http.HttpClient+&lt;&lt;SendAsync&gt;g__Core|83_0&gt;d"), the methods of the task builder's box around
/// it (<c>AsyncTaskMethodBuilder&lt;TResult&gt;.AsyncStateMachineBox&lt;TStateMachine&gt;</c>: both <c>MoveNext</c>s,
/// <c>ExecuteFromThreadPool</c>, the class constructor, <c>ExecutionContextCallback</c>,
/// <c>ClearStateUponCompletion</c>, the constructor and <c>Context</c>), which are reached through interface calls
/// only; state machines that are generic, that no assembly of the given folders defines, or whose builder is not a
/// task or value-task builder are left out;</item>
/// <item>methods of the framework's generic types over other types, as the runtime's compiler listing names them
/// ("System.Collections.Generic.Dictionary`2[Microsoft.Extensions.DependencyInjection.ServiceLookup.ServiceIdentifier,System.__Canon]:TryGetValue(...)"):
/// code of one assembly over another's types that neither image holds, such as the framework's collections over its
/// own internal types, or the class constructors and interface methods of its collections over the game's types (which
/// the game's images hold only as far as they call them directly). Generic methods of the framework are left out: the
/// runtime does not take their code from an image of a third assembly. The game's and the platform's own generic types are named too
/// when listed (their profile is written apart, for the platform's image): the game's assembly is precompiled for its
/// profiled methods alone, so its generic types' code over the types it is used with (its signals over bool and int,
/// its lists) is in no image otherwise. A type that is gone by the time of a build
/// is passed over by the precompiler, so a profile that names the game's types only loses those methods as the game's
/// code changes.</item>
/// <item>generic methods of the assemblies given beside the holder ("Tunnor.Platform;Tunnor.Game"), over the types the
/// listing gives ("Tunnor.Game.Client.Utils.Signal.BaseSignal`1[System.__Canon]:dispatchCore[int](...)"): each goes into
/// a group of its own assembly, whose image the runtime looks in for that code (the game's signals' dispatch over
/// value types, which the game's partially precompiled image would not hold otherwise).</item>
/// </list>
/// What is left out is listed on the error output.
/// </summary>
public sealed class FrameworkProfileWriter : IDisposable
{
    private readonly MetadataBuilder _out = new();
    private readonly BlobBuilder _il = new();
    private readonly MethodBodyStreamEncoder _bodies;
    private readonly Dictionary<string, AssemblyReferenceHandle> _assemblies = new(StringComparer.Ordinal);
    private readonly List<EntityHandle> _methods = new();
    private readonly Dictionary<string, List<EntityHandle>> _ownGenericMethods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _assemblyOfType = new(StringComparer.Ordinal);
    private readonly TypeReferenceHandle _box;
    private readonly TypeReferenceHandle _voidTaskResult;
    private readonly (string Name, BlobHandle Signature)[] _boxMethods;
    private readonly Dictionary<string, PEReader> _readers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EntityHandle> _typeReferences = new(StringComparer.Ordinal);
    private readonly HashSet<string> _named = new(StringComparer.Ordinal);

    /// <param name="frameworkFolders">The folders of the framework assemblies the state machines are looked for in.</param>
    public FrameworkProfileWriter(IEnumerable<string> frameworkFolders)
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

    /// <summary>How many methods were named so far.</summary>
    public int Count => _methods.Count + _ownGenericMethods.Values.Sum(m => m.Count);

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
        var copier = new SignatureCopier(md, _out, (name, _, _, _) => Assembly(name));
        if (!BuilderOf(md, handle, copier, out byte[]? result)) return Skip(stateMachine, "its builder is not a task or value-task builder");

        EntityHandle scope = Assembly(md.GetString(md.GetAssemblyDefinition().Name));
        int dot = path[0].LastIndexOf('.');
        var reference = _out.AddTypeReference(scope, _out.GetOrAddString(dot < 0 ? "" : path[0][..dot]), _out.GetOrAddString(path[0][(dot + 1)..]));
        for (int i = 1; i < path.Length; i++) reference = _out.AddTypeReference(reference, default, _out.GetOrAddString(path[i]));

        // the box carries the result, or the void result of a plain task or value task
        var boxResult = new BlobBuilder();
        if (result is null) new BlobEncoder(boxResult).TypeSpecificationSignature().Type(_voidTaskResult, true);
        else boxResult.WriteBytes(result);
        byte[] boxResultBytes = boxResult.ToArray();

        var box = Instantiation(_box, boxResultBytes, reference);
        foreach (var (name, signature) in _boxMethods) _methods.Add(_out.AddMemberReference(box, _out.GetOrAddString(name), signature));

        return true;
    }

    /// <summary>The box over the result (a type signature) and the state machine.</summary>
    private TypeSpecificationHandle Instantiation(TypeReferenceHandle box, byte[] result, TypeReferenceHandle stateMachine)
    {
        var blob = new BlobBuilder();
        var arguments = new BlobEncoder(blob).TypeSpecificationSignature().GenericInstantiation(box, 2, false);
        arguments.AddArgument().Builder.WriteBytes(result);
        arguments.AddArgument().Type(stateMachine, true);
        return _out.AddTypeSpecification(_out.GetOrAddBlob(blob));
    }

    /// <summary>
    /// Names the method of a generic type that a line of the compiler's listing gives ("TYPE:NAME(PARAMETERS)"), each
    /// of its type's arguments of a reference type as object (their code is shared); every overload of that name and
    /// number of parameters. False (and why on the error output) when it is left out.
    /// </summary>
    public bool AddMethodOfGenericType(string compiled)
    {
        int depth = 0, colon = -1;
        for (int i = 0; i < compiled.Length && colon < 0; i++)
        {
            if (compiled[i] == '[') depth++;
            else if (compiled[i] == ']') depth--;
            else if (compiled[i] == ':' && depth == 0) colon = i;
        }
        int open = compiled.IndexOf('(', colon + 1);
        if (colon < 0 || open < 0 || !compiled.EndsWith(')')) return Skip(compiled, "not TYPE:NAME(PARAMETERS)");
        string name = compiled[(colon + 1)..open];
        int parameters = CountParameters(compiled[(open + 1)..^1]);
        if (name.Contains('[', StringComparison.Ordinal)) return AddGenericMethod(compiled, compiled[..colon], name, parameters);
        if (ListedType.Parse(compiled[..colon]) is not { Arguments.Count: > 0, ArrayRank: 0 } owner) return Skip(compiled, "not a method of a generic type");
        if (!_named.Add(compiled[..colon] + ":" + name + "/" + parameters)) return true;
        if (Definition(owner.Name) is not var (md, handle) || md.GetTypeDefinition(handle).GetGenericParameters().Count != owner.Arguments.Count)
            return Skip(compiled, "its type is not found with as many parameters");
        var blob = new BlobBuilder();
        var arguments = new BlobEncoder(blob).TypeSpecificationSignature().GenericInstantiation(Reference(owner.Name)!.Value, owner.Arguments.Count, IsValueType(md, handle));
        foreach (var argument in owner.Arguments)
            if (!EncodeArgument(argument, arguments.AddArgument())) return Skip(compiled, "an argument is not found: " + argument.Name);
        var type = _out.AddTypeSpecification(_out.GetOrAddBlob(blob));
        var copier = new SignatureCopier(md, _out, (assembly, _, _, _) => Assembly(assembly));
        int added = 0;
        foreach (var methodHandle in md.GetTypeDefinition(handle).GetMethods())
        {
            var method = md.GetMethodDefinition(methodHandle);
            if (md.GetString(method.Name) != name || method.GetGenericParameters().Count > 0) continue;
            var reader = md.GetBlobReader(method.Signature);
            var header = reader.ReadSignatureHeader();
            if (header.IsGeneric) reader.ReadCompressedInteger();
            if (reader.ReadCompressedInteger() != parameters) continue;
            var signature = copier.MethodSignature(md.GetBlobReader(method.Signature));
            _methods.Add(_out.AddMemberReference(type, _out.GetOrAddString(name), _out.GetOrAddBlob(signature)));
            added++;
        }
        return added > 0 || Skip(compiled, "no such method");
    }

    /// <summary>
    /// Names a generic method over the listing's type arguments ("NAME[ARGUMENTS]"), on its type as listed, in the group of
    /// its own assembly when that is one of the holders given; every overload of that name, number of type parameters and
    /// of parameters. False (and why on the error output) when it is left out.
    /// </summary>
    private bool AddGenericMethod(string compiled, string ownerText, string name, int parameters)
    {
        if (ListedType.Parse("m" + name[name.IndexOf('[', StringComparison.Ordinal)..]) is not { Arguments.Count: > 0, ArrayRank: 0 } instantiation)
            return Skip(compiled, "its method's type arguments do not parse");
        name = name[..name.IndexOf('[', StringComparison.Ordinal)];
        if (ListedType.Parse(ownerText) is not { ArrayRank: 0 } owner) return Skip(compiled, "its type does not parse");
        if (Definition(owner.Name) is not var (md, handle) || md.GetTypeDefinition(handle).GetGenericParameters().Count != owner.Arguments.Count)
            return Skip(compiled, "its type is not found with as many parameters");
        string assembly = md.GetString(md.GetAssemblyDefinition().Name);
        if (!_ownGenericMethods.TryGetValue(assembly, out var group)) return Skip(compiled, "a generic method of an assembly not precompiled with this profile");
        if (!_named.Add(compiled)) return true;
        EntityHandle parent = Reference(owner.Name)!.Value;
        if (owner.Arguments.Count > 0)
        {
            var typeBlob = new BlobBuilder();
            var typeArguments = new BlobEncoder(typeBlob).TypeSpecificationSignature().GenericInstantiation(parent, owner.Arguments.Count, IsValueType(md, handle));
            foreach (var argument in owner.Arguments)
                if (!EncodeArgument(argument, typeArguments.AddArgument())) return Skip(compiled, "an argument is not found: " + argument.Name);
            parent = _out.AddTypeSpecification(_out.GetOrAddBlob(typeBlob));
        }
        var methodBlob = new BlobBuilder();
        var methodArguments = new BlobEncoder(methodBlob).MethodSpecificationSignature(instantiation.Arguments.Count);
        foreach (var argument in instantiation.Arguments)
            if (!EncodeArgument(argument, methodArguments.AddArgument())) return Skip(compiled, "an argument is not found: " + argument.Name);
        var arguments = _out.GetOrAddBlob(methodBlob);
        var copier = new SignatureCopier(md, _out, (name, _, _, _) => Assembly(name));
        int added = 0;
        foreach (var methodHandle in md.GetTypeDefinition(handle).GetMethods())
        {
            var method = md.GetMethodDefinition(methodHandle);
            if (md.GetString(method.Name) != name || method.GetGenericParameters().Count != instantiation.Arguments.Count) continue;
            var reader = md.GetBlobReader(method.Signature);
            reader.ReadSignatureHeader();
            reader.ReadCompressedInteger();
            if (reader.ReadCompressedInteger() != parameters) continue;
            var signature = copier.MethodSignature(md.GetBlobReader(method.Signature));
            var reference = _out.AddMemberReference(parent, _out.GetOrAddString(name), _out.GetOrAddBlob(signature));
            group.Add(_out.AddMethodSpecification(reference, arguments));
            added++;
        }
        return added > 0 || Skip(compiled, "no such method");
    }

    /// <summary>How many parameters a listing's parameter text holds ("int,System.Func`2[int,bool]" holds two).</summary>
    private static int CountParameters(string text)
    {
        if (text.Length == 0) return 0;
        int depth = 0, count = 1;
        foreach (char c in text)
        {
            if (c == '[') depth++;
            else if (c == ']') depth--;
            else if (c == ',' && depth == 0) count++;
        }
        return count;
    }

    /// <summary>
    /// Writes a type argument: a primitive, object for System.__Canon and any reference type, or the value type (over its
    /// own arguments). False when a type is not found.
    /// </summary>
    private bool EncodeArgument(ListedType type, SignatureTypeEncoder encoder)
    {
        if (type.ArrayRank > 0 || type.Name == "System.__Canon")
        {
            encoder.Object();
            return true;
        }
        if (Primitive(type.Name) is { } code)
        {
            encoder.PrimitiveType(code);
            return true;
        }
        if (Definition(type.Name) is not var (md, handle) || md.GetTypeDefinition(handle).GetGenericParameters().Count != type.Arguments.Count) return false;
        if (!IsValueType(md, handle))
        {
            encoder.Object();
            return true;
        }
        var reference = Reference(type.Name)!.Value;
        if (type.Arguments.Count == 0)
        {
            encoder.Type(reference, true);
            return true;
        }
        var arguments = encoder.GenericInstantiation(reference, type.Arguments.Count, true);
        foreach (var argument in type.Arguments)
            if (!EncodeArgument(argument, arguments.AddArgument())) return false;
        return true;
    }

    /// <summary>The primitive type the listing names so ("ubyte" is a byte, "byte" a signed byte), or null.</summary>
    private static PrimitiveTypeCode? Primitive(string name) => name switch
    {
        "bool" => PrimitiveTypeCode.Boolean,
        "char" => PrimitiveTypeCode.Char,
        "byte" => PrimitiveTypeCode.SByte,
        "ubyte" => PrimitiveTypeCode.Byte,
        "short" => PrimitiveTypeCode.Int16,
        "ushort" => PrimitiveTypeCode.UInt16,
        "int" => PrimitiveTypeCode.Int32,
        "uint" => PrimitiveTypeCode.UInt32,
        "long" => PrimitiveTypeCode.Int64,
        "ulong" => PrimitiveTypeCode.UInt64,
        "float" => PrimitiveTypeCode.Single,
        "double" => PrimitiveTypeCode.Double,
        "nint" => PrimitiveTypeCode.IntPtr,
        "nuint" => PrimitiveTypeCode.UIntPtr,
        "System.String" => PrimitiveTypeCode.String,
        "System.Object" => PrimitiveTypeCode.Object,
        _ => null,
    };

    /// <summary>The definition of the type of that full name ("A.B+C") in the folders' assemblies, or null.</summary>
    private (MetadataReader, TypeDefinitionHandle)? Definition(string fullName)
    {
        string[] path = fullName.Split('+');
        if (!_assemblyOfType.TryGetValue(path[0], out var file)) return null;
        if (!_readers.TryGetValue(file, out var pe)) _readers.Add(file, pe = new PEReader(File.OpenRead(file)));
        var md = pe.GetMetadataReader();
        return FindAny(md, path) is { } handle ? (md, handle) : null;
    }

    /// <summary>The profile's reference to the type of that full name, or null when it is not found.</summary>
    private EntityHandle? Reference(string fullName)
    {
        if (_typeReferences.TryGetValue(fullName, out var done)) return done;
        if (Definition(fullName) is not var (md, _)) return null;
        string[] path = fullName.Split('+');
        int dot = path[0].LastIndexOf('.');
        EntityHandle reference = _out.AddTypeReference(Assembly(md.GetString(md.GetAssemblyDefinition().Name)),
            _out.GetOrAddString(dot < 0 ? "" : path[0][..dot]), _out.GetOrAddString(path[0][(dot + 1)..]));
        for (int i = 1; i < path.Length; i++) reference = _out.AddTypeReference(reference, default, _out.GetOrAddString(path[i]));
        _typeReferences.Add(fullName, reference);
        return reference;
    }

    /// <summary>Whether the type derives from System.ValueType or System.Enum.</summary>
    private static bool IsValueType(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var baseType = type.BaseType;
        if (baseType.IsNil) return false; // an interface
        (string ns, string name) = baseType.Kind switch
        {
            HandleKind.TypeReference => (md.GetString(md.GetTypeReference((TypeReferenceHandle)baseType).Namespace), md.GetString(md.GetTypeReference((TypeReferenceHandle)baseType).Name)),
            HandleKind.TypeDefinition => (md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)baseType).Namespace), md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)baseType).Name)),
            _ => ("", ""),
        };
        bool isEnumItself = md.GetString(type.Namespace) == "System" && md.GetString(type.Name) == "Enum";
        return ns == "System" && (name == "ValueType" || name == "Enum") && !isEnumItself;
    }

    public void Dispose()
    {
        foreach (var pe in _readers.Values) pe.Dispose();
        _readers.Clear();
    }

    /// <summary>
    /// Assemblies whose own generic methods the profile names too, each in a group of its own (the holder's group is named
    /// by <see cref="Write"/>); the precompiler takes a group into the image of the assembly it is named after.
    /// </summary>
    public void HoldGenericMethodsOf(string assembly) => _ownGenericMethods.TryAdd(assembly, new List<EntityHandle>());

    /// <summary>
    /// Writes the profile: a group named after <paramref name="holder"/> (the assembly to precompile it into) with the
    /// box methods and the methods of generic types, and one for each assembly whose generic methods were named.
    /// </summary>
    public void Write(string path, string holder)
    {
        _out.AddModule(0, _out.GetOrAddString("profile.mibc"), _out.GetOrAddGuid(Guid.NewGuid()), default, default);
        _out.AddAssembly(_out.GetOrAddString("profile"), new Version(1, 0, 0, 0), default, default, 0, AssemblyHashAlgorithm.None);
        var voidSignature = Signature(false, r => r.Void(), 0, _ => { });
        var held = new List<EntityHandle>(_methods);
        if (_ownGenericMethods.TryGetValue(holder, out var holderMethods)) held.AddRange(holderMethods);
        var groups = new List<(string Assembly, List<EntityHandle> Methods)> { (holder, held) };
        foreach (var (assembly, methods) in _ownGenericMethods.OrderBy(g => g.Key, StringComparer.Ordinal))
            if (assembly != holder && methods.Count > 0) groups.Add((assembly, methods));
        var dictionary = new InstructionEncoder(new BlobBuilder());
        MethodDefinitionHandle first = default;
        foreach (var (assembly, methods) in groups)
        {
            var group = new InstructionEncoder(new BlobBuilder());
            foreach (var method in methods)
            {
                group.OpCode(ILOpCode.Ldtoken);
                group.Token(method);
                group.OpCode(ILOpCode.Pop);
            }
            group.OpCode(ILOpCode.Ret);
            var groupMethod = AddMethod(assembly + "_1", voidSignature, group);
            if (first.IsNil) first = groupMethod;
            dictionary.LoadString(_out.GetOrAddUserString(assembly + ";"));
            dictionary.OpCode(ILOpCode.Ldtoken);
            dictionary.Token(groupMethod);
            dictionary.OpCode(ILOpCode.Pop);
        }
        dictionary.OpCode(ILOpCode.Ret);
        AddMethod("AssemblyDictionary", voidSignature, dictionary);
        _out.AddTypeDefinition(default, default, _out.GetOrAddString("<Module>"), default, MetadataTokens.FieldDefinitionHandle(1), first);
        var image = new BlobBuilder();
        new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(_out), _il).Serialize(image);
        using var output = File.Create(path);
        image.WriteContentTo(output);
    }

    private static bool Skip(string what, string why)
    {
        Console.Error.WriteLine("left out " + what + ": " + why);
        return false;
    }

    /// <summary>
    /// The box's result type from the state machine's builder field: null for the builders of a plain task or value
    /// task, object for any reference type (the box's code is shared among them), else the value type's signature.
    /// False for other builders.
    /// </summary>
    private static bool BuilderOf(MetadataReader md, TypeDefinitionHandle stateMachine, SignatureCopier copier, out byte[]? result)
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
            var peek = reader;
            byte argument = peek.ReadByte();
            bool reference = argument is 0x0e or 0x12 or 0x14 or 0x1c or 0x1d || (argument == 0x15 && peek.ReadByte() == 0x12);
            result = reference ? new byte[] { 0x1c } : copier.Type(ref reader).ToArray();
            return true;
        }
        return false;
    }

    private static string Name(MetadataReader md, EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)handle).Name),
        HandleKind.TypeDefinition => md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)handle).Name),
        _ => "",
    };

    private static TypeDefinitionHandle? Find(MetadataReader md, string[] path) =>
        FindAny(md, path) is { } found && md.GetTypeDefinition(found).GetGenericParameters().Count == 0 ? found : null;

    private static TypeDefinitionHandle? FindAny(MetadataReader md, string[] path)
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
