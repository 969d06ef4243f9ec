using System.Text.RegularExpressions;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.content;

/// <summary>The art draws its lettering as outlines: SVG text needs fonts a player's machine may not
/// have, and without them the title's logo and the signs would vanish.</summary>
public class ArtLetteringTests
{
    [Fact]
    public void NoPictureOfTheArtHoldsTextElements()
    {
        var art = Path.Combine(TestGame.ContentDir, "art");
        var withText = Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
            .Where(file => Regex.IsMatch(File.ReadAllText(file), @"<([\w.-]+:)?text[\s/>]"))
            .Select(file => Path.GetRelativePath(TestGame.ContentDir, file))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(withText.Count == 0,
            $"these pictures still hold <text>, which draws nothing without the fonts installed: {string.Join(", ", withText)}. " +
            "Turn the lettering into outlines with: dotnet run --project tools/SvgTextToPaths -- content/art");
    }
}
