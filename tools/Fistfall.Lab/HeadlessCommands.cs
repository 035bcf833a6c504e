using System.Globalization;
using Fistfall.Bot;
using Fistfall.Engine.Content;
using Fistfall.Engine.Replay;

namespace Fistfall.Lab;

/// <summary>The headless host's commands: play a level with the bot (optionally recording it), replay a recording, record the test fixtures, check that recorded runs replay.</summary>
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
                    throw new InvalidOperationException($"{file}: no seed from {fixture.Seed} to {fixture.Seed + SeedsToTry - 1} ends '{wanted}'.");
                var play = fixture with { Seed = fixture.Seed + k };
                var (digest, outcome, recording) = Scenarios.Play(play, record: true);
                if (outcome != wanted)
                {
                    Console.WriteLine($"{file}: seed {play.Seed} ends '{outcome}', not '{wanted}'; trying the next seed");
                    continue;
                }
                // A run that does not replay to its own digest is a fault in the game (something
                // outside the recorded input changed play), not a bad seed: nothing is written.
                string replayed = HeadlessReplay.Play(recording!);
                if (replayed != digest)
                    throw new InvalidOperationException($"{file}: seed {play.Seed} replays to {replayed}, not to its recorded digest {digest}; play depends on something the recording does not hold. Nothing was written for it.");
                string path = Path.Combine(args[0], file);
                recording!.Save(path);
                Console.WriteLine($"{file}: {play.Note}, seed {play.Seed}: {outcome}, {recording.Frames.Count} frames, digest {digest}");
                break;
            }
        }
        return 0;
    }

    /// <summary>
    /// Plays every level asked for with each seed asked for, recording with frames presented, and
    /// replays each run in the same process with none presented: prints one line per run and returns 1 when any replay ends at another state
    /// digest or moved any body otherwise on the way (<see cref="PoseTrace"/>).
    /// </summary>
    public static int CheckReplays(IReadOnlyList<string> args)
    {
        var (firstLevel, lastLevel) = (1, 5);
        var (firstSeed, lastSeed) = (1, 4);
        double seconds = 90;
        int? health = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            switch (name)
            {
                case "--levels": (firstLevel, lastLevel) = Span(name, Value(), 1); break;
                case "--seeds": (firstSeed, lastSeed) = Span(name, Value(), int.MinValue); break;
                case "--seconds": seconds = Number(name, Value(), 1); break;
                case "--health": health = Number(name, Value(), 1); break;
                default: throw new ArgumentException($"Unknown check-replays option '{name}'.");
            }
        }
        int runs = 0, strayed = 0;
        for (int level = firstLevel; level <= lastLevel; level++)
            for (int seed = firstSeed; seed <= lastSeed; seed++)
            {
                var play = new PlayOptions { Level = level, Seed = seed, MaxSeconds = seconds, Health = health };
                string poses = "", replayedPoses = "";
                var (digest, outcome, recording) = Scenarios.Play(play, record: true,
                    atStart: g => g.Host.Runtime.GetSystem<PoseTrace>(), atEnd: g => poses = g.Host.Runtime.GetSystem<PoseTrace>().Digest);
                // Recorded with every frame drawable, as the desktop game plays, and replayed with
                // none presented, as the tools play: work that only changes the picture must not
                // move a body or change the digest.
                string replayed = HeadlessReplay.Play(recording!,
                    atEnd: g => replayedPoses = g.Host.Runtime.GetSystem<PoseTrace>().Digest,
                    atStart: g =>
                    {
                        g.Host.Runtime.FramesPresented = false;
                        g.Host.Runtime.GetSystem<PoseTrace>();
                    });
                bool same = replayed == digest && replayedPoses == poses;
                runs++;
                if (!same) strayed++;
                Console.WriteLine($"level {level} seed {seed}: {outcome}, {recording!.Frames.Count} frames, digest {digest}, poses {poses}, " +
                                  (same ? "replays to them" : $"REPLAYS TO {replayed}, poses {replayedPoses}"));
            }
        Console.WriteLine(strayed == 0 ? $"All {runs} runs replay to their digests and pose traces." : $"{strayed} of {runs} runs replay otherwise.");
        return strayed == 0 ? 0 : 1;
    }

    // "3" or "1-5".
    private static (int First, int Last) Span(string name, string v, int min)
    {
        int dash = v.IndexOf('-', 1);
        if (dash < 0) { int n = Number(name, v, min); return (n, n); }
        int first = Number(name, v[..dash], min), last = Number(name, v[(dash + 1)..], min);
        return last >= first ? (first, last) : throw new ArgumentException($"{name} needs FIRST-LAST with LAST not below FIRST; got '{v}'.");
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
