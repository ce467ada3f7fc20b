global using TempoRoad.Engine;
global using Random = TempoRoad.Engine.Random;
global using Debug = TempoRoad.Engine.Debug;
