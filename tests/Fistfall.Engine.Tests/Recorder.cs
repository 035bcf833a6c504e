/*
 * Logs the hooks a component receives as "Label.Hook" lines, so that tests can check which hooks
 * ran and in what order.
 */
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

/// <summary>Component that writes every hook it receives into a shared log.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Static, so lines survive from one test to the next; clear it before a test that reads it.
    /// </summary>
    public static List<string> Log { get; } = new();
    public string Label = "r";
    public Action<Recorder>? OnCreatedAction;
    public Action<Recorder>? OnFrameAction;

    private void Write(string hook) => Log.Add($"{Label}.{hook}");

    /// <summary>
    /// Logs before invoking the action, so lines the action causes come after this one.
    /// </summary>
    protected internal override void OnCreated() { Write("Created"); OnCreatedAction?.Invoke(this); }
    protected internal override void OnEnabled() => Write("Enabled");
    protected internal override void OnFirstFrame() => Write("FirstFrame");
    protected internal override void OnFixedStep() => Write("FixedStep");
    protected internal override void OnFrame() { Write("Frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnDisabled() => Write("Disabled");
    protected internal override void OnDestroyed() => Write("Destroyed");
    protected internal override void OnApplicationQuit() => Write("Quit");
}
