global using System.Numerics;
global using TempoRoad.Engine;
global using Debug = TempoRoad.Engine.Debug;
global using Random = TempoRoad.Engine.Random;
