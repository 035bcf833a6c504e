using System.Collections.Concurrent;
using System.Reflection;
using Fistfall.Engine.Core;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Scenes;
using Fistfall.Engine.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Fistfall.Game.Framework.Lite.Injection;

/// <summary>
/// The run's dependency containers: one project container, made by the first
/// <see cref="SceneContext"/> that names project installers (or by <see cref="InstallProject"/>),
/// and one container per scene with a context, holding the scene's bindings over the project's.
/// Listens to <see cref="SceneManager.SceneBuilt"/> and fills the <see cref="InjectAttribute"/>
/// fields of every component of each new scene before any of its hooks run. Main thread only.
/// </summary>
public sealed class InjectionSystem : EngineSystem
{
    private const string LogPrefix = "KORVANDER LITE: ";
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> injectFields = new();
    private static readonly ConcurrentDictionary<string, Type?> installerTypes = new();

    private readonly List<Component> components = new();
    private IServiceCollection? projectServices;
    private ServiceProvider? project;
    private bool attached;

    /// <summary>The project container, once made.</summary>
    public IServiceProvider? ProjectContainer => project;

    /// <summary>The system of <paramref name="runtime"/>, listening to its scene building.</summary>
    public static InjectionSystem Of(Runtime runtime)
    {
        var system = runtime.GetSystem<InjectionSystem>();
        if (!system.attached)
        {
            system.attached = true;
            runtime.Scenes.SceneBuilt.Subscribe(system.InjectScene);
        }
        return system;
    }

    /// <summary>Makes the project container from these installers; refused once one exists.</summary>
    public IServiceProvider InstallProject(IEnumerable<ProjectInstaller> installers)
    {
        if (project != null) throw new InvalidOperationException("The project container of this run has already been made.");
        var services = new ServiceCollection();
        foreach (var installer in installers) installer.Install(services);
        projectServices = services;
        project = services.BuildServiceProvider();
        return project;
    }

    /// <summary>Builds the scene's context (if it has one) and fills the fields of its components.</summary>
    internal void InjectScene(Scene scene)
    {
        var context = FindContext(scene);
        IServiceProvider? container = project;
        if (context != null)
        {
            if (context.Container != null) return; // already done for this scene
            container = context.Container = BuildContext(context, scene);
        }

        components.Clear();
        foreach (var root in scene.RootObjects)
            if (!root.IsDestroyed) root.GetComponentsInChildren(components, includeInactive: true);
        try
        {
            foreach (var c in components) Inject(c, container);
        }
        finally
        {
            components.Clear();
        }
    }

    /// <summary>Fills the injected fields of one component (for objects made after their scene was built).</summary>
    public void Inject(Component component, IServiceProvider? container = null)
    {
        container ??= FindContext(component.SceneObject.Scene)?.Container ?? project;
        foreach (var field in FieldsOf(component.GetType()))
        {
            var optional = field.GetCustomAttribute<InjectAttribute>()!.Optional;
            object? value = container?.GetService(field.FieldType);
            if (value == null)
            {
                if (!optional)
                    Log.Error($"{LogPrefix}Cannot inject {component.GetType().Name}.{field.Name} on '{component.Transform.Path}': " +
                              (container == null ? "no dependency container has been made in this run." : $"nothing is bound to {field.FieldType.FullName}."));
                continue;
            }
            field.SetValue(component, value);
        }
    }

    private IServiceProvider? BuildContext(SceneContext context, Scene scene)
    {
        if (project == null && context.projectInstallers.Count > 0)
            InstallProject(Resolve<ProjectInstaller>(context.projectInstallers, context));
        else if (project != null && context.projectInstallers.Count > 0)
            Log.Info($"{LogPrefix}The project container already exists; the project installers of '{context.Transform.Path}' are not run again.");

        if (context.sceneInstallers.Count == 0) return project;
        var services = new ServiceCollection();
        if (projectServices != null && project != null)
        {
            // The project's services, resolved from the project container so singletons stay shared.
            var root = project;
            foreach (var type in projectServices.Select(d => d.ServiceType).Where(t => !t.IsGenericTypeDefinition).Distinct())
                services.AddTransient(type, _ => root.GetRequiredService(type));
        }
        foreach (var installer in Resolve<SceneInstaller>(context.sceneInstallers, context)) installer.Install(services, scene);
        // Not disposed with the scene: it hands out the project's objects, which outlive it.
        return services.BuildServiceProvider();
    }

    private static List<T> Resolve<T>(List<string> names, SceneContext context) where T : Installer
    {
        var result = new List<T>();
        foreach (var name in names)
        {
            // A list entry left null or empty in a scene file is a name that exists nowhere.
            var type = string.IsNullOrEmpty(name) ? null : installerTypes.GetOrAdd(name, FindInstallerType);
            if (type == null || !typeof(T).IsAssignableFrom(type))
            {
                Log.Error($"{LogPrefix}'{context.Transform.Path}' names the {typeof(T).Name} \"{name}\", which does not exist.");
                continue;
            }
            result.Add((T)Activator.CreateInstance(type)!);
        }
        return result;
    }

    private static Type? FindInstallerType(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (!t.IsAbstract && typeof(Installer).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null && (t.FullName == name || t.Name == name))
                    return t;
        }
        return null;
    }

    private static SceneContext? FindContext(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            var context = root.GetComponentInChildren<SceneContext>(includeInactive: true);
            if (context != null) return context;
        }
        return null;
    }

    private static FieldInfo[] FieldsOf(Type type) => injectFields.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(InjectAttribute))) result.Add(f);
        return result.ToArray();
    });

    protected override void Shutdown()
    {
        project?.Dispose();
        project = null;
        projectServices = null;
    }
}
