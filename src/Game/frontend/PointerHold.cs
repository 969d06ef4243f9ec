using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.frontend;

/// <summary>
/// The hold of the primary button that skips the opening video and the credits. A press shows the
/// hint, counts from that moment and starts one routine on the owner that fills the slider with the
/// seconds held every tick and skips once the hold has lasted long enough; a release hides the hint
/// and empties the slider at once, and the routine ends at its next turn. A press again within a
/// tick lets the older routine carry on beside the new one, both measuring from the newest press.
/// </summary>
public sealed class PointerHold
{
    public const float Tick = 0.01f;

    private readonly Component owner;
    private readonly float seconds;
    private readonly Action skip;

    public PointerHold(Component owner, float seconds, Action skip)
    {
        this.owner = owner;
        this.seconds = seconds;
        this.skip = skip;
    }

    public bool IsDown { get; set; }

    /// <summary>Game time at which the current hold began.</summary>
    public float StartTime { get; set; }

    private Runtime Runtime => owner.GameObject.Runtime ?? throw new InvalidOperationException("hold outside a runtime");

    /// <summary>This frame's presses and releases, with the hint and the slider they show.</summary>
    public void Follow(GameObject? hint, Slider? slider)
    {
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            hint?.SetActive(true);
            IsDown = true;
            StartTime = Runtime.Time.Now;
            owner.StartRoutine(Fill(slider));
        }
        if (input.GetMouseButtonUp(0))
        {
            hint?.SetActive(false);
            if (slider is not null)
                slider.Value = 0;
            IsDown = false;
        }
    }

    private IEnumerator Fill(Slider? slider)
    {
        while (IsDown)
        {
            var held = Runtime.Time.Now - StartTime;
            if (slider is not null)
                slider.Value = held;
            yield return Wait.Seconds(Tick);
            if (held >= seconds)
                skip();
        }
    }
}
