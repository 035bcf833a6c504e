namespace Fistfall.Game.Framework.Lite;

/// <summary>How one save request treats the write cooldown of a <see cref="ISaveSystem"/>.</summary>
public enum SaveMode
{
    /// <summary>Writes unless the cooldown window is open.</summary>
    Normal = 0,

    /// <summary>Writes, also inside the cooldown window.</summary>
    Force = 1,

    /// <summary>Never writes; the change stays in memory until a later call writes.</summary>
    Skip = 2,
}
