using CsCheck;
using Fistfall.Engine.Content;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Analytics.Sdk;
using Newtonsoft.Json.Linq;

namespace Fistfall.Game.Tests.Attacks;

/// <summary>
/// Generated damage to the game's own content files, from one fixed seed: each case changes one
/// value of one file (a number made extreme, a list made null, a member left out, a name that
/// leaves the folder, a cut), then starts the start scene and a level from a copy of the content
/// and plays a moment. A damaged file may be refused, but only with an error that names it; it
/// must not fail later during play or with a message that names no file.
/// </summary>
public class ContentMutationTests : IDisposable
{
    private const string Seed = "7g39lqAtvKc1";
    private const int Cases = 300;

    private readonly string folder = Directory.CreateTempSubdirectory("fistfall-content-mutation-").FullName;
    private readonly string dataFolder = Directory.CreateTempSubdirectory("fistfall-content-mutation-data-").FullName;
    private readonly string[] files;

    public ContentMutationTests()
    {
        var source = Content.Folder;
        foreach (var path in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(source, path));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(path, copy);
        }
        files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        Content.SetFolder(folder);
        PersistentData.SetFolder(dataFolder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        Content.SetFolder(null);
        PersistentData.SetFolder(null);
        Global.ResetStatics();
        foreach (var f in new[] { folder, dataFolder })
            try { Directory.Delete(f, recursive: true); } catch (IOException) { }
    }

    private static readonly string[] Extremes = { "1e23", "-1e23", "1e9", "-1", "0", "1e-30" };
    private static readonly string[] Names = { "../../outside", "", "/etc/passwd" };

    /// <summary>(file index, kind, token index, choice): resolved against the file's tokens when applied.</summary>
    private static readonly Gen<(int file, int kind, int token, int choice)> Mutations =
        Gen.Select(Gen.Int[0, 10_000], Gen.Int[0, 4], Gen.Int[0, 100_000], Gen.Int[0, 100], (f, k, t, c) => (f, k, t, c));

    [Fact]
    public void Damaged_content_is_refused_at_load_with_an_error_naming_the_file()
    {
        var failures = new List<string>();
        Mutations.Array[Cases].Sample(cases =>
        {
            foreach (var (f, kind, token, choice) in cases)
            {
                string path = files[f % files.Length];
                string original = File.ReadAllText(path);
                string? mutated = Mutate(original, kind, token, choice, out string what);
                if (mutated == null) continue;
                File.WriteAllText(path, mutated);
                try
                {
                    string? problem = StartAndPlay(path);
                    if (problem != null) failures.Add($"{Path.GetRelativePath(folder, path)} {what}: {problem}");
                }
                finally
                {
                    File.WriteAllText(path, original);
                }
            }
        }, seed: Seed, iter: 1, threads: 1);
        Assert.True(failures.Count == 0, $"{failures.Count} of {Cases} cases failed:\n" + string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void A_pool_left_without_its_template_is_refused_naming_the_scene_file()
    {
        // A pool that fills itself before its first frame found the missing template only then,
        // with an error that named no file.
        string path = files.First(f => f.EndsWith("Level3.scene.json", StringComparison.Ordinal));
        var scene = JObject.Parse(File.ReadAllText(path));
        var pool = scene.SelectTokens("$.objects[?(@.name == 'Shooters')].components[?(@.type == 'AnyPool')].fields").Single();
        ((JObject)pool).Remove("poolObject");
        File.WriteAllText(path, scene.ToString());

        Assert.Null(StartAndPlay(path));
    }

    /// <summary>Null when the start went well or failed with an error naming a content file; otherwise what went wrong.</summary>
    private string? StartAndPlay(string mutatedFile)
    {
        Global.ResetStatics();
        AnalyticsManager.ClearQueue();
        SocialSdk.Reset();
        Log.ClearEntries();
        var host = new HeadlessHost(1f / 60f);
        try
        {
            var runtime = host.Runtime;
            Content.LoadBuildList(runtime);
            runtime.Scenes.LoadSceneNow(0);
            host.Step(2);
            string name = Path.GetFileName(mutatedFile).Replace(".scene.json", "", StringComparison.Ordinal);
            int level = runtime.Scenes.BuildList.FindIndex(e => e.Name == name);
            runtime.Scenes.LoadSceneNow(level > 0 ? level : 1);
            host.Step(30);
            return null;
        }
        catch (Exception e) when (e is ContentException && e.Message.StartsWith(folder, StringComparison.Ordinal)
                                  || e is InvalidOperationException && e.Message.Contains(folder, StringComparison.Ordinal))
        {
            return null;
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message.Split('\n')[0]}";
        }
        finally
        {
            try { if (!host.Runtime.IsShutDown) host.Shutdown(); } catch (Exception) { /* a broken scene may fail its quit too */ }
        }
    }

    private static string? Mutate(string text, int kind, int index, int choice, out string what)
    {
        what = "";
        if (kind == 4)
        {
            int cut = index % Math.Max(1, text.Length);
            what = $"cut at {cut}";
            return text[..cut];
        }
        JToken root;
        try
        {
            root = JToken.Parse(text, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
        var tokens = root is JContainer container ? container.DescendantsAndSelf().ToList() : new List<JToken> { root };
        List<JToken> candidates = kind switch
        {
            0 => tokens.Where(t => t.Type is JTokenType.Integer or JTokenType.Float).ToList(),
            1 => tokens.Where(t => t.Type == JTokenType.Array).ToList(),
            2 => tokens.Where(t => t is JProperty).ToList(),
            _ => tokens.Where(t => t.Type == JTokenType.String).ToList(),
        };
        if (candidates.Count == 0) return null;
        var target = candidates[index % candidates.Count];
        what = $"at {target.Path}: ";
        switch (kind)
        {
            case 0: what += "number " + Extremes[choice % Extremes.Length]; target.Replace(JToken.Parse(Extremes[choice % Extremes.Length])); break;
            case 1: what += "list made null"; target.Replace(JValue.CreateNull()); break;
            case 2: what += "member left out"; target.Remove(); break;
            default: what += "text " + Names[choice % Names.Length]; target.Replace(new JValue(Names[choice % Names.Length])); break;
        }
        return root.ToString();
    }
}
