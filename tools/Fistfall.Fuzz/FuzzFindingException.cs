namespace Fistfall.Fuzz;

/// <summary>A broken promise of a reader that threw nothing (a value kept out of its range).</summary>
public sealed class FuzzFindingException(string message) : Exception(message);
