/*
 * Runs one command per process and hands its result back as the exit code. The first argument
 * picks the handler and the remaining ones are passed on to it. WorkerPool starts this program
 * again with "worker", a command the usage text leaves out, and exchanges job and result lines
 * with it over standard input and output.
 */
using Fistfall.Engine.Services;
using Fistfall.Lab;

// ---- The balance lab and headless host: one command per run -------------------------------------

const string Usage = """
Usage: Fistfall.Lab COMMAND [options]

  balance [--levels 1-5] [--runs 20] [--seed 1] [--out balance] [--workers N] [--rules none,cheapest,health,strength]
        play every level with the bot under each upgrade rule; write OUT/report.md and charts
  play [--level N] [--seed S] [--cash C] [--health H] [--buy Health,Strength] [--seconds T] [--record FILE]
        the headless host: the bot plays one level from a fresh record; prints the end digest
  replay FILE   (or --replay FILE)
        play a recording headless; prints its digest and whether it matches the recorded one
  record-fixtures DIR
        record the runs kept with the tests again (after a change that alters play on purpose)
  check-replays [--levels 1-5] [--seeds 1-4] [--seconds 90] [--health H]
        record the bot on each level with each seed (frames presented) and replay it (none presented); exits 1 if a replay ends elsewhere or moves a body otherwise
""";

Log.ConsoleEnabled = false; // the workers' output carries results; failures are reported per run
if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
{
    Console.Write(Usage);
    // A bare call counts as misuse and exits with 2, while help that was asked for exits with 0.
    return args.Length == 0 ? 2 : 0;
}
var rest = args.Skip(1).ToArray();
try
{
    return args[0] switch
    {
        "balance" => BalanceCommand.Run(BalanceOptions.Parse(rest)),
        "worker" => WorkerPool.Serve(Console.In, Console.Out),
        "play" => HeadlessCommands.Play(rest),
        "replay" or "--replay" => HeadlessCommands.Replay(rest),
        "record-fixtures" => HeadlessCommands.RecordFixtures(rest),
        "check-replays" => HeadlessCommands.CheckReplays(rest),
        _ => throw new ArgumentException($"Unknown command '{args[0]}'. Use --help for the list."),
    };
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
{
    // In a worker this text reaches WorkerPool.Drive through standard error and ends up in the
    // error of the job that was running.
    Console.Error.WriteLine(e.Message);
    return 1;
}

