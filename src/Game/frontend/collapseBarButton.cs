using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>A bar that slides aside and back when its handle is clicked. Which place it is in is
/// kept under <c>positionBar</c>, so the handle's arrow points the right way in every scene.</summary>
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

    protected override void OnStart()
    {
        initialPositionX = Home;
        if (bar is not null)
            Store.SetFloat(Keys.positionBar, bar.Transform.Position.X);
    }

    public void OnPointerClick(PointerEvent e)
    {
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

    public void Click() => Log.Trace(ClickLine);
}
