/*
 * Polls the left button each frame: the press notes the time and starts a routine that feeds the
 * slider and loads the title scene, and the release clears the flag that keeps the routine's loop
 * going.
 */
using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>Holding the pointer down for two seconds anywhere in the credits returns to the title
/// screen; the slider fills with the seconds held.</summary>
public sealed class pularCreditos : Component, IUpdateStep
{
    public const float HoldSeconds = 2.0f;
    public const float Tick = 0.01f;

    public GameObject? pularVideo;
    public Slider? slider;
    public bool isMouseDown;
    public float startTime;

    public void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0))
        {
            pularVideo?.SetActive(true);
            isMouseDown = true;
            startTime = Time.Now;
            StartRoutine(DisplayTime());
        }
        if (Input.GetMouseButtonUp(0))
        {
            pularVideo?.SetActive(false);
            if (slider is not null)
                slider.Value = 0;
            isMouseDown = false;
        }
    }

    private IEnumerator DisplayTime()
    {
        while (isMouseDown)
        {
            var held = Time.Now - startTime;
            if (slider is not null)
                slider.Value = held;
            // The time held was measured before this wait, so the scene loads one tick after two
            // seconds are reached, even if the button comes up during that tick.
            yield return Wait.Seconds(Tick);
            if (held >= HoldSeconds)
                Scenes.LoadScene(SceneNames.telaInicial);
        }
    }
}
