using Fistfall.Engine.Services;
using Fistfall.Game.Core;

namespace Fistfall.Fuzz;

/// <summary>
/// The progress record "GameData": the bytes become the file and the game reads it as at start-up.
/// The reader turns every bad file into defaults with a log line, so nothing may throw; a field
/// left out of its range after the load is a finding too.
/// </summary>
public sealed class ProgressRecordTarget : FuzzTarget
{
    private string path = "";

    public override string Name => "gamedata";

    public override void Setup()
    {
        path = Path.Combine(FuzzFolders.Data(), Global.GameDataFileName);
    }

    protected override void Read(ReadOnlySpan<byte> input)
    {
        File.WriteAllBytes(path, input.ToArray());
        Log.ClearEntries();
        Global.LoadGameData();
        var d = Global.gameData;
        if (d.currentVisualLevel < 1 || d.cashBalance < 0 || d.xp < 0
            || !float.IsFinite(d.playerSpeed) || !float.IsFinite(d.playerRange) || !float.IsFinite(d.playerStrength)
            || !float.IsFinite(d.superMeterValue) || !float.IsFinite(d.superMeterDecreaseSpeed))
            throw new FuzzFindingException($"the loaded record kept a value out of its range: {FileSystem<GameData>.ToJson(d)}");
    }
}
