namespace Fistfall.Engine.Scenes;

/// <summary>Builds the objects of a scene from its file into a scene that is not yet live.</summary>
public interface ISceneFileReader
{
    /// <summary>Fills <paramref name="scene"/> from the file; throws with a clear message on a bad file.</summary>
    void Read(string file, Scene scene);

    /// <summary>The full path of a scene file as named in the build list, for messages.</summary>
    string FullPath(string file) => file;
}
