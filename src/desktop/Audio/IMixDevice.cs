namespace TempoRoad.Desktop;

/// <summary>
/// A sound output that pulls the mix from its own thread: once open, it calls <see cref="Mixer.Mix"/>
/// whenever it wants frames, so the main thread never feeds it. Kept small so the backend's bookkeeping
/// can be exercised with a device that a test drives by hand.
/// </summary>
internal interface IMixDevice
{
    /// <summary>Opens the output, sets the mixer's rate to its own and starts pulling from it.</summary>
    bool Open(Mixer mixer, out string failure);

    /// <summary>What was opened, for the log: backend and rate.</summary>
    string Description { get; }

    /// <summary>Frames the device takes at a time, as measured from its pulls; 0 until known.</summary>
    int PeriodFrames { get; }

    /// <summary>Bursts of pulls measured since the device opened.</summary>
    int MeasuredBursts { get; }

    /// <summary>The period the library asked the system for; 0 when it did not say.</summary>
    int AskedPeriodFrames { get; }

    /// <summary>Seconds from a frame being handed to the device until the listener hears it; 0 until known.</summary>
    double Latency { get; }

    /// <summary>The moment of the device's last pull (the host clock's seconds), NaN before the first.</summary>
    double LastPull { get; }

    /// <summary>Stops pulling and releases the output; false when that did not finish within <paramref name="limit"/> (left to the system).</summary>
    bool Close(TimeSpan limit);
}
