namespace Velm.Engine;

/// <summary>
/// Object templates: game objects that live in no scene and never update. A registered builder makes a
/// template the first time it is asked for; <see cref="EngineObject.Instantiate{T}(T)"/> copies it into a scene.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> builders = new();
    private static readonly Dictionary<string, GameObject> built = new();
    private static int buildingDepth;

    /// <summary>True while a template builder runs: objects made now are templates.</summary>
    public static bool IsBuilding => buildingDepth > 0;

    public static void Register(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        builders[path] = build ?? throw new ArgumentNullException(nameof(build));
        built.Remove(path);
    }

    public static bool IsRegistered(string path) => builders.ContainsKey(path);

    /// <summary>The template registered under <paramref name="path"/>, or null when there is none.</summary>
    public static GameObject? Get(string path)
    {
        if (built.TryGetValue(path, out var template)) return template;
        if (!builders.TryGetValue(path, out var build)) return null;
        template = Build(build);
        built[path] = template;
        return template;
    }

    /// <summary>Runs <paramref name="build"/> so that every object it makes is a template.</summary>
    public static GameObject Build(Func<GameObject> build)
    {
        buildingDepth++;
        try
        {
            var template = build();
            if (!template.IsTemplate)
                throw new InvalidOperationException($"The builder of '{template.Name}' returned an object that is not a template.");
            return template;
        }
        finally
        {
            buildingDepth--;
        }
    }

    internal static void Reset()
    {
        builders.Clear();
        built.Clear();
        buildingDepth = 0;
    }
}
