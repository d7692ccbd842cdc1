namespace Kestrin.Game.Simulation;

/// <summary>An autoplayed level made no progress for the frame budget; the message says where it stood.</summary>
public sealed class LevelStalledException(string message) : Exception(message);
