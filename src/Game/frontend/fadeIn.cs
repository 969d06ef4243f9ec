using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// Uncovers a scene from black. The cover stays opaque while the time left is at least the fade's
/// length, then thins linearly and is gone 1.2 seconds after the scene started; a fade longer than
/// that starts partly transparent.
/// </summary>
public sealed class fadeIn : Component, IUpdateStep
{
    public const float CoverSeconds = 1.2f;
    public const float GoneBelow = 0.01f;

    public GameObject? canvasFade;
    public GameObject? blackTie;
    public float fadeDuration;

    private float elapsedTime;

    private Image? Cover => blackTie?.GetComponent<Image>();

    protected override void OnStart()
    {
        Store.SetInt(Keys.Entrou, 0);
        canvasFade?.SetActive(true);
        if (Cover is { } image)
            image.color = image.color.WithAlpha(100f);
        elapsedTime = CoverSeconds;
    }

    public void OnUpdate()
    {
        if (Cover is not { } image || !image.IsLive || Store.GetInt(Keys.Entrou) != 0)
            return;
        elapsedTime -= Time.FrameTime;
        image.color = image.color.WithAlpha(Alpha(elapsedTime, Comfort.Fade(Store, fadeDuration)));
        if (image.color.A < GoneBelow)
        {
            Store.SetInt(Keys.Entrou, 1);
            canvasFade?.SetActive(false);
        }
    }

    /// <summary>Time left over the fade's length, held within 0 and 1; a zero-length fade is a cut.</summary>
    internal static float Alpha(float left, float duration) =>
        duration > 0 ? Math.Clamp(left / duration, 0f, 1f) : left > 0 ? 1f : 0f;
}
