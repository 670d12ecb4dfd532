/*
 * Checks how a device name is graded against a list of GPU entries, each holding a name, a
 * smallest model number and a class. An entry counts when its name matches and the number in the
 * device name reaches its own; the highest such class wins, and Low is the answer when none does.
 * Without the configuration the list is not enough and the answer is Low.
 */
namespace QV.Tests;

[Collection(HostCollection.Name)]
public sealed class PerformanceCheckerTests
{
    private static readonly GpuData[] One = [new() { spec = Spec.High, gpuName = "P", modelNumber = 600 }];

    /// <summary>
    /// Against 600, 640 passes and 530 does not. The others have no number, no matching name, or a
    /// number beyond the int range, which must give Low and not throw.
    /// </summary>
    [Theory]
    [InlineData("PowerVR 640", Spec.High)]
    [InlineData("PowerVR 530", Spec.Low)]
    [InlineData("PowerVR", Spec.Low)]
    [InlineData("Adreno 640", Spec.Low)]
    [InlineData("P99999999999", Spec.Low)]
    public void SingleEntryCases(string device, Spec expected)
    {
        using var host = QVSetup.Host();
        Assert.Equal(expected, PerformanceChecker.CheckGpu(device, One));
    }

    [Fact]
    public void TheHighestReachedClassWinsButAMissingNumberEndsAtLow()
    {
        using var host = QVSetup.Host();
        GpuData[] list =
        [
            new() { spec = Spec.Medium, gpuName = "Mali-G", modelNumber = 50 },
            new() { spec = Spec.High, gpuName = "Mali-G", modelNumber = 70 },
            new() { spec = Spec.Low, gpuName = "Mali", modelNumber = 0 },
        ];

        // 76 reaches both 50 and 70, so High wins; 52 reaches just 50, so Medium. Mali-T matches
        // the last entry's name but has no number.
        Assert.Equal(Spec.High, PerformanceChecker.CheckGpu("Mali-G76", list));
        Assert.Equal(Spec.Medium, PerformanceChecker.CheckGpu("Mali-G52", list));
        Assert.Equal(Spec.Low, PerformanceChecker.CheckGpu("Mali-T", list));
    }

    [Fact]
    public void WithoutTheConfigurationEveryDeviceIsLow()
    {
        using var host = QVSetup.Host(withConfig: false);
        Assert.Equal(Spec.Low, PerformanceChecker.CheckGpu("PowerVR 640", One));
    }

    [Fact]
    public void TheConfiguredListIsReadFromTheAsset()
    {
        using var host = QVSetup.Host(gpuList: new[] { new { spec = 1, gpuName = "Ad", modelNumber = 500 } });

        Assert.Equal(Spec.Medium, PerformanceChecker.CheckGpu("Adreno 530", BasicConfig.Instance!.androidGpuList));
    }
}
