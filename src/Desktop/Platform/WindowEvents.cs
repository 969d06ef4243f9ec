using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Encantados.Desktop.Platform;

/// <summary>
/// Counts what the window received inside one event poll, as it arrives. raylib keeps only each
/// button's level at the end of a poll, so a tap whose press and release arrive in the same poll (a
/// touchpad tap, a quick click) leaves no trace in it at all; and it keeps only the last wheel step
/// of a poll. GLFW, linked into raylib's library, tells every change through callbacks; these count
/// and pass each change on to raylib's own. The library exports no GLFW function, so the setters are
/// found by name in the library file's symbol table. Where they cannot be found,
/// <see cref="Installed"/> stays false and the caller reads raylib's state as before.
/// Key presses need none of this: raylib queues them (see <see cref="KeysPressed"/>).
/// </summary>
internal static unsafe class WindowEvents
{
    public const int Buttons = 3;

    private static readonly int[] presses = new int[Buttons];
    private static readonly int[] releases = new int[Buttons];
    private static float scroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> previousScroll;
    private static bool tried;

    /// <summary>The keys pressed in the last poll, from raylib's queue of presses, which keeps a key
    /// pressed and let go inside one poll; its pressed test compares levels and would miss it.</summary>
    public static readonly HashSet<KeyboardKey> KeysPressed = new();

    /// <summary>A key went down in the last poll, however short it was held.</summary>
    public static bool WasPressed(KeyboardKey key) => KeysPressed.Contains(key);

    /// <summary>Right after each event poll, before anything reads the frame's keys: the queue is
    /// emptied once here, so every reader of a frame sees the same presses.</summary>
    public static void AfterPoll()
    {
        KeysPressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            KeysPressed.Add((KeyboardKey)key);
    }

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
            var (buttons, wheel) = FindSetters();
            if (buttons == 0 || wheel == 0)
            {
                log?.Invoke("the window's button events cannot be hooked: quick taps may be missed");
                return false;
            }
            var setButtons = (delegate* unmanaged[Cdecl]<nint, nint, nint>)buttons;
            previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButtons(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            var setWheel = (delegate* unmanaged[Cdecl]<nint, nint, nint>)wheel;
            previousScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setWheel(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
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

    /// <summary>The wheel's movement since the last take, every step of it, then starts anew.</summary>
    public static float TakeScroll()
    {
        var r = scroll;
        scroll = 0;
        return r;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        // Read as raylib reads one step: the axis that moved more.
        scroll += (float)(Math.Abs(x) > Math.Abs(y) ? x : y);
        if (previousScroll != null)
            previousScroll(window, x, y);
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

    /// <summary>The addresses of GLFW's button and wheel callback setters inside the loaded raylib
    /// library, 0 for one not found.</summary>
    private static (nint Buttons, nint Wheel) FindSetters()
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var exported = NativeLibrary.GetExport(lib, "GetWindowHandle");
        var path = MappedFile(exported);
        if (path is null)
            return (0, 0);
        var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetScrollCallback");
        if (!symbols.TryGetValue("GetWindowHandle", out var anchor))
            return (0, 0);
        // All are offsets from the library's load address; the exported one says where that is.
        nint At(string name) => symbols.TryGetValue(name, out var v) ? exported - (nint)anchor + (nint)v : 0;
        return (At("glfwSetMouseButtonCallback"), At("glfwSetScrollCallback"));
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
public static class ElfSymbols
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
