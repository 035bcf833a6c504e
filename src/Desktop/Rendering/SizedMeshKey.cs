namespace Fistfall.Desktop.Rendering;

/// <summary>A box or capsule built at its own size: dimensions in whole centimetres, detail level 0 (high) to 2 (low).</summary>
internal readonly record struct SizedMeshKey(bool Capsule, int Level, int X, int Y, int Z);
