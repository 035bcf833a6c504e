namespace Fistfall.Game.Framework.Native;

/// <summary>One vibration: its length in milliseconds and its amplitude (passed to the plug-in as is; defaults use 5 to 255).</summary>
public readonly record struct HapticProfile(int Duration, int Amplitude);
