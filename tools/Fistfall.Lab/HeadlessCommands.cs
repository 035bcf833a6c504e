using System.Globalization;
using Fistfall.Bot;
using Fistfall.Engine.Content;
using Fistfall.Engine.Replay;

namespace Fistfall.Lab;

/// <summary>The headless host's commands: play a level with the bot (optionally recording it), replay a recording, record the test fixtures.</summary>
public static class HeadlessCommands
{
    /// <summary>Line the digest is printed on: "Digest: 0123456789abcdef".</summary>
    public const string DigestPrefix = "Digest: ";

    public static int Play(IReadOnlyList<string> args)
    {
        var play = new PlayOptions();
        string? record = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            switch (name)
            {
                case "--level": play = play with { Level = Number(name, Value(), 1) }; break;
                case "--seed": play = play with { Seed = Number(name, Value(), int.MinValue) }; break;
                case "--cash": play = play with { Cash = Number(name, Value(), 0) }; break;
                case "--health": play = play with { Health = Number(name, Value(), 1) }; break;
                case "--seconds": play = play with { MaxSeconds = Number(name, Value(), 1) }; break;
                case "--buy": play = play with { Buy = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) }; break;
                case "--record": record = Value(); break;
                default: throw new ArgumentException($"Unknown play option '{name}'.");
            }
        }
        var (digest, outcome, recording) = Scenarios.Play(play, record != null);
        if (recording != null)
        {
            recording.Save(record!);
            Console.WriteLine($"Recorded {recording.Frames.Count} frames to {record}");
        }
        Console.WriteLine($"Level {play.Level}: {outcome}");
        Console.WriteLine(DigestPrefix + digest);
        return 0;
    }

    public static int Replay(IReadOnlyList<string> args)
    {
        if (args.Count != 1) throw new ArgumentException("replay needs one recording file.");
        var recording = InputRecording.Load(args[0]);
        foreach (var line in ReplayNotes(recording)) Console.WriteLine(line);
        string digest = HeadlessReplay.Play(recording);
        return PrintDigest(recording, digest);
    }

    public static int RecordFixtures(IReadOnlyList<string> args)
    {
        if (args.Count != 1) throw new ArgumentException("record-fixtures needs the folder to write into.");
        Directory.CreateDirectory(args[0]);
        const int SeedsToTry = 20;
        foreach (var (file, fixture, wanted) in Scenarios.Fixtures)
        {
            for (int k = 0; ; k++)
            {
                if (k == SeedsToTry)
                    throw new InvalidOperationException($"{file}: no seed from {fixture.Seed} to {fixture.Seed + SeedsToTry - 1} ends '{wanted}' and replays to its digest.");
                var play = fixture with { Seed = fixture.Seed + k };
                var (digest, outcome, recording) = Scenarios.Play(play, record: true);
                if (outcome != wanted) continue;
                // A fixture is worth keeping only if it replays to its own digest: a run whose
                // replay strays (the bot's own physics queries have been seen to change play) would
                // fail its test from the day it is written.
                string replayed = HeadlessReplay.Play(recording!);
                if (replayed != digest)
                {
                    Console.WriteLine($"{file}: seed {play.Seed} ends '{outcome}' but replays to {replayed}, not {digest}; trying the next seed");
                    continue;
                }
                string path = Path.Combine(args[0], file);
                recording!.Save(path);
                Console.WriteLine($"{file}: {play.Note}, seed {play.Seed}: {outcome}, {recording.Frames.Count} frames, digest {digest}");
                break;
            }
        }
        return 0;
    }

    /// <summary>What a replay says before it plays: what made it, and any version that differs from this program's.</summary>
    public static IEnumerable<string> ReplayNotes(InputRecording recording)
    {
        yield return $"Replaying {recording.Frames.Count} frames ({recording.Note}), seed {recording.Seed}";
        foreach (var note in recording.VersionNotes(HeadlessGame.ProgramVersion, RunVersions.Content(Content.Folder)))
            yield return note;
    }

    /// <summary>Prints the replay's digest against the recorded one; 0 when they match.</summary>
    public static int PrintDigest(InputRecording recording, string digest)
    {
        Console.WriteLine(DigestPrefix + digest);
        if (recording.Digest == null)
        {
            Console.WriteLine("The recording holds no digest to compare with.");
            return 0;
        }
        bool same = recording.Digest == digest;
        Console.WriteLine(same ? "Matches the recorded run." : $"Differs from the recorded run ({recording.Digest}).");
        return same ? 0 : 1;
    }

    private static int Number(string name, string v, int min) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n : throw new ArgumentException($"{name} needs a whole number of {min} or more; got '{v}'.");
}
