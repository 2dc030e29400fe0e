using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zephyrant.Desktop.Window;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread after start-up. The first level the
/// player enters would otherwise compile each enemy's, boss's and effect's code in the frames where it first runs,
/// and those frames come out long. Methods that cannot be prepared alone (open generics) are left to the runtime.
/// </summary>
public static class CodeWarmer
{
    public static Task Start(params Assembly[] assemblies) => Task.Factory.StartNew(() =>
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException) { }
                }
            }
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
