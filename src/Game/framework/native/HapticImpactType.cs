/*
 * Selects an impact profile in HapticAndroid, whose dictionary lookup throws for unmapped values.
 */
namespace Fistfall.Game.Framework.Native;

public enum HapticImpactType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
