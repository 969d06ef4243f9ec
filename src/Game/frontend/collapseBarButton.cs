using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>A bar that slides aside and back when its handle is clicked. Which place it is in is
/// kept under <c>positionBar</c>, so the handle's arrow points the right way in every scene. A bar
/// on the interface slides along the canvas instead, off the left of the view far enough that only
/// the handle, which rides along at its end, stays on screen.</summary>
public sealed class collapseBarButton : Component, IPointerClickHandler
{
    public const float Home = 3.71f;
    public const float Aside = 1.73f;
    private const float BarY = 0.4712351f;
    private const float BarZ = 0.0194921f;
    public const string BackLine = "Voltou";
    public const string MovedLine = "Mudou";
    public const string ClickLine = "Clicou";

    public GameObject? bar;
    private float initialPositionX;

    private RectF? barHome;
    private float aside;

    protected override void OnStart()
    {
        initialPositionX = Home;
        if (bar?.Rect is { } home)
        {
            barHome = home;
            initialPositionX = home.X;
            aside = home.X - GameObject.CanvasRect.X;
            Store.SetFloat(Keys.positionBar, home.X);
            return;
        }
        if (bar is not null)
            Store.SetFloat(Keys.positionBar, bar.Transform.Position.X);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (barHome is { } home)
        {
            SlideOnCanvas(home);
            return;
        }
        // An exact comparison: after the first click the stored value is always one of the two
        // constants, and before it the bar's own starting x.
        if (Store.GetFloat(Keys.positionBar) != initialPositionX)
        {
            Log.Trace(BackLine);
            if (bar is not null)
                bar.Transform.Position = new Vector3(Home, BarY, BarZ);
            GameObject.Transform.EulerAngles = new Vector3(0, 0, 90);
            Store.SetFloat(Keys.positionBar, initialPositionX);
        }
        else
        {
            if (bar is not null)
                bar.Transform.Position = new Vector3(Aside, BarY, BarZ);
            GameObject.Transform.EulerAngles = new Vector3(0, 0, -90);
            Log.Trace(MovedLine);
            Store.SetFloat(Keys.positionBar, Aside);
        }
    }

    private void SlideOnCanvas(RectF home)
    {
        var goingBack = Store.GetFloat(Keys.positionBar) != initialPositionX;
        var x = goingBack ? home.X : aside;
        bar!.Rect = home with { X = x };
        GameObject.Transform.EulerAngles = new Vector3(0, 0, goingBack ? 90 : -90);
        Log.Trace(goingBack ? BackLine : MovedLine);
        Store.SetFloat(Keys.positionBar, x);
    }

    public void Click() => Log.Trace(ClickLine);
}
