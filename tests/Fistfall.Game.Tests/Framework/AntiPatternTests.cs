/*
 * Checks three ways of allowing just one of something: services registered by type, singleton
 * components, and scene objects that claim a name. The locator answers at once, while duplicate
 * components and objects are removed as the host runs, so those tests step the host before
 * looking. All three keep state beyond a single object's life, which is why the tests use separate
 * singleton types and clear the locator.
 */
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite.AntiPattern;

namespace Fistfall.Game.Tests.Framework;

public class AntiPatternTests : FrameworkTest
{
    public interface IClock { }
    private sealed class Clock : IClock { }

    /// <summary>
    /// Uses the default strategy, which removes the surplus component and leaves its object alive.
    /// Each singleton type has its own static instance, so the types here do not disturb each
    /// other.
    /// </summary>
    public sealed class KeepsComponent : SingletonComponent<KeepsComponent> { }
    public sealed class KeepsObject : SingletonComponent<KeepsObject>
    {
        /// <summary>
        /// With this strategy the whole object of the surplus component goes.
        /// </summary>
        protected override DestroyStrategy MultipleInstanceDestroyStrategy => DestroyStrategy.SceneObject;
    }
    public sealed class MadeOnDemand : SingletonComponent<MadeOnDemand> { }
    /// <summary>
    /// Needs a type of its own, since its Instance stays null once a host has shut down.
    /// </summary>
    public sealed class StopsAtQuit : SingletonComponent<StopsAtQuit> { }

    [Fact]
    public void Locator_keeps_the_first_service_and_warns_on_repeats_and_misses()
    {
        var locator = ServiceLocator.Instance;
        // The locator is shared by the whole process, so it is emptied before and after; a
        // leftover IClock would make the first registration here a repeat.
        locator.Clear();
        var first = new Clock();
        locator.RegisterService<IClock>(first);
        locator.RegisterService<IClock>(new Clock());
        Assert.True(Logged(LogLevel.Warning, "Service of type Fistfall.Game.Tests.Framework.AntiPatternTests+IClock already registered!"));
        Assert.True(locator.TryGetService<IClock>(out var found));
        Assert.Same(first, found);

        Assert.False(locator.TryGetService<Clock>(out var missing)); // keyed by the type named, not the object's type
        Assert.Null(missing);
        Assert.True(Logged(LogLevel.Warning, "Service of type Fistfall.Game.Tests.Framework.AntiPatternTests+Clock not found!"));
        locator.Clear();
    }

    [Fact]
    public void A_second_singleton_destroys_itself_or_its_object_by_strategy()
    {
        var a = new SceneObject("A").AddComponent<KeepsComponent>();
        var extra = new SceneObject("B");
        extra.AddComponent<KeepsComponent>();
        var c = new SceneObject("C").AddComponent<KeepsObject>();
        var extraObject = new SceneObject("D");
        extraObject.AddComponent<KeepsObject>();
        // Surplus instances are gone only after this step.
        Host.Step();

        Assert.Same(a, KeepsComponent.Instance);
        Assert.False(extra.IsDestroyed);
        Assert.Null(extra.GetComponent<KeepsComponent>());
        Assert.Same(c, KeepsObject.Instance);
        Assert.True(extraObject.IsDestroyed);
        // The kept instance is moved to the survivors scene, out of the scene it was created in.
        Assert.Equal(SceneManager.SurvivorsSceneName, a.SceneObject.Scene.Name);
    }

    [Fact]
    public void Instance_is_made_on_demand_and_not_while_quitting()
    {
        var made = MadeOnDemand.Instance!;
        Assert.Equal("<Fistfall.Game.Tests.Framework.AntiPatternTests+MadeOnDemand>", made.SceneObject.Name);
        Assert.Equal(SceneManager.SurvivorsSceneName, made.SceneObject.Scene.Name);
        Assert.Same(made, MadeOnDemand.Instance);
        made.SceneObject.Destroy();
        Host.Step();
        Assert.NotSame(made, MadeOnDemand.Instance); // a destroyed instance is replaced

        Assert.NotNull(StopsAtQuit.Instance);
        Host.Shutdown();
        // A new host is running when Instance is read, so the null comes from the earlier shutdown
        // and not from the lack of a host.
        var next = new HeadlessHost();
        Assert.Null(StopsAtQuit.Instance);
        next.Shutdown();
    }

    [Fact]
    public void A_later_object_with_a_claimed_name_is_destroyed_even_after_the_first_is_gone()
    {
        var first = new SceneObject("Music");
        first.AddComponent<OnlyOneInstanceOfThisSceneObject>();
        var second = new SceneObject("Music");
        second.AddComponent<OnlyOneInstanceOfThisSceneObject>();
        // Shows that claims are made per name: the same component on "Lights" is left alone.
        var other = new SceneObject("Lights");
        other.AddComponent<OnlyOneInstanceOfThisSceneObject>();
        Host.Step();
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.False(other.IsDestroyed);

        // The claim outlasts its owner. After this step no "Music" object is left, yet the third
        // one is still destroyed.
        first.Destroy();
        Host.Step();
        var third = new SceneObject("Music");
        third.AddComponent<OnlyOneInstanceOfThisSceneObject>();
        Host.Step();
        Assert.True(third.IsDestroyed);
    }
}
