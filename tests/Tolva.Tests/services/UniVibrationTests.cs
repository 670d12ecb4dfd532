namespace Velm.Tolva.Tests;

[Collection(HostCollection.Name)]
public sealed class UniVibrationTests
{
    [Theory]
    [InlineData(VibrationType.Short, 10)]
    [InlineData(VibrationType.Middle, 50)]
    [InlineData(VibrationType.Long, 250)]
    [InlineData((VibrationType)3, 0)]
    [InlineData((VibrationType)(-1), 0)]
    public void Each_type_asks_for_its_pulse_length_and_any_other_number_for_none(VibrationType type, int milliseconds) =>
        Assert.Equal(milliseconds, UniVibration.GetVibrationValue(type));

    [Fact]
    public void A_vibration_reaches_the_device_stand_in()
    {
        using var host = new TestHost();
        UniVibration.Vibrate(VibrationType.Middle);
        Assert.Contains((Velm.Engine.LogType.Log, "Vibrate 50 ms"), host.Logs);
    }
}
