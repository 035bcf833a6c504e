namespace Fistfall.Game.Framework.Lite.Injection;

/// <summary>Bindings that live for the whole run and reach every scene.</summary>
public abstract class ProjectInstaller : Installer { }
