/*
 * Opens a built assembly, walks its type definitions and leaves a deduplicated list of who uses
 * whom as plain strings. Read is the way in: it opens the file, runs Collect once and hands back
 * the filled object. For each type, Collect feeds handles to AddEntity and signatures to the
 * decoder. Both routes end in Use, which adds to the shared pair set, the first with the scope
 * passed along and the second with the collector's Current, so the two must name the same type.
 * Only after the whole walk are the handles turned into names.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Broadside.Game.Tests;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the compiled file: base types
/// and interfaces, the types in every field, property, event and method signature, the attributes,
/// the generic constraints and every type, method and field a method body names. What the compiler
/// resolved is what counts, however the source spelled it (a using line, a full name, a using static,
/// a nested namespace).
/// </summary>
internal sealed class CompiledReferences
{
    /// <summary>
    /// Operand kind by opcode value, built once per process. AddBody needs it to know how many
    /// bytes to step over after each instruction.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = ReadOperandTypes();

    /// <summary>
    /// Reads from memory that the PEReader in Read owns, so it is usable only until Read returns.
    /// Pairs holds strings and outlives it.
    /// </summary>
    private readonly MetadataReader _md;
    /// <summary>
    /// A set, because one type usually names another many times. A type that touches its own
    /// members is paired with itself too, so callers must expect such pairs.
    /// </summary>
    private readonly HashSet<(TypeDefinitionHandle User, TypeDefinitionHandle Used)> _pairs = [];

    private CompiledReferences(MetadataReader md) => _md = md;

    /// <summary>Each pair of the assembly's types where the first uses the second, by full name (nested types as Outer+Inner).</summary>
    public IReadOnlyList<(string User, string UserNamespace, string Used, string UsedNamespace)> Pairs { get; private set; } = [];

    public static CompiledReferences Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var refs = new CompiledReferences(pe.GetMetadataReader());
        refs.Collect(pe);
        return refs;
    }

    /// <summary>
    /// Must run while the PEReader is open, since method bodies are fetched from it as well as
    /// metadata. Nested types, closures and async state machines among them, are type definitions
    /// of their own here, so their uses are recorded under their own names and not under the outer
    /// type's.
    /// </summary>
    private void Collect(PEReader pe)
    {
        var provider = new TypeCollector(this);
        foreach (var handle in _md.TypeDefinitions)
        {
            var type = _md.GetTypeDefinition(handle);
            var scope = new Scope(handle);
            // Has to come before anything of this type is decoded: the decoder's callbacks take no
            // scope argument, and a stale Current would credit these uses to the previous type.
            provider.Current = scope;
            // Interfaces have no base type. The handle is then nil and AddEntity ignores it.
            AddEntity(scope, type.BaseType, provider);
            foreach (var ih in type.GetInterfaceImplementations())
            {
                AddEntity(scope, _md.GetInterfaceImplementation(ih).Interface, provider);
            }

            AddAttributes(scope, type.GetCustomAttributes(), provider);
            AddGenericParameters(scope, type.GetGenericParameters(), provider);
            foreach (var fh in type.GetFields())
            {
                var field = _md.GetFieldDefinition(fh);
                field.DecodeSignature(provider, null);
                AddAttributes(scope, field.GetCustomAttributes(), provider);
            }

            foreach (var ph in type.GetProperties())
            {
                var property = _md.GetPropertyDefinition(ph);
                property.DecodeSignature(provider, null);
                AddAttributes(scope, property.GetCustomAttributes(), provider);
            }

            foreach (var eh in type.GetEvents())
            {
                var ev = _md.GetEventDefinition(eh);
                AddEntity(scope, ev.Type, provider);
                AddAttributes(scope, ev.GetCustomAttributes(), provider);
            }

            foreach (var mh in type.GetMethods())
            {
                var method = _md.GetMethodDefinition(mh);
                method.DecodeSignature(provider, null);
                AddAttributes(scope, method.GetCustomAttributes(), provider);
                AddGenericParameters(scope, method.GetGenericParameters(), provider);
                foreach (var parameter in method.GetParameters())
                {
                    AddAttributes(scope, _md.GetParameter(parameter).GetCustomAttributes(), provider);
                }

                // An address of zero means there is no IL to read, as with abstract and extern
                // methods.
                if (method.RelativeVirtualAddress != 0)
                {
                    AddBody(scope, pe.GetMethodBody(method.RelativeVirtualAddress), provider);
                }
            }
        }

        var pairs = new List<(string, string, string, string)>();
        foreach (var (user, used) in _pairs)
        {
            pairs.Add((FullName(user), NamespaceOf(user), FullName(used), NamespaceOf(used)));
        }

        Pairs = pairs;
    }

    private void AddBody(Scope scope, MethodBodyBlock body, TypeCollector provider)
    {
        // Locals are declared apart from the instructions and may be the only trace of a type: a
        // local of an enum type set from a constant leaves just a number in the IL.
        if (!body.LocalSignature.IsNil)
        {
            _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null);
        }

        foreach (var region in body.ExceptionRegions)
        {
            // Finally, fault and filter regions carry a nil catch type, which AddEntity skips.
            AddEntity(scope, region.CatchType, provider);
        }

        // The loop must consume exactly each instruction's length. One wrong step and operand
        // bytes would be taken for opcodes, giving false uses or a failed lookup in Operands.
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The cast makes the value negative, as OpCode.Value
            // has it: 0xFE followed by 0x16 becomes -490, the table's key for the constrained
            // prefix.
            if (code == 0xFE)
            {
                code = (short)(0xFE00 | il.ReadByte());
            }

            switch (Operands[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    // The count first, then as many targets: read apart, or the count's own bytes are lost.
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    // Reading the token also moves the reader past its four bytes, so no offset is
                    // added here.
                    AddEntity(scope, MetadataTokens.EntityHandle(il.ReadInt32()), provider);
                    break;
                default:
                    // What remains has four-byte operands: long branch targets, 32-bit integers,
                    // 32-bit floats and string tokens. None of them names a type.
                    il.Offset += 4;
                    break;
            }
        }
    }

    private void AddAttributes(Scope scope, CustomAttributeHandleCollection attributes, TypeCollector provider)
    {
        foreach (var ah in attributes)
        {
            // An attribute is stored as a call to its constructor, so following the constructor
            // leads to the attribute's class.
            AddEntity(scope, _md.GetCustomAttribute(ah).Constructor, provider);
        }
    }

    private void AddGenericParameters(Scope scope, GenericParameterHandleCollection parameters, TypeCollector provider)
    {
        foreach (var gh in parameters)
        {
            foreach (var ch in _md.GetGenericParameter(gh).GetConstraints())
            {
                AddEntity(scope, _md.GetGenericParameterConstraint(ch).Type, provider);
            }
        }
    }

    /// <summary>
    /// Follows a handle down to the type definitions behind it, calling itself where one handle
    /// wraps another. A type reference points into another assembly and matches no case, so it adds
    /// nothing.
    /// </summary>
    private void AddEntity(Scope scope, EntityHandle handle, TypeCollector provider)
    {
        if (handle.IsNil)
        {
            return;
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                Use(scope, (TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null);
                break;
            case HandleKind.MethodDefinition:
                var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                // Records the declaring type as well as the signature: a static call with no
                // parameters names its class nowhere else.
                Use(scope, method.GetDeclaringType());
                method.DecodeSignature(provider, null);
                break;
            case HandleKind.FieldDefinition:
                var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                Use(scope, field.GetDeclaringType());
                field.DecodeSignature(provider, null);
                break;
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent may be a constructed generic type. For a call on a List of Ship, the
                // list is foreign, but decoding the parent still finds Ship as its type argument.
                AddEntity(scope, member.Parent, provider);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(provider, null);
                }
                else
                {
                    member.DecodeFieldSignature(provider, null);
                }

                break;
            case HandleKind.MethodSpecification:
                var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(scope, spec.Method, provider);
                // This signature holds the type arguments of the generic call; the method itself
                // was followed just above.
                spec.DecodeSignature(provider, null);
                break;
            case HandleKind.StandaloneSignature:
                // Reached through indirect calls, whose operand is a bare signature. Signatures of
                // locals are decoded in AddBody.
                var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (sig.GetKind() == StandaloneSignatureKind.Method)
                {
                    sig.DecodeMethodSignature(provider, null);
                }

                break;
        }
    }

    private void Use(Scope scope, TypeDefinitionHandle used)
    {
        if (!used.IsNil)
        {
            _pairs.Add((scope.Type, used));
        }
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        while (type.IsNested)
        {
            handle = type.GetDeclaringType();
            type = _md.GetTypeDefinition(handle);
        }

        return handle;
    }

    /// <summary>
    /// Metadata leaves a nested type's own namespace empty, so it is taken from the outermost type.
    /// </summary>
    private string NamespaceOf(TypeDefinitionHandle handle) => _md.GetString(_md.GetTypeDefinition(Outermost(handle)).Namespace);

    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        var name = _md.GetString(type.Name);
        // Works outwards to the top-level type, joining with a plus. A top-level type without a
        // namespace comes out with a leading dot.
        return type.IsNested ? $"{FullName(type.GetDeclaringType())}+{name}" : $"{_md.GetString(type.Namespace)}.{name}";
    }

    private static Dictionary<short, OperandType> ReadOperandTypes()
    {
        var table = new Dictionary<short, OperandType>();
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // The key is the signed 16-bit value, the form AddBody builds for its lookup.
            if (f.GetValue(null) is OpCode op)
            {
                table[op.Value] = op.OperandType;
            }
        }

        return table;
    }

    private sealed record Scope(TypeDefinitionHandle Type);

    /// <summary>Decodes signatures only to note the assembly's own types met on the way.</summary>
    private sealed class TypeCollector(CompiledReferences owner) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Starts with a nil type as a placeholder; Collect sets a real scope before the first
        /// decode.
        /// </summary>
        public Scope Current { get; set; } = new(default);

        /// <summary>
        /// The one callback that records anything. The int results are dummies: the decoder visits
        /// element types and type arguments before it calls the methods that combine them, so for
        /// an array of Ship this has already run when GetSZArrayType returns 0.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            owner.Use(Current, handle);
            return 0;
        }

        /// <summary>
        /// Decodes the nested specification with this same collector, so types inside it are
        /// credited to the same Current.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// References lead to types outside this assembly, which are not part of the result.
        /// </summary>
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;

        public int GetArrayType(int elementType, ArrayShape shape) => 0;

        public int GetByReferenceType(int elementType) => 0;

        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;

        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;

        public int GetGenericMethodParameter(object? genericContext, int index) => 0;

        public int GetGenericTypeParameter(object? genericContext, int index) => 0;

        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;

        public int GetPinnedType(int elementType) => 0;

        public int GetPointerType(int elementType) => 0;

        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

        public int GetSZArrayType(int elementType) => 0;
    }
}
