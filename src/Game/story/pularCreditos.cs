using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.frontend;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>Holding the pointer down for two seconds anywhere in the credits returns to the title
/// screen; the slider fills with the seconds held.</summary>
public sealed class pularCreditos : Component, IUpdateStep
{
    public const float HoldSeconds = 2.0f;

    public GameObject? pularVideo;
    public Slider? slider;

    private PointerHold? hold;

    private PointerHold Hold => hold ??= new PointerHold(this, HoldSeconds, () => Scenes.LoadScene(SceneNames.telaInicial));

    /// <summary>Whether the primary button is held.</summary>
    public bool isMouseDown
    {
        get => Hold.IsDown;
        set => Hold.IsDown = value;
    }

    /// <summary>Game time at which the current hold began.</summary>
    public float startTime
    {
        get => Hold.StartTime;
        set => Hold.StartTime = value;
    }

    public void OnUpdate() => Hold.Follow(pularVideo, slider);
}
