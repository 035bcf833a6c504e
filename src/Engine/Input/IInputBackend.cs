namespace Fistfall.Engine.Input;

/// <summary>Source of input: the desktop window, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Fills this frame's sample; called once at the start of every frame.</summary>
    void Poll(ref InputSample sample);
}
