using System.Reflection;
using System.Runtime.InteropServices;

namespace Encantados.Desktop.Platform;

/// <summary>Binds every native function the game and the window library declare, on a worker. The
/// first call of each binds it, and allocates; a function first needed in play (the pointer's shape,
/// the first time it changes) did so in a frame.</summary>
public static class NativeBinding
{
    public static void BindAll(params Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var functions = assemblies.SelectMany(SafeTypes)
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetMethods(all))
            .Where(m => (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
            .ToArray();
        foreach (var m in functions)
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
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
