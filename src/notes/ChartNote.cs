namespace TempoRoad.Notes;

/// <summary>A chart note in ticks; <see cref="Pitch"/> picks its lane (pitch modulo 5).</summary>
public readonly record struct ChartNote(long Tick, long LengthTicks, int Pitch = 60);
