/*
 * Wraps an int in which bit n stands for layer n, and converts both ways so that a mask can be
 * passed as a plain int. The names sit in one static table shared by all masks, which Reset fills
 * when the type is first used and the lookups search in order.
 */
namespace Velm.Engine;

/// <summary>A set of the 32 layers; layer names are registered by the game.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] names = new string[32];

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public static int NameToLayer(string name)
    {
        // If two layers share a name, the lower number wins; -1 means no layer has it.
        for (var i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            // With the built-in names, "Default" and "UI" give 1 << 0 | 1 << 5 = 33.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (0..31).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        names[layer] = name ?? "";
    }

    internal static void Reset()
    {
        // Clears the table first, so names the game registered are lost and must be set again.
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    static LayerMask() => Reset();

    /// <summary>
    /// The layer must be 0 to 31: C# shifts an int by the count modulo 32, so 32 would test bit 0.
    /// Bit 31 makes the result negative, hence the test against zero.
    /// </summary>
    public readonly bool Contains(int layer) => (Value & (1 << layer)) != 0;
    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
}
