using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.World;
using Encantados.Game.progress;
using Encantados.Game.Tests.frontend;

namespace Encantados.Game.Tests.beings;

/// <summary>The hint the glass buys: it takes the view to its being, rings it, and ends with it.</summary>
public class HintTests
{
    private const string Glass = "HUD/Olhos/Lupa";
    private const string Hint = "Dicas/Dica";
    private const string Ring = "Dicas/Dica/Marca";

    private static Vector2 Flat(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    private static bool Inside(RectF view, Vector2 p) => p.X > view.X && p.X < view.Right && p.Y > view.Y && p.Y < view.Bottom;

    /// <summary>The town with every being of the opening view already found, so the being left
    /// nearest the middle of the view lies outside it.</summary>
    internal static (LocationPlay Town, RectF StartView) TownWithTheFirstViewFound(int eyes, bool lessMotion = false)
    {
        // The opening view is read from a town of its own, so the game played starts with those
        // beings already found rather than having them written in under it.
        var look = LocationPlay.Start(SceneNames.cidade, MenuTests.NewGame());
        look.Host.StepSeconds(1.5f);
        var view = look.Host.Runtime.MainCamera!.ViewRect;
        var seen = look.VisibleBeings.Where(b => Inside(view, Flat(b))).Select(b => b.Name).ToList();
        var hidden = look.HiddenBeings.Select(b => b.Name).ToList();

        var store = MenuTests.NewGame();
        store.SetInt(Keys.eyeFound, eyes);
        if (lessMotion)
            store.SetInt(Keys.menosMovimento, 1);
        store.SetString(Keys.SeresVisiveis_Cidade, string.Join(',', seen));
        store.SetString(Keys.SeresInvisiveis_Cidade, string.Join(',', hidden));
        var town = LocationPlay.Start(SceneNames.cidade, store);
        town.Host.StepSeconds(1.5f);
        Assert.Equal(view, town.Host.Runtime.MainCamera!.ViewRect);
        return (town, view);
    }

    private static GameObject LitBeing(LocationPlay town)
    {
        var at = Flat(town.Host.Find(Hint));
        return town.VisibleBeings.Concat(town.HiddenBeings).Single(b => Vector2.Distance(Flat(b), at) < 0.2f);
    }

    [Fact]
    public void AHintBringsTheViewToItsBeingInsideThePictureAndRingsIt()
    {
        var (town, start) = TownWithTheFirstViewFound(eyes: 1);
        var host = town.Host;
        Assert.False(host.Find(Ring).ActiveInHierarchy);

        host.Click(Glass);
        var lit = LitBeing(town);
        Assert.False(Inside(start, Flat(lit)), "the case needs a being outside the first view");
        host.StepSeconds(1.5f);

        var view = host.Runtime.MainCamera!.ViewRect;
        Assert.True(Inside(view, Flat(lit)), $"{lit.Name} at {Flat(lit)} is not in the view {view}");
        var picture = host.Get<SpriteRenderer>("Fundo").Bounds;
        Assert.True(view.X >= picture.X - 0.01f && view.Right <= picture.Right + 0.01f
            && view.Y >= picture.Y - 0.01f && view.Bottom <= picture.Bottom + 0.01f, $"the view {view} leaves the picture {picture}");
        Assert.True(host.Find(Ring).ActiveInHierarchy);
        Assert.True(Vector2.Distance(Flat(host.Find(Ring)), Flat(lit)) < 0.2f);
    }

    [Fact]
    public void OnceItsBeingIsFoundTheHintGoesOutAndTheNextEyeBuysAnother()
    {
        var (town, _) = TownWithTheFirstViewFound(eyes: 2);
        var host = town.Host;
        host.Click(Glass);
        host.StepSeconds(1.5f);
        var lit = LitBeing(town);

        town.Find(lit);
        host.Step();

        Assert.False(host.Get<ParticleSystem>(Hint).IsPlaying);
        Assert.False(host.Find(Ring).ActiveInHierarchy);
        Assert.Equal(1, host.Store.GetInt(Keys.eyeFound));

        host.Click(Glass);
        host.Step();
        Assert.True(host.Get<ParticleSystem>(Hint).IsPlaying);
        Assert.NotEqual(lit.Name, LitBeing(town).Name);
        Assert.Equal(0, host.Store.GetInt(Keys.eyeFound));
    }

    [Fact]
    public void ASecondPressWhileTheHintIsLitSpendsNoEyeAndTakesTheViewBackToItsBeing()
    {
        var (town, start) = TownWithTheFirstViewFound(eyes: 2);
        var host = town.Host;
        host.Click(Glass);
        host.StepSeconds(1.5f);
        var lit = LitBeing(town);
        Assert.Equal(1, host.Store.GetInt(Keys.eyeFound));

        // The player drags back to where the view started, away from the ringed being, in strokes
        // that stay on the screen.
        var toward = Flat(lit) - new Vector2(start.CentreX, start.CentreY);
        var pointer = new Vector2(toward.X, -toward.Y) * 72f;
        var strokes = (int)MathF.Ceiling(pointer.Length() / 300f);
        var centre = new Vector2(640, 360);
        for (var s = 0; s < strokes; s++)
        {
            var from = centre - pointer / strokes / 2f;
            host.PressAt(from);
            for (var i = 1; i <= 10; i++)
            {
                host.MovePointer(from + pointer / strokes * i / 10f);
                host.Step();
            }
            host.ReleasePointer();
            host.Step();
        }
        Assert.False(Inside(host.Runtime.MainCamera!.ViewRect, Flat(lit)), "the drag was meant to leave the being out of view");

        // A tap, press and release inside one frame, as a touchpad gives it.
        host.Tap(Glass);
        host.StepSeconds(1.5f);

        Assert.Equal(1, host.Store.GetInt(Keys.eyeFound));
        Assert.Equal(lit.Name, LitBeing(town).Name);
        Assert.True(Inside(host.Runtime.MainCamera!.ViewRect, Flat(lit)));
        Assert.True(host.Find(Ring).ActiveInHierarchy);
    }
}
