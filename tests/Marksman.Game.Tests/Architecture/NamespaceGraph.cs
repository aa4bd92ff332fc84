/*
 * Builds a graph of which namespaces of one assembly lean on which, from its metadata and IL, and
 * finds the groups that lean on each other. Read drives it: the nested Reader visits each type
 * definition, gathers the handles of the assembly's own types it names, and turns them into edges
 * between namespaces. TypeCollector serves Reader by decoding signatures into sets of such
 * handles. The finished graph holds only strings, so it outlives the file it came from; Cycles
 * walks its edges and EdgesWithin prints them with their examples.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Marksman.Game.Tests.Architecture;

/// <summary>
/// Which of an assembly's namespaces use which, read from the built assembly itself: base types,
/// interfaces, field and method signatures, attributes and every type, method and field a method
/// body names. Source <c>using</c> lines would miss fully qualified names and keep stale imports;
/// the compiled references are what the code really leans on. Nested and compiler-made types
/// (lambdas, iterators) count for the namespace of the type they sit in.
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>For each namespace, the other namespaces it uses, each with one example "A -> B" to show why.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Uses { get; }

    /// <summary>
    /// Each inner dictionary is passed on as it is, only seen through a read-only type, so nothing
    /// may add edges once the reader has finished.
    /// </summary>
    private NamespaceGraph(Dictionary<string, Dictionary<string, string>> uses) =>
        Uses = uses.ToDictionary(p => p.Key, p => (IReadOnlyDictionary<string, string>)p.Value);

    public static NamespaceGraph Read(string assemblyPath)
    {
        // The stream and the PE reader must stay open until the last type is visited, because
        // names, signatures and method bodies are read through them during the visits.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var reader = new Reader(md, pe);
        foreach (var handle in md.TypeDefinitions) reader.Visit(handle);
        return new NamespaceGraph(reader.Uses);
    }

    /// <summary>The groups of two or more namespaces that reach each other (strongly connected components).</summary>
    public IReadOnlyList<IReadOnlyList<string>> Cycles()
    {
        // Tarjan's algorithm; the graphs are a few dozen nodes, recursion is fine.
        var index = new Dictionary<string, int>();
        // The lowest index known to be reachable from a namespace through those still on the
        // stack; equal to its own index only for the first-entered member of a group.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        // Mirrors the stack for quick lookup. A numbered namespace missing here belongs to a
        // finished group and must not lower anyone's value.
        var onStack = new HashSet<string>();
        var result = new List<IReadOnlyList<string>>();
        int next = 0;

        void Connect(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            // A namespace that is used but uses no other has no key in Uses, hence the empty
            // fallback.
            foreach (var w in Uses.TryGetValue(v, out var to) ? to.Keys : [])
            {
                if (!index.ContainsKey(w)) { Connect(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // A lower value means v can reach an earlier namespace, so it stays on the stack for
            // that one to pop.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            // Everything above v on the stack belongs to its group. With A -> B and B -> A, A gets
            // 0 and B gets 1; B sees A on the stack and drops to 0, so it returns early; A keeps 0
            // and pops B, then A.
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            // A lone namespace is no cycle, and Visit records no edge from a namespace to itself.
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); result.Add(group); }
        }

        // One walk reaches only what its start uses, so each namespace still without a number
        // starts another.
        foreach (var v in Uses.Keys.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Connect(v);
        return result;
    }

    /// <summary>The edges inside a group, "A -> B (because X uses Y)", for a failure message that says what to cut.</summary>
    public IEnumerable<string> EdgesWithin(IReadOnlyCollection<string> room) =>
        from a in room.Order(StringComparer.Ordinal)
        from e in Uses[a].OrderBy(e => e.Key, StringComparer.Ordinal)
        where room.Contains(e.Key)
        select $"{a} -> {e.Key} ({e.Value})";

    private sealed class Reader
    {
        /// <summary>
        /// Maps each opcode to the kind of operand that follows it, taken from the framework's own
        /// list by reflection. Keys are signed shorts, so two-byte opcodes are negative: ceq,
        /// 0xFE01, is stored as -511.
        /// </summary>
        private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        private readonly MetadataReader _md;
        private readonly PEReader _pe;
        private readonly TypeCollector _types;
        /// <summary>
        /// Filled by Visit, one call per type; types of the same namespace add to the same inner
        /// dictionary.
        /// </summary>
        public readonly Dictionary<string, Dictionary<string, string>> Uses = new(StringComparer.Ordinal);

        public Reader(MetadataReader md, PEReader pe)
        {
            _md = md;
            _pe = pe;
            _types = new TypeCollector(md);
        }

        public void Visit(TypeDefinitionHandle handle)
        {
            var type = _md.GetTypeDefinition(handle);
            var from = NamespaceOf(handle);
            if (from.Length == 0) return; // <Module> and the compiler's own top-level helpers
            // Collects handles for the whole type first, so a type named a hundred times is turned
            // into an edge only once.
            var used = new HashSet<TypeDefinitionHandle>();
            if (!type.BaseType.IsNil) _types.Add(type.BaseType, used);
            foreach (var i in type.GetInterfaceImplementations()) _types.Add(_md.GetInterfaceImplementation(i).Interface, used);
            foreach (var f in type.GetFields())
            {
                var field = _md.GetFieldDefinition(f);
                used.UnionWith(field.DecodeSignature(_types, null));
                Attributes(field.GetCustomAttributes(), used);
            }
            foreach (var m in type.GetMethods()) Method(m, used);
            // Only the attributes are read here; a property's type comes in through the signatures
            // of its accessors, which are among the methods.
            foreach (var p in type.GetProperties()) Attributes(_md.GetPropertyDefinition(p).GetCustomAttributes(), used);
            Attributes(type.GetCustomAttributes(), used);

            foreach (var t in used)
            {
                var to = NamespaceOf(t);
                if (to.Length == 0 || to == from) continue;
                if (!Uses.TryGetValue(from, out var edges)) Uses[from] = edges = new(StringComparer.Ordinal);
                // The first example found for a pair of namespaces is kept and later ones are
                // dropped.
                edges.TryAdd(to, $"{NameOf(handle)} uses {NameOf(t)}");
            }
        }

        private void Method(MethodDefinitionHandle handle, HashSet<TypeDefinitionHandle> used)
        {
            var method = _md.GetMethodDefinition(handle);
            var sig = method.DecodeSignature(_types, null);
            used.UnionWith(sig.ReturnType);
            foreach (var p in sig.ParameterTypes) used.UnionWith(p);
            Attributes(method.GetCustomAttributes(), used);
            // A zero address means there is no IL to read, as for abstract and interface methods;
            // the signature and attributes above still count.
            if (method.RelativeVirtualAddress == 0) return;
            var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
            // Locals can name types that no instruction mentions; the signature is nil when the
            // method has none.
            if (!body.LocalSignature.IsNil)
                foreach (var local in _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_types, null)) used.UnionWith(local);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE announces a two-byte opcode. Bytes FE 01 combine to 0xFE01, and the
                // unchecked cast gives -511, the key the table uses.
                if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                // Each case must consume exactly the operand's bytes. One byte too few or too many
                // and the loop would take operand data for opcodes from there on.
                switch (Operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                    case OperandType.InlineVar: il.ReadInt16(); break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                    // The operand is a count followed by that many four-byte targets: with 3
                    // targets, 4 bytes are read and 12 skipped.
                    case OperandType.InlineSwitch: var targets = il.ReadInt32(); il.Offset += 4 * targets; break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                        Token(MetadataTokens.EntityHandle(il.ReadInt32()), used);
                        break;
                    default: il.ReadInt32(); break; // branch targets, int32, float32, strings, signatures
                }
            }
        }

        /// <summary>
        /// Reduces a token from IL or an attribute to the types it names: a member counts as a use
        /// of the type that declares it.
        /// </summary>
        private void Token(EntityHandle handle, HashSet<TypeDefinitionHandle> used)
        {
            switch (handle.Kind)
            {
                case HandleKind.MethodDefinition:
                    used.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    used.Add(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                    // A member of a generic type has a type specification as parent, so a call on
                    // Box<Foo> yields both Box and Foo where they are the assembly's own. Other
                    // kinds of parent are passed over.
                    if (member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification)
                        _types.Add(member.Parent, used);
                    break;
                case HandleKind.MethodSpecification:
                    var instance = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A generic call such as A.Make<B>() names A through the underlying method and
                    // B through the type arguments.
                    Token(instance.Method, used);
                    foreach (var arg in instance.DecodeSignature(_types, null)) used.UnionWith(arg);
                    break;
                default:
                    _types.Add(handle, used);
                    break;
            }
        }

        private void Attributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> used)
        {
            // The constructor is a method definition or a member reference, so Token finds the
            // attribute's type from it.
            foreach (var a in attributes) Token(_md.GetCustomAttribute(a).Constructor, used);
        }

        private string NamespaceOf(TypeDefinitionHandle handle)
        {
            // Metadata gives a nested type no namespace of its own, so the outermost type must be
            // found first.
            var type = _md.GetTypeDefinition(handle);
            while (type.IsNested) type = _md.GetTypeDefinition(type.GetDeclaringType());
            return _md.GetString(type.Namespace);
        }

        private string NameOf(TypeDefinitionHandle handle)
        {
            // The same climb as in NamespaceOf, so a lambda's closure class is shown under the
            // name of the type written around it.
            var type = _md.GetTypeDefinition(handle);
            while (type.IsNested) type = _md.GetTypeDefinition(type.GetDeclaringType());
            return _md.GetString(type.Name);
        }
    }

    /// <summary>Turns a type reference or signature into the set of this assembly's own types it mentions.</summary>
    private sealed class TypeCollector(MetadataReader md) : ISignatureTypeProvider<ImmutableHashSet<TypeDefinitionHandle>, object?>
    {
        private static readonly ImmutableHashSet<TypeDefinitionHandle> None = [];

        /// <summary>
        /// Type references fall through both cases and add nothing, since they point to types
        /// defined elsewhere.
        /// </summary>
        public void Add(EntityHandle handle, HashSet<TypeDefinitionHandle> into)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: into.Add((TypeDefinitionHandle)handle); break;
                case HandleKind.TypeSpecification:
                    into.UnionWith(md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null));
                    break;
            }
        }

        public ImmutableHashSet<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableHashSet<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;
        public ImmutableHashSet<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableHashSet<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        /// <summary>
        /// Arrays, references, pointers and pinned locals only wrap a type, so the element's set is
        /// passed on: Foo[] counts as Foo.
        /// </summary>
        public ImmutableHashSet<TypeDefinitionHandle> GetSZArrayType(ImmutableHashSet<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableHashSet<TypeDefinitionHandle> GetArrayType(ImmutableHashSet<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public ImmutableHashSet<TypeDefinitionHandle> GetByReferenceType(ImmutableHashSet<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableHashSet<TypeDefinitionHandle> GetPointerType(ImmutableHashSet<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableHashSet<TypeDefinitionHandle> GetPinnedType(ImmutableHashSet<TypeDefinitionHandle> elementType) => elementType;
        /// <summary>
        /// Joins the generic type with its arguments at every depth: Dictionary&lt;Foo,
        /// List&lt;Bar&gt;&gt; gives Foo and Bar, as the two collections come from outside and add
        /// nothing.
        /// </summary>
        public ImmutableHashSet<TypeDefinitionHandle> GetGenericInstantiation(ImmutableHashSet<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableHashSet<TypeDefinitionHandle>> typeArguments) =>
            typeArguments.Aggregate(genericType, (all, a) => all.Union(a));
        /// <summary>
        /// A placeholder such as T names no type; the real argument is collected where the generic
        /// is instantiated.
        /// </summary>
        public ImmutableHashSet<TypeDefinitionHandle> GetGenericMethodParameter(object? context, int index) => None;
        public ImmutableHashSet<TypeDefinitionHandle> GetGenericTypeParameter(object? context, int index) => None;
        public ImmutableHashSet<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableHashSet<TypeDefinitionHandle>> signature) =>
            signature.ParameterTypes.Aggregate(signature.ReturnType, (all, p) => all.Union(p));
        /// <summary>
        /// The modifier is a marker on the type, like the one C# writes for volatile fields, and is
        /// left out.
        /// </summary>
        public ImmutableHashSet<TypeDefinitionHandle> GetModifiedType(ImmutableHashSet<TypeDefinitionHandle> modifier, ImmutableHashSet<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;
    }
}
