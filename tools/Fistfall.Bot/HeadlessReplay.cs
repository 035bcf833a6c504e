using Fistfall.Engine.Content;
using Fistfall.Engine.Replay;
using Fistfall.Engine.Scenes;
using Fistfall.Game.Core;
using Fistfall.Game.Level;

namespace Fistfall.Bot;

/// <summary>Plays a recording back without a window and gives the digest of the state at its end.</summary>
public static class HeadlessReplay
{
    /// <summary>
    /// Plays every frame of <paramref name="recording"/> in a fresh run; returns the digest after
    /// the last one. <paramref name="atStart"/> may set the game up before its first scene loads
    /// (as the recording run was); <paramref name="atEnd"/> may look at it before it is shut down.
    /// </summary>
    public static string Play(InputRecording recording, Action<HeadlessGame>? atEnd = null, Action<HeadlessGame>? atStart = null)
    {
        ArgumentNullException.ThrowIfNull(recording);
        using var game = new HeadlessGame(recording.Seed, recording.StartFiles);
        atStart?.Invoke(game);
        var replay = new InputReplay(recording);
        var runtime = game.Host.Runtime;
        runtime.Input.Backend = replay;
        runtime.Scenes.LoadSceneNow(StartIndex(recording, runtime.Scenes));
        int nextEvent = 0;
        while (true)
        {
            // What the host did outside the input (a pause menu's restart) comes before its frame.
            while (nextEvent < recording.HostEvents.Count && recording.HostEvents[nextEvent].Frame <= replay.FramesPlayed)
                MenuCommands.Run(recording.HostEvents[nextEvent++].Action, runtime);
            if (!replay.MoveNext()) break;
            runtime.Time.TimeScale = replay.TimeScale;
            runtime.Step(replay.Delta);
        }
        atEnd?.Invoke(game);
        return game.Digest;
    }

    // Starts as the desktop host does: a practice scene named by the run is added after the build
    // list, and a scene other than the start scene is opened through the game's start-up.
    private static int StartIndex(InputRecording recording, SceneManager scenes)
    {
        int start = recording.StartScene;
        if (recording.StartSceneName is { } name && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.Contains("..", StringComparison.Ordinal))
        {
            start = scenes.IndexOf(name);
            string file = $"scenes/{name}.scene.json";
            if (start < 0 && File.Exists(Content.SceneFile(file))) start = scenes.AddExtra(new SceneEntry(name, file: file));
            if (start < 0) throw new InvalidDataException($"The recording starts at scene '{name}', which the content does not have.");
        }
        if (scenes.ListedSceneCount >= 2 && start > 0 && start < scenes.SceneCount)
        {
            DirectStart.Request(start);
            start = 0;
        }
        return start;
    }
}
