using Fistfall.Engine.Replay;

namespace Fistfall.Bot;

/// <summary>Plays a recording back without a window and gives the digest of the state at its end.</summary>
public static class HeadlessReplay
{
    /// <summary>
    /// Plays every frame of <paramref name="recording"/> in a fresh run; returns the digest after
    /// the last one. <paramref name="atEnd"/> may look at the game before it is shut down.
    /// </summary>
    public static string Play(InputRecording recording, Action<HeadlessGame>? atEnd = null)
    {
        ArgumentNullException.ThrowIfNull(recording);
        using var game = new HeadlessGame(recording.Seed, recording.StartFiles);
        var replay = new InputReplay(recording);
        var runtime = game.Host.Runtime;
        runtime.Input.Backend = replay;
        runtime.Scenes.LoadSceneNow(recording.StartScene);
        while (replay.MoveNext())
        {
            runtime.Time.TimeScale = replay.TimeScale;
            runtime.Step(replay.Delta);
        }
        atEnd?.Invoke(game);
        return game.Digest;
    }
}
