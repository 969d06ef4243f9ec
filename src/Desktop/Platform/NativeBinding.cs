using System.Reflection;
using System.Runtime.InteropServices;

namespace Encantados.Desktop.Platform;

/// <summary>Binds the native functions of the classes that call out to native code in play (the
/// window library's, the C heap's, the store's), on a worker. The first call of each binds it, and
/// allocates; a function first needed in play (the pointer's shape, the first time it changes) did so
/// in a frame. Only these classes are looked at: reading every type of the game's assemblies for them
/// held some 3 MB of reflection data for good.</summary>
public static class NativeBinding
{
    public static void BindAll(params Type[] types)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types.SelectMany(t => t.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public).Prepend(t)))
            foreach (var m in type.GetMethods(all))
            {
                if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0)
                    continue;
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
}
