/*
 * Plays both sides of a crash test on saved files: "kill" has CrashAtWrite start this program with
 * "write" once per kill and take the generations that child prints as acknowledged writes.
 */
using System.Globalization;
using Fistfall.SaveStress;

// Fistfall.SaveStress write <folder>                       the child: writes until killed
// Fistfall.SaveStress kill [--kills N] [--seed S] [--folder F]  the attack: prints each kill and the totals

if (args.Length >= 2 && args[0] == "write")
{
    SaveWriter.Run(args[1], Console.Out);
    return 0;
}
if (args.Length >= 1 && args[0] == "kill")
{
    int kills = 80, seed = 1;
    string folder = Path.Combine(Path.GetTempPath(), "fistfall-savestress-" + Guid.NewGuid().ToString("N"));
    // Names and values go in pairs: for "kill --kills 5", i = 1 takes the 5 at index 2.
    for (int i = 1; i + 1 < args.Length; i += 2)
    {
        switch (args[i])
        {
            case "--kills": kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            case "--folder": folder = args[i + 1]; break;
            default: Console.Error.WriteLine($"Unknown option {args[i]}."); return 2;
        }
    }
    var report = CrashAtWrite.Run(kills, seed, folder, Console.Out);
    foreach (var failure in report.Failures) Console.WriteLine(failure);
    Console.WriteLine($"seed {seed}: {report}");
    // Interrupted writes finished at load do not fail the run; only a failed check gives 1.
    return report.FailedKills == 0 ? 0 : 1;
}
Console.Error.WriteLine("Usage: Fistfall.SaveStress write <folder> | kill [--kills N] [--seed S] [--folder F]");
return 2;
