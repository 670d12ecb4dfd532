using System.Globalization;
using System.Text.RegularExpressions;
using Velm.Engine;

namespace QV;

/// <summary>Classifies the device's graphics chip by the table in <see cref="BasicConfig"/>.</summary>
public static class PerformanceChecker
{
    private static readonly Regex firstNumber = new("[0-9]+", RegexOptions.CultureInvariant);

    public static Spec GetSpec() => CheckGpu(SystemInfo.GraphicsDeviceName, BasicConfig.Instance?.androidGpuList);

    /// <summary>The highest class among the entries whose name prefix starts <paramref name="deviceName"/> and whose
    /// model number the device's first number reaches; a matching device without a readable number is Low.</summary>
    public static Spec CheckGpu(string deviceName, GpuData[]? gpuList)
    {
        if (BasicConfig.Instance == null)
            return Spec.Low;
        var result = Spec.Low;
        foreach (var gpu in gpuList ?? [])
        {
            if (!Regex.IsMatch(deviceName, $"^{gpu.gpuName}"))
                continue;
            var number = firstNumber.Match(deviceName);
            if (!number.Success || !int.TryParse(number.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var model))
                return Spec.Low;
            if (model >= gpu.modelNumber && gpu.spec > result)
                result = gpu.spec;
        }
        return result;
    }
}
