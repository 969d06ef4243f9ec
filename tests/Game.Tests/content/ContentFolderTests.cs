using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.content;

/// <summary>Where the game looks for its content: beside the program, then where it was built,
/// and nowhere else, however the folders around the program are laid out.</summary>
public class ContentFolderTests
{
    private static string Content(string under)
    {
        Directory.CreateDirectory(Path.Combine(under, "content", "scenes"));
        return Path.Combine(under, "content");
    }

    [Theory]
    // where the content lies: beside the program, where it was built, both, or only above the program
    [InlineData(true, true, "beside")]
    [InlineData(false, true, "built")]
    [InlineData(true, false, "beside")]
    [InlineData(false, false, null)]
    public void TheContentIsTakenBesideTheProgramOrWhereItWasBuiltAndNeverFromAFolderAbove(bool beside, bool built, string? found)
    {
        var root = SceneFixture.TempFolder();
        // A content folder above the program, one or two levels up, is a stranger's.
        Content(root);
        Content(Path.Combine(root, "bin"));
        var program = Directory.CreateDirectory(Path.Combine(root, "bin", "Release", "net10.0")).FullName;
        var besideDir = beside ? Content(program) : Path.Combine(program, "content");
        var builtDir = built ? Content(Path.Combine(root, "repo")) : Path.Combine(root, "repo", "content");

        if (found is null)
        {
            Assert.Throws<DirectoryNotFoundException>(() => GameSetup.FindContentDir(program, builtDir));
            Assert.Throws<DirectoryNotFoundException>(() => GameSetup.FindContentDir(program, null));
        }
        else
        {
            Assert.Equal(found == "beside" ? besideDir : builtDir, GameSetup.FindContentDir(program, builtDir));
        }
    }

    [Fact]
    public void AFolderNamedContentWithoutScenesBesideTheProgramIsPassedOverForTheBuiltOne()
    {
        var root = SceneFixture.TempFolder();
        var program = Directory.CreateDirectory(Path.Combine(root, "app")).FullName;
        Directory.CreateDirectory(Path.Combine(program, "content", "art"));
        var builtDir = Content(Path.Combine(root, "repo"));
        Assert.Equal(builtDir, GameSetup.FindContentDir(program, builtDir));
    }

    [Theory]
    // the program's folder inside the bundle, and whether the content is found in Resources
    [InlineData("App.app/Contents/MacOS", true)]
    [InlineData("App.app/Other/MacOS", false)]
    [InlineData("App.app/Contents/Bin", false)]
    public void AMacApplicationBundleKeepsTheContentInItsResourcesAndNoOtherSiblingIsLookedInto(string programPath, bool found)
    {
        var root = SceneFixture.TempFolder();
        var program = Directory.CreateDirectory(Path.Combine(root, programPath)).FullName;
        var resources = Content(Path.Combine(Path.GetDirectoryName(program)!, "Resources"));
        if (found)
            Assert.Equal(resources, GameSetup.FindContentDir(program, null));
        else
            Assert.Throws<DirectoryNotFoundException>(() => GameSetup.FindContentDir(program, null));
    }
}
