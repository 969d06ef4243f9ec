using System.Diagnostics;
using System.Reflection;

namespace Encantados.Bench;

/// <summary>Finds the repository and builds its window program in Release, so what is launched is
/// the executable a player runs.</summary>
public static class GameBuild
{
    public static string RepositoryDir { get; } =
        typeof(GameBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepositoryDir").Value!;

    public static string ContentDir => Path.Combine(RepositoryDir, "content");

    /// <summary>Builds src/Desktop and returns its executable; null with the build's output when the
    /// build fails. The build goes under the benchmark's own artifacts folder when it has one, so it
    /// never meets the default folders other builds use.</summary>
    public static string? Build(out string output) =>
        BuildProject(Path.Combine(RepositoryDir, "src", "Desktop", "Desktop.csproj"), "Desktop", "encantados", out output);

    /// <summary>Builds the minimal Raylib-cs window (bench/MinimalWindow), the yardstick of the
    /// launch, memory and idle figures; null with the build's output when the build fails.</summary>
    public static string? BuildMinimalWindow(out string output) =>
        BuildProject(Path.Combine(RepositoryDir, "bench", "MinimalWindow", "MinimalWindow.csproj"), "MinimalWindow", "minimal-window", out output);

    private static string? BuildProject(string project, string name, string assembly, out string output)
    {
        // One folder per checkout: two checkouts benchmarked on one machine must never launch each other's build.
        var root = ArtifactsRoot() ?? Path.Combine(Path.GetTempPath(), "encantados-bench-artifacts-" + CheckoutTag());
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "--artifacts-path", root, "-nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        output = stdout.Result + stderr;
        if (p.ExitCode != 0)
            return null;
        // A project built for a named platform (the game, compiled ahead) lands in "release_RID".
        var projectBin = Path.Combine(root, "bin", name);
        var dir = Directory.Exists(projectBin)
            ? Directory.GetDirectories(projectBin, "release*")
                .Where(d => File.Exists(Path.Combine(d, assembly + ".dll")))
                .OrderByDescending(d => File.GetLastWriteTimeUtc(Path.Combine(d, assembly + ".dll")))
                .FirstOrDefault() ?? Path.Combine(projectBin, "release")
            : Path.Combine(projectBin, "release");
        var apphost = Path.Combine(dir, assembly);
        return File.Exists(apphost) ? apphost : Path.Combine(dir, assembly + ".dll");
    }

    private static string CheckoutTag() =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(RepositoryDir)))[..12];

    /// <summary>The artifacts folder this benchmark was built into (…/bin/Bench/CONFIG/), if any.</summary>
    private static string? ArtifactsRoot()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        if (here.Parent is { Name: "Bench" } project && project.Parent is { Name: "bin" } bin && bin.Parent is { } root)
            return root.FullName;
        return null;
    }
}
