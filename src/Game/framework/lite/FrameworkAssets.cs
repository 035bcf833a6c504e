using Fistfall.Engine.Content;
using Fistfall.Engine.Core;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// A designer asset loaded by resource path on first use and kept: a loaded asset while its run
/// lasts, a default made in memory (when there is no file) for the run it was made in, so a new
/// run (tests start several) looks for the file again. A bad asset file throws the content
/// layer's error, which names the file and the field.
/// </summary>
internal sealed class FrameworkAssets<T> where T : DesignerAsset, new()
{
    private readonly string resourcePath;
    private readonly Action? onMissing;
    private T? asset;
    private Runtime? madeFor;

    /// <param name="onMissing">Called when there is no asset file, before the default is made.</param>
    public FrameworkAssets(string resourcePath, Action? onMissing = null)
    {
        this.resourcePath = resourcePath;
        this.onMissing = onMissing;
    }

    public T Instance
    {
        get
        {
            var runtime = Runtime.HasCurrent ? Runtime.Current : null;
            if (asset == null || !DesignerAsset.IsAlive(asset) || asset.ResourcePath == null && madeFor != runtime)
            {
                asset = LoadOrCreate();
                madeFor = runtime;
            }
            return asset;
        }
    }

    /// <summary>The asset file's content, or (after <c>onMissing</c>) a new default when there is no file.</summary>
    public T LoadOrCreate()
    {
        var loaded = Content.LoadAsset<T>(resourcePath);
        if (loaded != null) return loaded;
        onMissing?.Invoke();
        return new T();
    }
}
