using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Encantados.Desktop.Platform;

/// <summary>
/// Counts the mouse button presses and releases the window received, as they arrive. raylib keeps
/// only each button's level at the end of an event poll, so a tap whose press and release arrive in
/// the same poll (a touchpad tap, a quick click) leaves no trace in it at all. GLFW, linked into
/// raylib's library, tells every change through a callback; this one counts and passes the change
/// on to raylib's own. The library exports no GLFW function, so the setter is found by name in the
/// library file's symbol table. Where it cannot be found, <see cref="Installed"/> stays false and
/// the caller reads raylib's levels as before.
/// </summary>
internal static unsafe class ButtonEvents
{
    public const int Buttons = 3;

    private static readonly int[] presses = new int[Buttons];
    private static readonly int[] releases = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static bool tried;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the window's button callback once; true when the counts are live.</summary>
    public static bool EnsureInstalled(Action<string>? log = null)
    {
        if (tried)
            return Installed;
        tried = true;
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
                return false;
            var setter = FindSetter();
            if (setter == 0)
            {
                log?.Invoke("the window's button events cannot be hooked: quick taps may be missed");
                return false;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
            previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            Installed = true;
        }
        // A library file that is missing, unreadable or laid out otherwise only costs the taps.
        catch (Exception e)
        {
            log?.Invoke($"the window's button events cannot be hooked ({e.Message}): quick taps may be missed");
        }
        return Installed;
    }

    /// <summary>The presses and releases of a button since the last take, then starts counting anew.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        var r = (presses[button], releases[button]);
        presses[button] = releases[button] = 0;
        return r;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW numbers the buttons left, right, middle, as the engine does.
        if (button is >= 0 and < Buttons)
        {
            if (action == 1)
                presses[button]++;
            else if (action == 0)
                releases[button]++;
        }
        if (previous != null)
            previous(window, button, action, mods);
    }

    /// <summary>The address of GLFW's button-callback setter inside the loaded raylib library, or 0.</summary>
    private static nint FindSetter()
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var exported = NativeLibrary.GetExport(lib, "GetWindowHandle");
        var path = MappedFile(exported);
        if (path is null)
            return 0;
        var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
        if (!symbols.TryGetValue("GetWindowHandle", out var anchor) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter))
            return 0;
        // Both are offsets from the library's load address; the exported one says where that is.
        return exported - (nint)anchor + (nint)setter;
    }

    /// <summary>The file mapped at an address of this process.</summary>
    private static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash)
                continue;
            var from = ulong.Parse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber);
            var to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber);
            if ((ulong)address < from || (ulong)address >= to)
                continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol tables.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2, DynamicSymbols = 11;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        var span = bytes.AsSpan();
        var sectionsAt = (long)U64(span, 0x28);
        var sectionSize = U16(span, 0x3a);
        var sectionCount = U16(span, 0x3c);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sectionCount && wanted.Count > 0; i++)
        {
            var header = checked((int)(sectionsAt + (long)i * sectionSize));
            var type = U32(span, header + 4);
            if (type != SymbolTable && type != DynamicSymbols)
                continue;
            var at = checked((int)U64(span, header + 0x18));
            var size = (long)U64(span, header + 0x20);
            var link = U32(span, header + 0x28);
            var entry = (int)U64(span, header + 0x38);
            var strings = checked((int)(sectionsAt + (long)link * sectionSize));
            var stringsAt = checked((int)U64(span, strings + 0x18));
            for (long s = 0; entry > 0 && s + entry <= size; s += entry)
            {
                var sym = checked(at + (int)s);
                var nameAt = stringsAt + (int)U32(span, sym);
                var end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0)
                    continue;
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                var value = U64(span, sym + 8);
                if (value != 0 && wanted.Remove(name))
                    found[name] = value;
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
