using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Encantados.Desktop;

/// <summary>Compiles the game's own code on idle cores while the window opens, so the first frame
/// does not wait for hundreds of methods to be compiled one after another on the main thread. The
/// native functions declared by these assemblies and by the window library are bound ahead too:
/// the first call of each binds it, and allocates, and a function first needed in play (the
/// pointer's shape, the first time it changes) did so in a frame.</summary>
public static class JitWarmup
{
    public static void Run(Assembly[] assemblies, Assembly[] native)
    {
        BindNative(assemblies.Concat(native));
        var types = assemblies.SelectMany(SafeTypes).Where(t => !t.ContainsGenericParameters).ToArray();
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 2) }, t =>
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidOperationException or NotSupportedException)
                {
                    // A method the runtime will not compile ahead is simply compiled when first called.
                }
            }
        });
    }

    private static void BindNative(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var functions = assemblies.SelectMany(SafeTypes)
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetMethods(all))
            .Where(m => (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
            .ToArray();
        Parallel.ForEach(functions, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 2) }, m =>
        {
            try
            {
                Marshal.Prelink(m);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException or MarshalDirectiveException)
            {
                // A function this build of the library lacks (or a library this system lacks) is
                // never called, or fails where it is, as it would have without this.
            }
        });
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
