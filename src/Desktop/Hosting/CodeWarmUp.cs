using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fistfall.Desktop.Hosting;

/// <summary>
/// Compiles the host's own code (renderer, interface, input and audio back-ends) on a worker while
/// the window opens, so the first frame does not wait for the compiler method by method. It only
/// compiles: nothing runs, no static constructor included, and methods it cannot prepare are left
/// to be compiled on first call as usual.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags AllDeclared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                             BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling every non-generic method of <paramref name="assembly"/>; the task ends with the count compiled.</summary>
    public static Task<int> Start(Assembly assembly) => Task.Run(() => Prepare(assembly));

    private static int Prepare(Assembly assembly)
    {
        int prepared = 0;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(AllDeclared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    prepared++;
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
                                              or MissingMethodException or NotSupportedException or InvalidOperationException)
                {
                    // compiled on first call instead
                }
            }
        }
        return prepared;
    }
}
