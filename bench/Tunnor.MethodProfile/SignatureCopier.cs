using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Tunnor.MethodProfile;

/// <summary>
/// Copies signatures from an assembly's metadata into the profile's, each type the signature names
/// becoming a reference to it (by assembly, namespace and name) in the profile.
/// </summary>
internal sealed class SignatureCopier
{
    private readonly MetadataReader _from;
    private readonly MetadataBuilder _to;
    private readonly Func<string, Version, byte[], AssemblyFlags, AssemblyReferenceHandle> _assembly;
    private readonly Dictionary<EntityHandle, EntityHandle> _types = new();

    /// <param name="assembly">The profile's reference to an assembly by name, version, public key or token and flags.</param>
    public SignatureCopier(MetadataReader from, MetadataBuilder to, Func<string, Version, byte[], AssemblyFlags, AssemblyReferenceHandle> assembly)
    {
        _from = from;
        _to = to;
        _assembly = assembly;
    }

    public BlobBuilder MethodSignature(BlobReader reader)
    {
        var w = new BlobBuilder();
        CopyMethodSignature(ref reader, w);
        return w;
    }

    /// <summary>The type a field's signature gives, as the profile's type signature.</summary>
    public BlobBuilder FieldType(BlobReader reader)
    {
        reader.ReadSignatureHeader();
        return Type(ref reader);
    }

    /// <summary>The type at the reader's place in a signature, as the profile's type signature; the reader moves past it.</summary>
    public BlobBuilder Type(ref BlobReader reader)
    {
        var w = new BlobBuilder();
        CopyType(ref reader, w);
        return w;
    }

    /// <summary>The profile's reference to a type definition, type reference or type specification of the assembly.</summary>
    public EntityHandle TypeReference(EntityHandle handle)
    {
        if (_types.TryGetValue(handle, out var done)) return done;
        EntityHandle result;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
            {
                var type = _from.GetTypeDefinition((TypeDefinitionHandle)handle);
                EntityHandle scope = type.GetDeclaringType().IsNil ? OwnAssembly() : TypeReference(type.GetDeclaringType());
                result = _to.AddTypeReference(scope, _to.GetOrAddString(_from.GetString(type.Namespace)), _to.GetOrAddString(_from.GetString(type.Name)));
                break;
            }
            case HandleKind.TypeReference:
            {
                var type = _from.GetTypeReference((TypeReferenceHandle)handle);
                EntityHandle scope = type.ResolutionScope.Kind switch
                {
                    HandleKind.AssemblyReference => Assembly((AssemblyReferenceHandle)type.ResolutionScope),
                    HandleKind.TypeReference => TypeReference((TypeReferenceHandle)type.ResolutionScope),
                    _ => OwnAssembly(),
                };
                result = _to.AddTypeReference(scope, _to.GetOrAddString(_from.GetString(type.Namespace)), _to.GetOrAddString(_from.GetString(type.Name)));
                break;
            }
            case HandleKind.TypeSpecification:
            {
                var reader = _from.GetBlobReader(_from.GetTypeSpecification((TypeSpecificationHandle)handle).Signature);
                var w = new BlobBuilder();
                CopyType(ref reader, w);
                result = _to.AddTypeSpecification(_to.GetOrAddBlob(w));
                break;
            }
            default:
                throw new BadImageFormatException("a signature names a " + handle.Kind);
        }
        _types.Add(handle, result);
        return result;
    }

    private AssemblyReferenceHandle OwnAssembly()
    {
        var own = _from.GetAssemblyDefinition();
        return _assembly(_from.GetString(own.Name), own.Version, Array.Empty<byte>(), 0);
    }

    private AssemblyReferenceHandle Assembly(AssemblyReferenceHandle handle)
    {
        var reference = _from.GetAssemblyReference(handle);
        return _assembly(_from.GetString(reference.Name), reference.Version, _from.GetBlobBytes(reference.PublicKeyOrToken), reference.Flags);
    }

    private void CopyMethodSignature(ref BlobReader r, BlobBuilder w)
    {
        byte header = r.ReadByte();
        w.WriteByte(header);
        if ((header & 0x10) != 0) w.WriteCompressedInteger(r.ReadCompressedInteger());
        int count = r.ReadCompressedInteger();
        w.WriteCompressedInteger(count);
        for (int i = 0; i <= count; i++) CopyType(ref r, w);
    }

    private void CopyType(ref BlobReader r, BlobBuilder w)
    {
        byte code = r.ReadByte();
        w.WriteByte(code);
        switch (code)
        {
            case 0x0f: case 0x10: case 0x1d: case 0x45: case 0x41: // pointer, by-ref, vector, pinned, sentinel
                CopyType(ref r, w);
                break;
            case 0x11: case 0x12: // value type, class
                w.WriteCompressedInteger(CodedIndex.TypeDefOrRefOrSpec(TypeReference(r.ReadTypeHandle())));
                break;
            case 0x13: case 0x1e: // type or method parameter
                w.WriteCompressedInteger(r.ReadCompressedInteger());
                break;
            case 0x14: // array: type, rank, sizes, lower bounds
            {
                CopyType(ref r, w);
                w.WriteCompressedInteger(r.ReadCompressedInteger());
                int sizes = r.ReadCompressedInteger();
                w.WriteCompressedInteger(sizes);
                for (int i = 0; i < sizes; i++) w.WriteCompressedInteger(r.ReadCompressedInteger());
                int bounds = r.ReadCompressedInteger();
                w.WriteCompressedInteger(bounds);
                for (int i = 0; i < bounds; i++) w.WriteCompressedSignedInteger(r.ReadCompressedSignedInteger());
                break;
            }
            case 0x15: // generic instance: its type, then its arguments
            {
                CopyType(ref r, w);
                int count = r.ReadCompressedInteger();
                w.WriteCompressedInteger(count);
                for (int i = 0; i < count; i++) CopyType(ref r, w);
                break;
            }
            case 0x1b: // function pointer
                CopyMethodSignature(ref r, w);
                break;
            case 0x1f: case 0x20: // required or optional modifier, then the type it modifies
                w.WriteCompressedInteger(CodedIndex.TypeDefOrRefOrSpec(TypeReference(r.ReadTypeHandle())));
                CopyType(ref r, w);
                break;
            default: // the primitive types, object, string, typed reference
                break;
        }
    }
}
