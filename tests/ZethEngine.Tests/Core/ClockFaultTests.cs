/*
 * Steps a headless engine once under a NaN or infinite time scale and once under 1, then expects a
 * finite clock at 2/60 s, so the bad step has to count as an ordinary 1/60.
 */
using ZethTests;

namespace ZethEngine.Tests.Core;

[Collection("Statics")]
public sealed class ClockFaultTests : CleanProcessTest
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_number_does_not_poison_the_clock(float badScale)
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = badScale;
        host.Step();
        host.Engine.Time.TimeScale = 1f;
        host.Step();

        Assert.True(double.IsFinite(host.Engine.Time.TimeSinceStart));
        Assert.Equal(2.0 / 60.0, host.Engine.Time.TimeSinceStart, 5);
    }
}
