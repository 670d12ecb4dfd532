using System.Reflection;

namespace Velm.Engine;

/// <summary>Finds the asset type a catalogue entry names: the full or the short name of an engine object type.</summary>
internal static class KeyedTypes
{
    private static readonly Dictionary<string, Type> known = new(StringComparer.Ordinal);

    /// <summary>The folder of the shared framework's assemblies, which cannot hold an engine type.</summary>
    private static readonly string FrameworkFolder = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";

    /// <summary>The type, or null when no loaded assembly has it (a miss is not kept: its assembly may load later).</summary>
    public static Type? Resolve(string name)
    {
        if (known.TryGetValue(name, out var type)) return type;
        type = Search(name);
        if (type != null) known[name] = type;
        return type;
    }

    private static Type? Search(string name)
    {
        Type? found = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var type in ExportedTypes(assembly))
            {
                if (!typeof(EngineObject).IsAssignableFrom(type) || (type.FullName != name && type.Name != name)) continue;
                if (type.FullName == name) return type;
                if (found != null && found != type)
                {
                    throw new InvalidDataException($"The asset type name '{name}' is ambiguous ({found.FullName}, {type.FullName}); use the full name.");
                }
                found = type;
            }
        }
        return found;
    }

    private static Type[] ExportedTypes(Assembly assembly)
    {
        // Listing an assembly's exported types loads every one of them: the framework's number in the thousands, and
        // those of the packages (reactive streams, physics) in the hundreds. An engine object type can only be in the
        // engine or in an assembly that references it.
        if (assembly.IsDynamic || IsFramework(assembly) || !MayHoldEngineTypes(assembly)) return [];
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (Exception e) when (e is ReflectionTypeLoadException or FileNotFoundException or NotSupportedException)
        {
            return [];
        }
    }

    private static bool MayHoldEngineTypes(Assembly assembly)
    {
        var engine = typeof(EngineObject).Assembly;
        return assembly == engine || Array.Exists(assembly.GetReferencedAssemblies(), r => AssemblyName.ReferenceMatchesDefinition(r, engine.GetName()));
    }

    private static bool IsFramework(Assembly assembly) =>
        FrameworkFolder.Length > 0 && Path.GetDirectoryName(assembly.Location) == FrameworkFolder;
}
