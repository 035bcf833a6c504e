/*
 * Creates each concrete IBenchmark class through its parameterless constructor, sorts them by name
 * and runs the chosen ones in that order, whatever the order of the arguments.
 */
using System.Reflection;
using Fistfall.Bench;

// Benchmarks: `--list` names them; no argument runs all; names run the chosen ones.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Contains("--list") || args.Contains("--help"))
{
    foreach (var b in benchmarks) Console.WriteLine($"{b.Name,-24} {b.Description}");
    return 0;
}

var chosen = args.Length == 0 ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToList();
// Names must match exactly. They are checked before anything runs, so one wrong name stops the
// whole call with exit code 2.
var unknown = args.Where(a => benchmarks.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown benchmark(s): {string.Join(", ", unknown)}. Use --list.");
    return 2;
}

Fistfall.Engine.Services.Log.ConsoleEnabled = false;
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(Console.Out);
}
return 0;
