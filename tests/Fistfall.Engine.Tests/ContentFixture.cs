using Fistfall.Engine.Hosting;

namespace Fistfall.Engine.Tests;

using Content = Fistfall.Engine.Content.Content;

/// <summary>A headless host over a temporary content folder that a test fills with files.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "fistfall-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Content.SetFolder(Folder);
        Host = new HeadlessHost();
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }

    /// <summary>Writes a file under the content folder; returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Content.SetFolder(null);
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
