/*
 * Checks which number UniVibration returns for each vibration type, and that Vibrate sends the
 * first of the two, the milliseconds, on to the host's log.
 */
namespace Velm.Tolva.Tests;

[Collection(HostCollection.Name)]
public sealed class UniVibrationTests
{
    [Theory]
    [InlineData(VibrationType.Short, 10, 1520)]
    [InlineData(VibrationType.Middle, 50, 1102)]
    [InlineData(VibrationType.Long, 250, 1350)]
    [InlineData((VibrationType)3, 0, 0)]
    [InlineData((VibrationType)(-1), 0, 0)]
    public void Each_type_asks_for_its_pulse_length_or_sound_and_any_other_number_for_none(VibrationType type, int milliseconds, int sound)
    {
        // The flag picks the column of the test data: Middle gives 50 with true and 1102 with
        // false.
        Assert.Equal(milliseconds, UniVibration.GetVibrationValue(type, true));
        Assert.Equal(sound, UniVibration.GetVibrationValue(type, false));
    }

    [Fact]
    public void A_vibration_reaches_the_device_stand_in()
    {
        using var host = new TestHost();
        UniVibration.Vibrate(VibrationType.Middle);
        // A cast accepts any int, so 7 still reaches the device call, as a request for 0 ms.
        UniVibration.Vibrate((VibrationType)7);
        Assert.Contains((Velm.Engine.LogType.Log, "Vibrate 50 ms"), host.Logs);
        Assert.Contains((Velm.Engine.LogType.Log, "Vibrate 0 ms"), host.Logs);
    }
}
