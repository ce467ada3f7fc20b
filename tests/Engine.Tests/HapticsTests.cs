/*
 * Checks that Haptics counts pulses, passes them to its backend and survives a backend that
 * throws.
 */
namespace TempoRoad.Engine.Tests;

public class HapticsTests
{
    private sealed class Motor : IHapticsBackend
    {
        public int Pulses;
        public bool Broken;
        public void HeavyPulse()
        {
            Pulses++;
            if (Broken) throw new InvalidOperationException("motor gone");
        }
    }

    [Fact]
    public void PulsesAreCountedPassedToTheBackendAndResetAtBoot()
    {
        var motor = new Motor();
        Haptics.Backend = motor;
        try
        {
            using (var host = new HeadlessHost())
            {
                Haptics.HeavyPulse();
                motor.Broken = true;
                // The motor throws, but the pulse still counts and the exception goes to the log,
                // not to the caller.
                Haptics.HeavyPulse();
                Assert.Equal(2, Haptics.PulseCount);
                Assert.Equal(2, motor.Pulses);
                Assert.Single(host.Log!.OfType(LogType.Exception));
            }
            using (new HeadlessHost()) Assert.Equal(0, Haptics.PulseCount);
        }
        finally
        {
            // The backend is static and outlives the host, so it is removed even when an assert
            // fails.
            Haptics.Backend = null;
        }
    }
}
