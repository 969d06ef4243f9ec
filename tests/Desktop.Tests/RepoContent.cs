using System.Reflection;

namespace Encantados.Desktop.Tests;

/// <summary>The repository's content folder, whose path the build writes into this assembly. The
/// game's own lookup asks the entry assembly, which under the test runner is the runner itself.</summary>
public static class RepoContent
{
    public static string Dir { get; } = typeof(RepoContent).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ContentDir").Value!;
}
