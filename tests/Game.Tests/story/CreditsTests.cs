/*
 * Runs the creditos scene in a headless host and checks its three behaviours: the hold that skips
 * it, the roll that ends by itself, and the text it shows. Each timed test starts a fresh host and
 * takes one step before pressing or waiting, then advances simulated seconds. The library test
 * compares the roll's lines with the package references read from the repository's project files,
 * so adding a package can fail it without any change to the scene.
 */
using System.Numerics;
using System.Xml.Linq;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

public class CreditsTests
{
    private static readonly Vector2 Anywhere = new(900, 400);

    /// <summary>
    /// The slider reads the seconds held, so 1.5 s of pressing must show about 1.5, and releasing
    /// must put it back to exactly zero.
    /// </summary>
    [Fact]
    public void AShortHoldEmptiesTheSliderHidesTheIndicatorAndStays()
    {
        var host = TestGame.Start("creditos");
        host.Step();
        host.PressAt(Anywhere);
        Assert.True(host.Find("CanvasCreditos/Pular").ActiveSelf);
        host.StepSeconds(1.5f);
        var slider = host.Get<Slider>("CanvasCreditos/Pular/Barra");
        Assert.InRange(slider.Value, 1.4f, 1.6f);
        host.ReleasePointer();
        host.Step();
        Assert.False(host.Find("CanvasCreditos/Pular").ActiveSelf);
        Assert.Equal(0f, slider.Value);
        // Were the hold still counted after the release, 1.5 s plus this second would pass the two
        // seconds that leave the scene.
        host.StepSeconds(1f);
        Assert.Equal("creditos", host.SceneName);
    }

    [Fact]
    public void HoldingTwoSecondsReturnsToTheTitle()
    {
        var host = TestGame.Start("creditos");
        host.Step();
        host.PressAt(Anywhere);
        host.StepSeconds(1.9f);
        Assert.Equal("creditos", host.SceneName);
        // The window runs from 1.9 s to 2.2 s of holding, which leaves room for frame rounding
        // around two seconds.
        Assert.True(host.StepUntil(() => host.SceneName == "telaInicial", 0.3f));
    }

    [Fact]
    public void TheCreditsRollPastAndReturnToTheTitleByThemselves()
    {
        var host = TestGame.Start("creditos");
        host.Step();
        var roll = host.Get<rolarCreditos>("Creditos");
        var start = host.Find("CanvasCreditos/Rolagem").Rect!.Value.Y;
        host.StepSeconds(roll.TotalSeconds - 1f);
        Assert.Equal("creditos", host.SceneName);
        // One second before the end the roll has already travelled its whole distance and is
        // waiting. The comparison is exact, so the start must be read before the roll has moved.
        Assert.Equal(start - roll.distancia, host.Find("CanvasCreditos/Rolagem").Rect!.Value.Y);
        Assert.True(host.StepUntil(() => host.SceneName == "telaInicial", 1.5f));
    }

    /// <summary>
    /// One text object may hold several lines, so each is split at its newlines. A child of the
    /// roll without a Text would throw here.
    /// </summary>
    private static string[] RollLines()
    {
        var host = TestGame.Start("creditos");
        return host.Find("CanvasCreditos/Rolagem").Children
            .Select(c => c.GetComponent<Text>()!.text)
            .SelectMany(t => t.Split('\n'))
            .ToArray();
    }

    /// <summary>
    /// The content folder's parent, under which src and tests are looked up. A trailing separator
    /// on ContentDir would make this return the content folder itself.
    /// </summary>
    private static string Repository => Path.GetDirectoryName(TestGame.ContentDir)!;

    /// <summary>The packages a project file or a build props file references by name.</summary>
    private static IEnumerable<string> PackagesOf(string file) =>
        XDocument.Load(file).Descendants("PackageReference")
            .Select(r => (string?)r.Attribute("Include"))
            .OfType<string>();

    /// <summary>The name a player knows a package by: the framework's own packages are .NET, and a
    /// package of native binaries is the library it carries.</summary>
    private static string CreditedName(string package) =>
        package.StartsWith("System.", StringComparison.Ordinal) || package.StartsWith("Microsoft.", StringComparison.Ordinal)
            ? ".NET"
            : package.Split(".NativeAssets.")[0];

    [Fact]
    public void TheCreditsNameEveryLibraryTheGameShipsWithAndNoTestTool()
    {
        var lines = RollLines();
        var shipped = PackagesOf(Path.Combine(Repository, "src", "Desktop", "Desktop.csproj")).ToHashSet();
        // Guards the loop below: an empty set of packages would otherwise pass without checking a
        // name.
        Assert.Contains("Raylib-cs", shipped);
        foreach (var package in shipped)
        {
            var name = CreditedName(package);
            Assert.True(lines.Any(l => l.Contains(name, StringComparison.Ordinal)), $"the credits do not name {name} (package {package})");
        }
        // raylib itself is the C library under Raylib-cs, not a package of its own.
        Assert.Contains(lines, l => l.StartsWith("raylib ", StringComparison.Ordinal));
        // Required apart from the loop, which asks for .NET only when a System or Microsoft
        // package is referenced.
        Assert.Contains(lines, l => l.Contains(".NET", StringComparison.Ordinal));

        var testFiles = Directory.EnumerateFiles(Path.Combine(Repository, "tests"), "*.csproj", SearchOption.AllDirectories)
            .Append(Path.Combine(Repository, "tests", "Directory.Build.props"));
        // A package that tests and game both reference counts as shipped, so it is not forbidden
        // in the credits.
        var testOnly = testFiles.SelectMany(PackagesOf).Where(p => !shipped.Contains(p)).Distinct().ToArray();
        Assert.NotEmpty(testOnly);
        foreach (var package in testOnly)
        {
            // "xunit.runner.visualstudio" is named by its first word as much as by its whole id.
            foreach (var word in new[] { package, package.Split('.')[0] }.Where(w => w is not "Microsoft" and not "System"))
                Assert.DoesNotContain(lines, l => l.Contains(word, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void TheCreditsNameAPersonForEveryRoleOfTheTeam()
    {
        var host = TestGame.Start("creditos");
        var roll = host.Find("CanvasCreditos/Rolagem").Children.ToArray();
        var roles = roll.Where(c => c.Name.StartsWith("Papel", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(roles);
        foreach (var role in roles)
        {
            // A role and its names are paired by suffix: Papel1 needs Nomes1.
            var names = host.Find("CanvasCreditos/Rolagem/Nomes" + role.Name["Papel".Length..]).GetComponent<Text>()!.text;
            // Each line needs at least two words, each a capital followed by small letters. "Aa
            // Bb" passes; "Aa", "Aa B." and "Aa bb Cc" fail.
            Assert.All(names.Split('\n'), n => Assert.Matches(@"^\p{Lu}\p{Ll}+( \p{Lu}\p{Ll}+)+$", n));
            Assert.True(Array.IndexOf(roll, role) < Array.IndexOf(roll, host.Find(role.Path.Replace("Papel", "Nomes"))));
        }
    }

    [Fact]
    public void TheRollStopsWithItsLastLineInTheMiddleOfTheScreen()
    {
        var host = TestGame.Start("creditos");
        host.Step();
        var roll = host.Get<rolarCreditos>("Creditos");
        // The total less the final wait is when the movement ends; half a second more lands inside
        // that wait.
        host.StepSeconds(roll.TotalSeconds - roll.esperaFinal + 0.5f);
        var last = host.Find("CanvasCreditos/Rolagem").Children.Last();
        var y = host.Find("CanvasCreditos/Rolagem").Rect!.Value.Y + last.Rect!.Value.Y;
        Assert.InRange(y, 300f, 1080f - last.Rect!.Value.Height - 200f);
    }
}
