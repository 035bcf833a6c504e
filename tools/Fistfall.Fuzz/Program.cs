/*
 * Turns command-line arguments into fuzz runs and an exit code. Arguments are parsed first, so a
 * bad option ends the run before any target is created. After that the mode decides: the afl mode
 * hands one lazily prepared target to SharpFuzz, while replay and random share a loop that
 * creates, sets up and runs each target through its own FuzzRunner. Findings are summed over the
 * targets to choose between exit codes 0 and 1.
 */
using System.Globalization;
using Fistfall.Engine.Services;
using Fistfall.Fuzz;

// Fistfall.Fuzz TARGET --afl                 under afl-fuzz (assemblies instrumented with sharpfuzz)
// Fistfall.Fuzz TARGET|all --replay [DIR]    every file of DIR (default: the target's corpus)
// Fistfall.Fuzz TARGET|all --random N [--seed S] [--seconds T] [--corpus DIR]   N random damages of the corpus (at most T s)
//   common: --verbose (tells each refused input), --findings DIR (default findings/TARGET), --timeout SECONDS (default 10)
// Exit code: 0 no finding, 1 findings, 2 bad arguments.

if (args.Length < 2)
{
    Console.Error.WriteLine("Usage: Fistfall.Fuzz TARGET (--afl | --replay [DIR] | --random N [--seed S] [--seconds T] [--corpus DIR]) [--verbose] [--findings DIR] [--timeout SECONDS]");
    Console.Error.WriteLine("Targets: " + string.Join(", ", FuzzTargets.Names) + " (all: every target, replay and random only).");
    return 2;
}
string targetName = args[0], mode = args[1];
// Null means not given; the defaults depend on the target's name, so they are filled in inside the
// target loop.
string? dir = null, corpus = null, findings = null;
int count = 0, seed = 1;
// With infinity the elapsed-time test in the random loop stays true, so only the trial count ends
// the run.
double timeout = 10, seconds = double.PositiveInfinity;
bool verbose = false;
try
{
    int i = 2;
    // DIR is optional, so the next argument is taken only when it is not an option: "--replay
    // --verbose" leaves dir null and i at 2.
    if (mode == "--replay" && i < args.Length && !args[i].StartsWith("--", StringComparison.Ordinal)) dir = args[i++];
    // A missing N indexes past the array; the catch below turns that into exit code 2.
    if (mode == "--random") count = int.Parse(args[i++], CultureInfo.InvariantCulture);
    while (i < args.Length)
    {
        string option = args[i++];
        // The one option without a value, so it must be handled before the check that a value
        // follows.
        if (option == "--verbose")
        {
            verbose = true;
            continue;
        }
        if (i >= args.Length) throw new ArgumentException($"Option {option} has no value.");
        string value = args[i++];
        switch (option)
        {
            case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
            case "--corpus": corpus = value; break;
            case "--findings": findings = value; break;
            case "--seconds": seconds = double.Parse(value, CultureInfo.InvariantCulture); break;
            case "--timeout": timeout = double.Parse(value, CultureInfo.InvariantCulture); break;
            default: throw new ArgumentException($"Unknown option {option}.");
        }
    }
}
catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

try
{
    switch (mode)
    {
        case "--afl":
        {
            // Nothing instrumented may run before the fuzzer is attached: the target is prepared at the first input.
            FuzzTarget? target = null;
            SharpFuzz.Fuzzer.Run(stream =>
            {
                // The variable lives outside the callback, so setup happens once and later inputs
                // reuse the same target.
                if (target == null)
                {
                    target = FuzzTargets.Create(targetName);
                    target.Setup();
                }
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                target.Feed(copy.ToArray());
            });
            return 0;
        }
        case "--replay":
        case "--random":
        {
            var names = targetName == "all" ? FuzzTargets.Names : [targetName];
            int found = 0;
            foreach (var name in names)
            {
                var target = FuzzTargets.Create(name);
                target.Setup();
                if (verbose) target.Refusals = Console.Out;
                // Without --findings each target gets its own folder; a given folder is shared by
                // all targets of the run.
                var runner = new FuzzRunner(target, findings ?? Path.Combine("findings", name), TimeSpan.FromSeconds(timeout), Console.Out);
                var started = System.Diagnostics.Stopwatch.StartNew();
                // A given DIR replaces the corpus of every target in the run. The ordinal sort
                // matters because the mutator picks corpus files by index: another order would
                // give other inputs for the same seed.
                var files = Directory.GetFiles(mode == "--replay" ? dir ?? FuzzTargets.CorpusFolder(name) : corpus ?? FuzzTargets.CorpusFolder(name))
                    .Where(f => !f.EndsWith(".txt", StringComparison.Ordinal)) // the reports kept beside findings
                    .Order(StringComparer.Ordinal).ToArray();
                if (mode == "--replay")
                {
                    // Run returns false only for a hang, so a crash is recorded and the remaining
                    // files still run.
                    foreach (var file in files)
                        if (!runner.Run(File.ReadAllBytes(file), file)) break;
                }
                else
                {
                    // Each target starts a new mutator from the same seed. Trial n depends on all
                    // the draws before it, so repeating it means running trials 0 to n over the
                    // same corpus.
                    var mutator = new ByteMutator(files.Select(File.ReadAllBytes).ToArray(), seed);
                    // The time is checked between trials and counted separately for each target; a
                    // trial under way is bounded by the timeout instead.
                    for (int n = 0; n < count && started.Elapsed.TotalSeconds < seconds; n++)
                        if (!runner.Run(mutator.Next(), $"seed {seed} trial {n}")) break;
                }
                Console.WriteLine($"{name}: {runner.Trials} trials, {runner.Findings} findings{(runner.Hung ? " (stopped at a hang)" : "")} in {started.Elapsed.TotalSeconds:0.0} s");
                found += runner.Findings;
                // Comes after the summary so that the hang is still reported; under "all" the
                // remaining targets do not run.
                if (runner.Hung) Environment.Exit(1); // the hung thread cannot be stopped
            }
            return found == 0 ? 0 : 1;
        }
        default:
            Console.Error.WriteLine($"Unknown mode {mode}.");
            return 2;
    }
}
catch (ArgumentException e)
{
    // An unknown target name arrives here from FuzzTargets.Create, whose message lists the valid
    // names.
    Console.Error.WriteLine(e.Message);
    return 2;
}
finally
{
    FuzzFolders.RemoveAll();
}
