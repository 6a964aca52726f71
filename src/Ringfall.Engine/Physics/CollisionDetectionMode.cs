namespace Ringfall.Engine.Physics;

/// <summary>Every mode but Discrete turns on the engine's continuous detection for the body.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }
