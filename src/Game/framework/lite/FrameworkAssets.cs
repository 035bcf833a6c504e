namespace Fistfall.Game.Framework.Lite;

/// <summary>Loads the framework's designer assets by resource path.</summary>
internal static class FrameworkAssets
{
    /// <summary>The asset at <paramref name="resourcePath"/>, or null when there is none.</summary>
    public static T? Load<T>(string resourcePath) where T : class => null;
}
