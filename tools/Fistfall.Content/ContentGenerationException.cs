namespace Fistfall.Tools.Content;

/// <summary>A generator's input is not what it needs (a scene without walls, a turned wall): the
/// message names the file and object.</summary>
public sealed class ContentGenerationException(string message) : Exception(message);
