using System.Globalization;

namespace Velm.Tolva;

/// <summary>The catalogue keys of the numbered object templates.</summary>
public static class ResourceTypeKeys
{
    /// <summary>The catalogue folder of object templates.</summary>
    public const string TemplateFolder = "Templates/";

    /// <summary>The key of <paramref name="type"/> formatted with <paramref name="args"/>; empty for <see cref="ResourceType.None"/> and unknown values.</summary>
    public static string Format(ResourceType type, params object[] args)
    {
        var format = type switch
        {
            ResourceType.Worker => "Workers/Worker{0:D2}",
            ResourceType.WorkerBase => "WorkerBases/WorkerBase{0:D2}",
            ResourceType.Crystal => "Crystals/Crystal{0:D3}",
            ResourceType.World => "Worlds/World{0:D3}",
            _ => null,
        };
        return format == null ? "" : TemplateFolder + string.Format(CultureInfo.InvariantCulture, format, args);
    }
}
