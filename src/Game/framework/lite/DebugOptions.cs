using System.ComponentModel;
using Fistfall.Engine.Core;
using Fistfall.Engine.Services;
using Fistfall.Game.Core;
using Fistfall.Game.Framework.Analytics;
using Fistfall.Game.Framework.Lite.AntiPattern;

namespace Fistfall.Game.Framework.Lite;

/// <summary>
/// The options container of the debug panel: version and build number, erasing the key-value
/// save data, test analytics events, cash and level cheats, each entry with its category and sort
/// priority. Made once, after the first scene of the application has loaded, and registered as the
/// panel's <see cref="DebugPanel.Options"/>. The analytics actions do nothing until an analytics
/// manager is given; the erase action looks the save system up in the service locator when none
/// was given. Main thread only.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    private const string AnalyticsUtils = "Analytics Utils";
    private const string FrameworkLiteUtils = "Framework Lite Utils";
    private const string Cheats = "Cheats";

    private static AnalyticsManager? _analyticsManager;
    private static ISaveSystem? _saveSystem;

    private PropertyChangedEventHandler? InterfacePropertyChangedEventHandler;

    /// <summary>The container, once the first scene has loaded.</summary>
    public static DebugOptions? Current { get; private set; }

    /// <summary>The container's own change notice: (sender, property name).</summary>
    public event Action<object, string>? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => InterfacePropertyChangedEventHandler += value;
        remove => InterfacePropertyChangedEventHandler -= value;
    }

    public static void AddAnalyticsDependencies(AnalyticsManager analyticsManager) => _analyticsManager = analyticsManager;

    public static void AddFrameworkLiteDependencies(ISaveSystem saveSystem) => _saveSystem = saveSystem;

    /// <summary>Forgets the given analytics manager and save system (tests).</summary>
    internal static void ClearDependencies()
    {
        _analyticsManager = null;
        _saveSystem = null;
    }

    /// <summary>Makes the container and registers it with the panel; later calls do nothing.</summary>
    internal static void Initialize()
    {
        if (Current != null) return;
        Current = new DebugOptions();
        DebugPanel.Options = Current;
    }

    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        InterfacePropertyChangedEventHandler?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    // ---- Analytics Utils ------------------------------------------------------------------------

    [Category(AnalyticsUtils), SortPriority(2)]
    public void SendGameStartEvent() => _analyticsManager?.OnGameStarted("0");

    [Category(AnalyticsUtils), SortPriority(2)]
    public void SendGameCompletedEvent() => _analyticsManager?.OnGameCompleted(100f, "0");

    [Category(AnalyticsUtils), SortPriority(2)]
    public void SendGameFailedEvent() => _analyticsManager?.OnGameFailed("0");

    [Category(AnalyticsUtils), SortPriority(2)]
    public void SendCustomEvent() => _analyticsManager?.OnCustomEvent("Analytics:TestEvent");

    [Category(AnalyticsUtils), SortPriority(2)]
    public void SendCustomEventWithValue() => _analyticsManager?.OnCustomEvent("Analytics:TestEvent:Value", 300f);

    // ---- Framework Lite Utils -------------------------------------------------------------------

    [Category(FrameworkLiteUtils), SortPriority(0)]
    public string VersionNumber => ApplicationInfo.Version;

    [Category(FrameworkLiteUtils), SortPriority(0)]
    public int BuildNumber => BuildNumberContainer.Instance.BuildNumber;

    /// <summary>Empties the key-value save file and writes it at once.</summary>
    [Category(FrameworkLiteUtils), SortPriority(1)]
    public void RemoveAllSavedData()
    {
        if (_saveSystem == null)
        {
            ServiceLocator.Instance.TryGetService(out _saveSystem);
            if (_saveSystem == null)
            {
                Log.Warning("Save system not found");
                return;
            }
        }
        _saveSystem.RemoveAllData();
    }

    // ---- Cheats ---------------------------------------------------------------------------------

    [Category(Cheats)]
    public void IncreaseMoney() => Global.UpdateResource(ResourceType.Cash, 500);

    /// <summary>Back one level (only above level 1), replacing the open scenes, then saves the record.</summary>
    [Category(Cheats)]
    public void PreviousLevel()
    {
        if (Global.gameData.currentVisualLevel <= 1) return;
        Runtime.Current.Scenes.LoadScene(LevelCounter.GetVisualLevel(-1));
        Global.SaveGameData();
    }

    /// <summary>Forward one level, replacing the open scenes, then saves the record.</summary>
    [Category(Cheats)]
    public void NextLevel()
    {
        Runtime.Current.Scenes.LoadScene(LevelCounter.GetVisualLevel(1));
        Global.SaveGameData();
    }
}
