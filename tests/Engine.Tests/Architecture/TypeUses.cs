/*
 * Answers two questions about a compiled assembly: which source file a type comes from and which
 * types of the same assembly it uses. The constructor loads the module with Mono.Cecil, then reads
 * the PDB with System.Reflection.Metadata to fill the map from type to file, on which the other
 * members depend. UsesOf walks a type and its nested types, and Add reduces each reference it
 * meets to a top-level type. The two readers are imported by alias because both libraries have
 * types such as TypeDefinition.
 */
using MetadataReader = System.Reflection.Metadata.MetadataReader;
using MetadataReaderProvider = System.Reflection.Metadata.MetadataReaderProvider;
using System.Reflection.Metadata.Ecma335;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Velm.Engine.Tests.Architecture;

/// <summary>
/// Reads a compiled assembly and its portable PDB: the source file of each top-level type, and the types of the
/// same assembly that each top-level type uses in its signatures, attributes and method bodies.
/// </summary>
public sealed class TypeUses
{
    // Custom debug information the compiler writes for types that have no method with a body.
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private readonly ModuleDefinition module;
    /// <summary>
    /// Keyed by the metadata token of the top-level type; nested types are looked up through their
    /// outermost type.
    /// </summary>
    private readonly Dictionary<int, string> fileOfType = new();

    /// <summary>
    /// The module comes first, since reading the source files walks its types. The PDB must lie
    /// beside the assembly under the same name, or opening it throws.
    /// </summary>
    public TypeUses(string assemblyPath)
    {
        module = ModuleDefinition.ReadModule(assemblyPath);
        ReadSourceFiles(Path.ChangeExtension(assemblyPath, ".pdb"));
    }

    /// <summary>The top-level types of the assembly that come from source (not compiler-generated).</summary>
    public IEnumerable<TypeDefinition> Types =>
        module.Types.Where(t => t.Name != "<Module>" && fileOfType.ContainsKey(t.MetadataToken.ToInt32()));

    /// <summary>Top-level types written in source whose file the PDB does not name: no floor rule could place them.</summary>
    public IEnumerable<TypeDefinition> Unplaced =>
        module.Types.Where(t => !IsGenerated(t) && !fileOfType.ContainsKey(t.MetadataToken.ToInt32()));

    /// <summary>
    /// Throws KeyNotFoundException for a type the PDB gave no file; those are the ones Unplaced is
    /// there to list.
    /// </summary>
    public string FileOf(TypeDefinition type) => fileOfType[Outermost(type).MetadataToken.ToInt32()];

    /// <summary>Every top-level type of this assembly that <paramref name="type"/> or its nested types use.</summary>
    public IReadOnlySet<TypeDefinition> UsesOf(TypeDefinition type)
    {
        var used = new HashSet<TypeDefinition>();
        Collect(type, used);
        // A type's own members and nested types lead back to it, which is not a use of another
        // type.
        used.Remove(type);
        return used;
    }

    private void Collect(TypeDefinition type, HashSet<TypeDefinition> used)
    {
        Add(type.BaseType, used);
        foreach (var i in type.Interfaces) Add(i.InterfaceType, used);
        AddAttributes(type, used);
        foreach (var g in type.GenericParameters)
            foreach (var c in g.Constraints) Add(c.ConstraintType, used);
        foreach (var f in type.Fields)
        {
            Add(f.FieldType, used);
            AddAttributes(f, used);
        }
        foreach (var p in type.Properties) AddAttributes(p, used);
        foreach (var m in type.Methods) CollectMethod(m, used);
        // Nested types include the classes the compiler makes for lambdas, iterators and async
        // methods, so code inside those counts for the type that contains it.
        foreach (var nested in type.NestedTypes) Collect(nested, used);
    }

    private void CollectMethod(MethodDefinition method, HashSet<TypeDefinition> used)
    {
        Add(method.ReturnType, used);
        AddAttributes(method, used);
        foreach (var p in method.Parameters) Add(p.ParameterType, used);
        // Abstract and interface methods may have only a signature.
        if (!method.HasBody) return;
        foreach (var v in method.Body.Variables) Add(v.VariableType, used);
        foreach (var instruction in method.Body.Instructions)
        {
            // Only operands that name a type, method or field matter; numbers, strings and jump
            // targets fall through.
            switch (instruction.Operand)
            {
                case TypeReference t:
                    Add(t, used);
                    break;
                case MethodReference m:
                    Add(m.DeclaringType, used);
                    Add(m.ReturnType, used);
                    foreach (var p in m.Parameters) Add(p.ParameterType, used);
                    // The type arguments of a generic call are kept apart from its signature: for
                    // AddComponent<Camera>(), Camera is found only here.
                    if (m is GenericInstanceMethod g)
                        foreach (var a in g.GenericArguments) Add(a, used);
                    break;
                case FieldReference f:
                    Add(f.DeclaringType, used);
                    Add(f.FieldType, used);
                    break;
            }
        }
    }

    private void AddAttributes(Mono.Cecil.ICustomAttributeProvider provider, HashSet<TypeDefinition> used)
    {
        foreach (var a in provider.CustomAttributes) Add(a.AttributeType, used);
    }

    /// <summary>
    /// Takes a reference apart until a plain type is left, then records its top-level type if it
    /// belongs to this assembly. List&lt;Collider[]&gt; is split into List, which is dropped as
    /// foreign, and Collider[], which leads to Collider.
    /// </summary>
    private void Add(TypeReference? reference, HashSet<TypeDefinition> used)
    {
        switch (reference)
        {
            case null:
            case GenericParameter:
                return;
            // Must come before TypeSpecification, its base class, which would follow the element
            // type only and lose the arguments.
            case GenericInstanceType g:
                Add(g.ElementType, used);
                foreach (var a in g.GenericArguments) Add(a, used);
                return;
            case TypeSpecification s:
                Add(s.ElementType, used);
                return;
        }
        if (reference.Scope != module && reference.Module != module) return;
        // Drops types of other assemblies before Resolve, which would otherwise have to find and
        // load those assemblies.
        if (reference.Scope is AssemblyNameReference) return;
        var definition = reference.Resolve();
        if (definition?.Module != module) return;
        var outermost = Outermost(definition);
        // Only types with a known file are recorded, so FileOf works for whatever UsesOf returns.
        if (fileOfType.ContainsKey(outermost.MetadataToken.ToInt32())) used.Add(outermost);
    }

    private static TypeDefinition Outermost(TypeDefinition type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private void ReadSourceFiles(string pdbPath)
    {
        using var stream = File.OpenRead(pdbPath);
        using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
        var pdb = provider.GetMetadataReader();
        foreach (var type in module.Types.SelectMany(AllTypes))
        {
            var file = FirstDocument(pdb, type);
            // The first file found stays. AllTypes gives a type before its nested ones, so a
            // nested type's file is used only if the outer type has none.
            if (file != null) fileOfType.TryAdd(Outermost(type).MetadataToken.ToInt32(), file);
        }
    }

    /// <summary>
    /// C# source cannot declare a name that starts with '&lt;', so such types come from the
    /// compiler.
    /// </summary>
    private static bool IsGenerated(TypeDefinition type) =>
        type.Name.StartsWith('<')
        || type.CustomAttributes.Any(a => a.AttributeType.FullName == "System.Runtime.CompilerServices.CompilerGeneratedAttribute");

    private static IEnumerable<TypeDefinition> AllTypes(TypeDefinition type) =>
        type.NestedTypes.SelectMany(AllTypes).Prepend(type);

    private static string? FirstDocument(MetadataReader pdb, TypeDefinition type)
    {
        foreach (var method in type.Methods)
        {
            // The PDB's method rows run parallel to the assembly's, so the same row number fits
            // both.
            var handle = MetadataTokens.MethodDebugInformationHandle((int)method.MetadataToken.RID);
            var info = pdb.GetMethodDebugInformation(handle);
            // The document is nil when a method has no sequence points or spans several files; in
            // the second case the points name their files themselves, and the first one is taken.
            if (!info.Document.IsNil) return pdb.GetString(pdb.GetDocument(info.Document).Name);
            foreach (var point in info.GetSequencePoints())
                return pdb.GetString(pdb.GetDocument(point.Document).Name);
        }
        // Reached by types whose methods gave no file, such as enums and interfaces without
        // bodies.
        var typeHandle = MetadataTokens.TypeDefinitionHandle((int)type.MetadataToken.RID);
        foreach (var handle in pdb.GetCustomDebugInformation(typeHandle))
        {
            var info = pdb.GetCustomDebugInformation(handle);
            if (pdb.GetGuid(info.Kind) != TypeDefinitionDocuments) continue;
            var blob = pdb.GetBlobReader(info.Value);
            // The record is a list of document row numbers; the first is enough to place the type.
            var document = MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
            return pdb.GetString(pdb.GetDocument(document).Name);
        }
        return null;
    }
}
