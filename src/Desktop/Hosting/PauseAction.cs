namespace Fistfall.Desktop.Hosting;

/// <summary>The buttons of the pause menu, top to bottom.</summary>
public enum PauseAction
{
    Resume = 0,
    Restart = 1,
    Music = 2,
    Quit = 3,
}
