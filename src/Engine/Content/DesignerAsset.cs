using Fistfall.Engine.Core;

namespace Fistfall.Engine.Content;

/// <summary>
/// Base of designer assets: records of settings that designers fill in a file
/// (<c>content/assets/&lt;resource path&gt;.asset.json</c>) and code loads by resource path with
/// <see cref="Content.LoadAsset{T}"/>. Their designer-set fields follow the same rules as those of
/// components (<see cref="Objects.DesignerFields"/>); fields the file leaves out keep the values
/// the constructor gives them. A loaded asset is shared by everything that loads the same path
/// while its runtime runs; an asset can also be made in memory with <c>new</c>.
/// </summary>
public abstract class DesignerAsset
{
    internal ContentLibrary? Library { get; set; }

    /// <summary>Resource path the asset was loaded from, such as "Korvander/BuildNumber"; null when made in memory.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>
    /// True for an asset that may still be used as a cached instance: one made in memory, or one
    /// loaded by the content of the current runtime while that runtime has not shut down. Static
    /// caches of loaded assets use this to reload after the game (or a test) starts a new runtime.
    /// </summary>
    public static bool IsAlive(DesignerAsset? asset) => asset != null && (asset.Library == null || asset.Library.IsCurrent);

    public override string ToString() => $"{GetType().Name} '{ResourcePath ?? "(in memory)"}'";
}
