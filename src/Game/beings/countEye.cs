/*
 * Polls the stored eye count every frame and passes it to the label only when it differs from the
 * last one read.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>Shows how many eyes the player holds, on its own label.</summary>
public sealed class countEye : Component, IUpdateStep
{
    public int currentEye;

    private readonly ShownNumber shown = new();

    protected override void OnStart()
    {
        currentEye = Store.HasKey(Keys.eyeFound) ? Store.GetInt(Keys.eyeFound) : 0;
        // Draws the starting number here, since OnUpdate skips a count equal to currentEye.
        shown.Put(GetComponent<Text>(), currentEye);
    }

    public void OnUpdate()
    {
        // If the key disappears, the label keeps its last number.
        if (!Store.HasKey(Keys.eyeFound))
            return;
        var eyes = Store.GetInt(Keys.eyeFound);
        if (eyes == currentEye)
            return;
        currentEye = eyes;
        shown.Put(GetComponent<Text>(), currentEye);
    }
}
