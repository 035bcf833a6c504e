using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Fistfall.Engine.Replay;

/// <summary>
/// The program and content versions a recording carries, so a replay can tell whether it runs on
/// what made it. Both end in a short hash: builds are deterministic, so the same sources give the
/// same program version, and any change to a content file changes the content version.
/// </summary>
public static class RunVersions
{
    private static string? program;
    private static readonly Dictionary<string, string> contentByFolder = new(StringComparer.Ordinal);

    /// <summary>
    /// "VERSION+HASH": the engine assembly's informational version (without a source suffix) and
    /// 12 hex digits over the module ids of the engine and the given game assemblies.
    /// </summary>
    public static string Program(params Assembly[] gameAssemblies)
    {
        if (program != null) return program;
        var engine = typeof(RunVersions).Assembly;
        string version = engine.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = version.IndexOf('+');
        if (plus > 0) version = version[..plus];
        var ids = new StringBuilder(engine.ManifestModule.ModuleVersionId.ToString("N"));
        foreach (var a in gameAssemblies.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
            ids.Append(a.ManifestModule.ModuleVersionId.ToString("N"));
        return program = version + "+" + Hash(Encoding.ASCII.GetBytes(ids.ToString()));
    }

    /// <summary>
    /// 12 hex digits over every file under the content folder (relative path and bytes, in ordinal
    /// path order) but its notes ("README.md") and the files the build writes into it (they begin
    /// with <see cref="BuildWrittenMark"/>, such as the build number): neither changes play, and
    /// the build's files change with every commit.
    /// </summary>
    public static string Content(string folder)
    {
        var full = Path.GetFullPath(folder);
        lock (contentByFolder)
        {
            if (contentByFolder.TryGetValue(full, out var known)) return known;
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var files = Directory.GetFiles(full, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(full, f).Replace('\\', '/'))
                .Where(f => !Path.GetFileName(f).Equals("README.md", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal);
            var mark = Encoding.UTF8.GetBytes(BuildWrittenMark);
            foreach (var file in files)
            {
                var bytes = File.ReadAllBytes(Path.Combine(full, file));
                if (bytes.AsSpan().StartsWith(mark)) continue;
                sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
                sha.AppendData(bytes);
            }
            return contentByFolder[full] = Convert.ToHexStringLower(sha.GetHashAndReset())[..12];
        }
    }

    /// <summary>First line of a content file written by the build rather than by hand.</summary>
    public const string BuildWrittenMark = "// Written by the build";

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes))[..12];
}
