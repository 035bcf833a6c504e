using System.Runtime.CompilerServices;
using Fistfall.Tools.Content;
using Fistfall.Tools.Content.Json;

namespace Fistfall.Game.Tests.Generated;

/// <summary>The committed generated content is what the content tool writes, and the tool's JSON
/// layout keeps whole numbers and fractions apart the way the files have them.</summary>
public sealed class GeneratedContentTests
{
    [Fact]
    public void Every_generated_file_matches_the_committed_one()
    {
        string root = CheckoutContent();
        var set = ContentGenerator.Generate(root);
        Assert.NotEmpty(set.Paths);
        var stale = new List<string>();
        foreach (var path in set.Paths)
        {
            string file = Path.Combine(root, path);
            if (!File.Exists(file)) stale.Add(path + " (missing)");
            else if (File.ReadAllText(file) != set[path]) stale.Add(path + FirstDifference(File.ReadAllText(file), set[path]));
        }
        Assert.True(stale.Count == 0,
            "content differs from what the tool writes; run `dotnet run --project tools/Fistfall.Content`:\n" + string.Join("\n", stale));
    }

    [Theory]
    [InlineData(13.0, "13.0")]
    [InlineData(0.6, "0.6")]
    [InlineData(-6.8, "-6.8")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1e-05")]
    [InlineData(1e16, "1e+16")]
    [InlineData(123456789012345.6, "123456789012345.6")]
    [InlineData(3.4999999999999996, "3.4999999999999996")]
    public void Fractions_print_as_their_shortest_text_with_a_point(double value, string text) =>
        Assert.Equal(text, ContentJson.Number(value));

    [Theory]
    [InlineData(0.125, 2, 0.12)]     // an exact half goes to the even neighbour
    [InlineData(0.375, 2, 0.38)]
    [InlineData(2.675, 2, 2.67)]     // stored just below the half
    [InlineData(-1.2345, 3, -1.234)] // likewise below, on the negative side
    [InlineData(7.0, 1, 7.0)]
    public void Rounding_works_on_the_stored_value(double x, int places, double expected) =>
        Assert.Equal(expected, ContentJson.Round(x, places));

    [Fact]
    public void Long_values_break_one_item_a_line_and_short_ones_stay_whole()
    {
        // The list is 111 wide at its indent of 2, so it breaks; its object fits in 110 at 4.
        string text = new('x', 92);
        var value = J.O("name", "Wall", "size", J.A(1, 1.5, 2.0), "children", J.A(J.O("text", text), 1));
        Assert.Equal(
            "{\n  \"name\": \"Wall\",\n  \"size\": [1, 1.5, 2.0],\n  \"children\": [\n    {\"text\": \"" + text + "\"},\n    1\n  ]\n}",
            ContentJson.Format(value));
    }

    private static string FirstDifference(string committed, string generated)
    {
        var a = committed.Split('\n');
        var b = generated.Split('\n');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            string x = i < a.Length ? a[i] : "<end>", y = i < b.Length ? b[i] : "<end>";
            if (x != y) return $" line {i + 1}: committed `{x.Trim()}`, tool `{y.Trim()}`";
        }
        return "";
    }

    /// <summary>The checkout's content folder, found from this source file (the build output may
    /// live outside the checkout).</summary>
    private static string CheckoutContent([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "content"));
}
