using System.Globalization;
using Fistfall.Engine.Events;
using Fistfall.Engine.Objects;
using Fistfall.Engine.UI;

namespace Fistfall.Game.Level;

/// <summary>
/// Counts designer objectives ("break 3 crates"): <see cref="ObjectiveDone"/> is wired to
/// whatever completes one. Before its first frame it shows the description and the number still
/// to do; when the last one is done it raises <see cref="objectivesCompleteEvent"/>, once.
/// </summary>
public sealed class CustomObjective : Component
{
    /// <summary>Shows <see cref="messageString"/>.</summary>
    public TextLabel? messageText;
    /// <summary>Shows the number of objectives still to do.</summary>
    public TextLabel? objCounText;
    /// <summary>Raised when the last objective is done.</summary>
    public DesignerEventList objectivesCompleteEvent = new();
    /// <summary>Objectives to do.</summary>
    public int objectivesCount;
    /// <summary>The objective's description.</summary>
    public string messageString = "";

    /// <summary>Objectives done so far. Starts at 0.</summary>
    [RuntimeOnly] public int objectivesDone;
    /// <summary>Set once the count is reached; later calls change nothing.</summary>
    [RuntimeOnly] public bool completed;

    protected override void OnFirstFrame()
    {
        messageText!.text = messageString;
        ShowRemaining();
    }

    /// <summary>Counts one objective; the last one raises <see cref="objectivesCompleteEvent"/>.</summary>
    public void ObjectiveDone()
    {
        if (completed) return;
        objectivesDone++;
        ShowRemaining();
        if (objectivesDone < objectivesCount) return;
        completed = true;
        objectivesCompleteEvent.Invoke();
    }

    private void ShowRemaining() => objCounText!.text = (objectivesCount - objectivesDone).ToString(CultureInfo.InvariantCulture);
}
