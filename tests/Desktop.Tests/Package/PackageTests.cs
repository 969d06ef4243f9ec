/*
 * Builds the player packages once and then tests what a player would receive. The attribute
 * decides whether the tests can run here, the fixture runs the packing script into a temporary
 * folder, and each test opens one archive from it. The Linux package is unpacked and played on a
 * virtual screen with an environment stripped of .NET, while the Windows and macOS packages are
 * only read as zip files, since their programs cannot start here. Small helpers read entries,
 * decode header fields and run programs with captured output.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Encantados.Desktop.Tests.Window;
using Encantados.Testing;

namespace Encantados.Desktop.Tests.Package;

/// <summary>A package test: it builds the three player packages once (about two minutes), so a
/// contributor's fast loop leaves it out with the window tests (filter Category!=Package).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xunit report the test as skipped with this reason instead of failing it
    /// on a machine that lacks the tools.
    /// </summary>
    public PackageFactAttribute()
    {
        if (SkipReason is { } why)
            Skip = why;
    }

    /// <summary>Why the packages cannot be made and played here, or null.</summary>
    public static string? SkipReason =>
        VirtualScreen.Program is null ? "no Xvfb (install the xvfb package to run the packaged game)"
        : !OnPath("zip") ? "no zip (install the zip package to pack the Windows and macOS games)"
        : null;

    /// <summary>
    /// Looks for the tool in each folder of PATH without starting it. The list is split at colons,
    /// as Unix writes it, and an unset PATH counts as an empty list.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => System.IO.File.Exists(Path.Combine(dir, tool)));
}

/// <summary>The three packages, made once by tools/package into a folder of the tests' own.</summary>
public sealed class Packages : IDisposable
{
    /// <summary>
    /// Initializers run before the constructor body, so the folder exists even when nothing is
    /// built, and Dispose has something to delete.
    /// </summary>
    public string Dir { get; } = Directory.CreateTempSubdirectory("encantados-packages-").FullName;
    /// <summary>
    /// Trimmed because the version becomes part of file names, where the file's closing line break
    /// would match nothing. System.IO.File is spelled out since this class's own File method hides
    /// the short name.
    /// </summary>
    public string Version { get; } = System.IO.File.ReadAllText(Path.Combine(RepoContent.Dir, "..", "VERSION")).Trim();
    public string Log { get; }

    public Packages()
    {
        // The same condition that skips the tests also spares the build: the fixture stays usable,
        // with an empty folder and an empty log.
        if (PackageFactAttribute.SkipReason is not null)
        {
            Log = "";
            return;
        }
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(RepoContent.Dir, "..", "tools", "package"), "--out", Dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs. If one were left unread, its pipe could
        // fill up, the script would block on writing, and the wait below would run out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15 * 60 * 1000))
        {
            // The script runs in bash and starts programs of its own, so the whole tree is ended,
            // not only the shell.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("tools/package did not end within 15 minutes");
        }
        // Result waits for each stream to close, so the log is complete; the output comes first
        // and the errors after it, not interleaved as they happened.
        Log = output.Result + errors.Result;
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"tools/package failed with {p.ExitCode}:\n{Log}");
    }

    /// <summary>
    /// The extension comes without its leading dot: with version 1.2.0, linux-x64 and tar.gz give
    /// encantados-1.2.0-linux-x64.tar.gz.
    /// </summary>
    public string File(string rid, string extension) => Path.Combine(Dir, $"encantados-{Version}-{rid}.{extension}");

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

/// <summary>
/// The trait is what the Category filter matches. Sharing the "window" collection keeps these tests
/// from running in parallel with the others in it.
/// </summary>
[Trait("Category", "Package")]
[Collection("window")]
public sealed class PackageTests(Packages packages) : IClassFixture<Packages>
{
    [PackageFact]
    public void TheLinuxPackageUnpackedPlaysTheTitleAndALocationWithNoDotnetAnywhere()
    {
        var root = Directory.CreateTempSubdirectory("encantados-unpacked-").FullName;
        try
        {
            // An empty dictionary changes nothing, so tar runs with the environment of the tests.
            Run("tar", ["-xzf", packages.File("linux-x64", "tar.gz"), "-C", root], root, new Dictionary<string, string?>());
            var game = Path.Combine(root, $"encantados-{packages.Version}-linux-x64");
            // The archive must unpack to exactly one folder. This has to be checked before the
            // home, the empty PATH folder and the screenshots are added to the same root.
            Assert.Equal([Path.GetFileName(game)], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
            foreach (var f in new[] { "encantados", "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libcoreclr.so", "encantados.desktop", "encantados.png", "install.sh", "uninstall.sh", "content/scenes/telaInicial.json", "content/art/icone/icone.svg" })
                Assert.True(System.IO.File.Exists(Path.Combine(game, f)), $"the Linux package lacks {f}");
            foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
                Assert.True(System.IO.File.Exists(Path.Combine(game, "icons", "hicolor", $"{size}x{size}", "apps", "encantados.png")), $"no {size} px icon");
            if (!OperatingSystem.IsWindows())
                Assert.True(System.IO.File.GetUnixFileMode(Path.Combine(game, "encantados")).HasFlag(UnixFileMode.UserExecute));
            // Debugging symbols are not shipped to players.
            Assert.Empty(Directory.GetFiles(game, "*.pdb", SearchOption.AllDirectories));
            // The runtime inside, and no path of the machine that built it to fall back on.
            var config = System.IO.File.ReadAllText(Path.Combine(game, "encantados.runtimeconfig.json"));
            // A self-contained program lists its runtime under includedFrameworks; one that needs
            // an installed .NET names a framework to look for instead.
            Assert.Contains("\"includedFrameworks\"", config);
            Assert.DoesNotContain("Encantados.ContentDir", config);
            // Compared as whole lines, so a key with anything added to its value fails.
            var entry = System.IO.File.ReadAllLines(Path.Combine(game, "encantados.desktop"));
            foreach (var line in new[] { "[Desktop Entry]", "Type=Application", "Name=Encantados do Rio", "Exec=encantados", "Icon=encantados", "Categories=Game;AdventureGame;" })
                Assert.Contains(line, entry);

            // A machine without .NET: nothing on PATH, no DOTNET_ROOT, a home of its own.
            var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
            var empty = Directory.CreateDirectory(Path.Combine(root, "bin-empty")).FullName;
            using var screen = VirtualScreen.Start(1280, 720, out var noScreen) ?? throw new InvalidOperationException(noScreen);
            // A null value removes the variable and the rest is inherited. With the XDG variables
            // gone, the game falls back to folders under HOME, which keeps its files inside the
            // temporary root and makes their paths below predictable.
            var env = new Dictionary<string, string?>
            {
                ["PATH"] = empty, ["HOME"] = home, ["DISPLAY"] = screen.Display,
                ["DOTNET_ROOT"] = null, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["XAUTHORITY"] = null,
            };

            var version = Run("./encantados", ["--version"], game, env);
            Assert.Equal($"Encantados do Rio {packages.Version}", version.Output.Trim());
            // Every scene read and built by the trimmed program: each component and field it finds by name.
            var check = Run("./encantados", ["--check"], game, env);
            Assert.True(check.ExitCode == 0, $"--check in the package: {check.Output}{check.Errors}");

            var data = Path.Combine(home, ".local", "share", "encantados");
            // The order matters: the title runs first, on an empty home, and the direct start at
            // orla comes last, so orla is the place found in the saved progress afterwards.
            foreach (var (name, args) in new[] { ("titulo", Array.Empty<string>()), ("orla", new[] { "--scene", "orla" }) })
            {
                var shot = Path.Combine(root, $"{name}.png");
                var r = Run("./encantados", [.. args, "--screenshot", shot, "--after", "4"], game, env);
                Assert.True(r.ExitCode == 0, $"{name}: exit {r.ExitCode}\n{r.Errors}");
                var (colours, spread, w, h) = GameProcess.Inspect(shot);
                Assert.Equal((1280, 720), (w, h));
                // A screenshot can have the right size and still show nothing, so it must also
                // hold many colours that differ enough.
                Assert.True(colours > 500 && spread > 20, $"{name} looks blank: {colours} colours, spread {spread:F1}");
                var log = System.IO.File.ReadAllText(Path.Combine(data, "encantados.log"));
                Assert.DoesNotContain("cannot render", log);
                Assert.DoesNotContain("Exception", log);
            }
            // Progress is written by the trimmed program too: the direct start stored where it began.
            var saved = System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(data, "preferencias.json")))!;
            Assert.Equal("orla", (string?)saved["keys"]!["Locate"]!["value"]);
            // The first launch rendered the art into the player's cache, where a packaged game keeps it.
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(home, ".cache", "encantados", "art"), "*", SearchOption.AllDirectories));
        }
        finally
        {
            // Takes the unpacked game, its home and the screenshots together, whether the test
            // passed or failed.
            Directory.Delete(root, recursive: true);
        }
    }

    [PackageFact]
    public void TheWindowsPackageHoldsTheExecutableWithItsIconTheNativesAndTheContent()
    {
        using var zip = ZipFile.OpenRead(packages.File("win-x64", "zip"));
        var top = $"encantados-{packages.Version}-win-x64/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        // Every entry sits under one top folder, so unpacking does not scatter files.
        Assert.All(names, n => Assert.StartsWith(top, n));
        foreach (var f in new[] { "encantados.exe", "encantados.dll", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "coreclr.dll", "hostfxr.dll", "content/scenes/telaInicial.json", "content/art/icone/icone.svg" })
            Assert.Contains(top + f, names);
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal) || n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal));

        var exe = Read(zip, top + "encantados.exe");
        Assert.Equal("MZ"u8.ToArray(), exe[..2]);
        // A Windows program without a console, carrying the icon's pictures as its resources.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        // From the PE offset, 4 bytes of signature and 20 of file header lead to the optional
        // header, whose byte 68 starts the subsystem: 2 is a graphical program, 3 a console one.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        // Counts the opening bytes of PNG pictures anywhere in the executable, as the icon's sizes
        // are embedded in it as PNG.
        Assert.True(Occurrences(exe, [0x89, (byte)'P', (byte)'N', (byte)'G']) >= 7, "the executable carries no icon");
        // Compiled ahead for Windows on x64.
        Assert.Equal(0x8664, Machine(Read(zip, top + "encantados.dll")));
    }

    [PackageFact]
    public void TheMacPackageIsAnApplicationBundleWithItsPlistIconNativesAndContent()
    {
        using var zip = ZipFile.OpenRead(packages.File("osx-arm64", "zip"));
        const string app = "Encantados do Rio.app/Contents/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.All(names, n => Assert.StartsWith("Encantados do Rio.app/", n));
        foreach (var f in new[] { "Info.plist", "MacOS/encantados", "MacOS/encantados.dll", "MacOS/libraylib.dylib", "MacOS/libSkiaSharp.dylib", "MacOS/libHarfBuzzSharp.dylib", "MacOS/libcoreclr.dylib", "Resources/encantados.icns", "Resources/content/scenes/telaInicial.json" })
            Assert.Contains(app + f, names);
        // The && binds before the ||, so a .dll is refused only if its name contains raylib:
        // managed assemblies are .dll files on macOS too.
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal) || n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dll", StringComparison.Ordinal) && n.Contains("raylib", StringComparison.Ordinal));

        var program = zip.GetEntry(app + "MacOS/encantados")!;
        // Zip tools on Unix keep the file mode in the upper 16 bits of the attributes. The mask is
        // octal 111, so execute permission for owner, group or others is enough.
        Assert.True(((program.ExternalAttributes >> 16) & 0b001_001_001) != 0, "the bundle's program is not executable");
        var binary = Read(zip, app + "MacOS/encantados");
        // The magic number of a 64-bit Mach-O file, read little-endian; the processor type follows
        // at byte 4.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(binary));
        Assert.Equal(0x0100000Cu, BinaryPrimitives.ReadUInt32LittleEndian(binary.AsSpan(4))); // arm64
        // 0xAA64 for arm64 combined by exclusive or with 0x4644 for Apple systems gives 0xEC20. On
        // Windows nothing is mixed in, so x64 stays 0x8664.
        Assert.Equal(0xEC20, Machine(Read(zip, app + "MacOS/encantados.dll")));

        var plist = System.Text.Encoding.UTF8.GetString(Read(zip, app + "Info.plist"));
        // Key and value must stand side by side with no space or line break between them.
        foreach (var (key, value) in new[] { ("CFBundleExecutable", "encantados"), ("CFBundleIconFile", "encantados"), ("CFBundleName", "Encantados do Rio"), ("CFBundleShortVersionString", packages.Version), ("CFBundlePackageType", "APPL") })
            Assert.Contains($"<key>{key}</key><string>{value}</string>", plist);
        Assert.Equal("icns"u8.ToArray(), Read(zip, app + "Resources/encantados.icns")[..4]);
    }

    /// <summary>
    /// An entry's stream yields its bytes in sequence, so it is copied whole into memory for
    /// callers to read at any offset.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        using var s = zip.GetEntry(name)!.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    // The PE machine field; a ReadyToRun image sets it to the target's processor mixed with its system.
    private static int Machine(byte[] pe) => BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(0x3C)) + 4));

    /// <summary>
    /// Resumes one byte after each match, so overlapping ones count: "aa" occurs three times in
    /// "aaaa".
    /// </summary>
    private static int Occurrences(byte[] haystack, byte[] needle)
    {
        var n = 0;
        for (var i = haystack.AsSpan().IndexOf(needle); i >= 0;)
        {
            n++;
            var next = haystack.AsSpan(i + 1).IndexOf(needle);
            // The search began at i + 1, so its result is shifted back to a position in the whole
            // array; -1 ends the loop.
            i = next < 0 ? -1 : i + 1 + next;
        }
        return n;
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and output. A non-zero exit is not
    /// thrown, so the caller must check it.
    /// </summary>
    private static GameProcess.Result Run(string program, string[] args, string dir, Dictionary<string, string?> env)
    {
        // A name starting with "./" is joined to dir, because setting WorkingDirectory does not
        // change where the program itself is looked up.
        var psi = new ProcessStartInfo(program.StartsWith("./", StringComparison.Ordinal) ? Path.Combine(dir, program[2..]) : program)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // Changes are laid over the inherited environment: null removes a variable, anything else
        // sets it.
        foreach (var (k, v) in env)
        {
            if (v is null)
                psi.Environment.Remove(k);
            else
                psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // Two minutes for each command, after which the process tree is killed and the test fails.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end");
        }
        return new GameProcess.Result(p.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>An X server of the test's own; it picks a free display itself and says which.</summary>
