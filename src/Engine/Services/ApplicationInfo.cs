using System.Reflection;

namespace Fistfall.Engine.Services;

/// <summary>Facts about the running application.</summary>
public static class ApplicationInfo
{
    private static string? version;

    /// <summary>
    /// The application's version: the informational version of the entry assembly (without a
    /// source revision suffix after '+'), else its assembly version, else "0.0.0".
    /// </summary>
    public static string Version => version ??= ReadVersion();

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
