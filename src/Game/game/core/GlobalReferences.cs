using Fistfall.Engine.Audio;
using Fistfall.Engine.Objects;
using Fistfall.Game.Player;

namespace Fistfall.Game.Core;

/// <summary>Shared references on the hub object: the hero of the current level and the background music.</summary>
public sealed class GlobalReferences : Component
{
    /// <summary>The hero's controller in the current level; set by the level manager when a level scene is created.</summary>
    [RuntimeOnly]
    public PlayerController? player;

    /// <summary>The background-music source (designer-set).</summary>
    public AudioSource? bgm;
}
