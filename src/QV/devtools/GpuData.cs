namespace QV;

/// <summary>A known graphics chip family: names starting with <see cref="gpuName"/> whose model number is at least
/// <see cref="modelNumber"/> have <see cref="spec"/>.</summary>
[Serializable]
public struct GpuData
{
    public Spec spec;
    public string gpuName;
    public int modelNumber;
}
