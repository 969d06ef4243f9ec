/*
 * Checks the shipped sound files in content/audio against the engine's loader and renderer. One
 * lazily loaded SoundBank serves both theories: the first renders whatever .json files the folder
 * holds, the second pins named sounds to a loop flag and a length range. The folder is found
 * through the ContentDir assembly metadata, whose parent is taken as the repository root.
 */
using Encantados.Engine.Audio;

namespace Encantados.Engine.Tests.Audio;

public class AudioContentTests
{
    /// <summary>
    /// Static because xUnit builds a new instance per case, so the folder is parsed once. Lazy also
    /// caches an exception from its factory, so one unreadable file fails the cases of both
    /// theories with the same error.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Load(Path.Combine(RepositoryRoot(), "content", "audio")));

    /// <summary>
    /// Read from disk, so a newly added sound is tested without editing this class; Order keeps the
    /// case list stable between machines.
    /// </summary>
    public static TheoryData<string> ContentSounds =>
        [.. Directory.GetFiles(Path.Combine(RepositoryRoot(), "content", "audio"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order()];

    [Theory]
    [MemberData(nameof(ContentSounds))]
    public void EveryContentSoundRendersWithinFullScale(string name)
    {
        var samples = Bank.Value.Render(name, 44100);

        Assert.Equal((int)Math.Round(Bank.Value.LengthSeconds(name) * 44100.0), samples.Length);
        var peak = 0f;
        foreach (var x in samples)
        {
            Assert.InRange(x, -1f, 1f);
            peak = Math.Max(peak, Math.Abs(x));
        }
        // The range check alone would pass on pure silence, hence this floor.
        Assert.True(peak > 0.05f, $"{name} is nearly silent (peak {peak})");
    }

    /// <summary>
    /// Assert.InRange includes both ends, so a maximum such as 0.999 keeps a sound strictly under
    /// one second.
    /// </summary>
    [Theory]
    [InlineData("musica1", true, 60, 75)]
    [InlineData("musica2", true, 60, 75)]
    [InlineData("musica3", true, 60, 75)]
    [InlineData("musica4", true, 60, 75)]
    [InlineData("musica5", true, 60, 75)]
    [InlineData("musica6", true, 60, 75)]
    [InlineData("musica_titulo", true, 60, 75)]
    [InlineData("Chefao", true, 60, 75)]
    [InlineData("Pretty", true, 60, 75)]
    [InlineData("musica_creditos", true, 38, 40)]
    [InlineData("serEncontrado", false, 0.3, 0.999)]
    [InlineData("serEspecial", false, 1.0, 1.4)]
    [InlineData("completo", false, 2.2, 2.8)]
    [InlineData("clique", false, 0.03, 0.149)]
    [InlineData("hover", false, 0.02, 0.099)]
    [InlineData("porta", false, 0.8, 1.2)]
    [InlineData("erro", false, 0.3, 0.5)]
    [InlineData("chave", false, 1.0, 2.0)]
    [InlineData("recusa", false, 0.4, 1.0)]
    [InlineData("passaro1", false, 0.4, 1.2)]
    [InlineData("passaro2", false, 0.4, 1.2)]
    [InlineData("passaro3", false, 0.4, 1.2)]
    [InlineData("carta", false, 1.5, 3.0)]
    public void GameSoundIsPresentWithItsLengthAndLooping(string name, bool loops, double minSeconds, double maxSeconds)
    {
        // Checked first so that a missing file fails with its path rather than a lookup exception.
        Assert.True(Bank.Value.Contains(name), $"content/audio/{name}.json is missing");
        Assert.Equal(loops, Bank.Value.Loops(name));
        Assert.InRange(Bank.Value.LengthSeconds(name), minSeconds, maxSeconds);
    }

    // The repository's content folder, named when the tests were built, wherever they run from.
    private static string RepositoryRoot() =>
        Path.GetDirectoryName(typeof(AudioContentTests).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>()
            .First(a => a.Key == "ContentDir").Value!)!;
}
