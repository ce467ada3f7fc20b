namespace TempoRoad.Notes;

/// <summary>A place a note may go, in both clocks of its chart, with how strongly it sounds and the pitch (lane) it would get.</summary>
public readonly record struct LadderPoint(double Seconds, long Tick, double Prominence = 0, int Pitch = 60);
