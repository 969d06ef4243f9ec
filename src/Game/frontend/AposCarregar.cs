using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Scenes;
using Encantados.Engine.Services;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// The loading screen. Its bar does not measure the real load: it climbs by random steps, starts
/// reading the next scene in the background while it stands between 40 and 70, and lets that
/// scene replace the current one when it reaches 100, so every load takes about the same time.
/// </summary>
public sealed class AposCarregar : Component
{
    public const float StepSeconds = 0.8f;
    public const float MinStep = 5f;
    public const float MaxStep = 30f;
    public const float WindowLow = 40f;
    public const float WindowHigh = 70f;
    public const float Full = 100f;
    public const float TweenSeconds = 0.5f;

    public Slider? slider;
    /// <summary>The screen's title and hint, which say so when the place cannot be opened.</summary>
    public Text? titulo;
    public Text? dica;

    public const string CannotOpen = "Este lugar não pôde ser aberto.";
    public const string BackToTitle = "O jogo volta à tela inicial; o seu progresso está guardado.";
    public const float MessageSeconds = 4f;

    private SceneLoadOperation? load;

    protected override void OnStart() => StartRoutine(Carregar());

    private IEnumerator Carregar()
    {
        yield return null;
        var progress = 0f;
        Store.SetInt(Keys.carregandoCena, 0);
        while (true)
        {
            if (progress >= Full)
            {
                if (slider is not null)
                {
                    Tweens.Kill(slider);
                    slider.Value = Full;
                }
                // A step landing on exactly 70 skips the window; allowing a load never started
                // would leave the player on a full bar for ever.
                if (load is null)
                    StartLoad();
                if (load is not null)
                    load.AllowActivation = true;
                yield return null;
                // A place whose file cannot be read would leave a full bar for good: say so, and
                // go back to the title, where the game can be continued or started again.
                while (load is not null && !load.IsDone)
                    yield return null;
                if (load is null || load.Failed)
                {
                    if (titulo is not null)
                        titulo.text = CannotOpen;
                    if (dica is not null)
                        dica.text = BackToTitle;
                    yield return Wait.Seconds(MessageSeconds);
                    Scenes.LoadScene(SceneNames.telaInicial);
                }
                yield break;
            }
            if (progress > WindowLow && progress < WindowHigh && Store.GetInt(Keys.carregandoCena) == 0)
            {
                StartLoad();
                yield return null;
            }
            yield return Wait.Seconds(StepSeconds);
            progress = MathF.Min(progress + Random.Range(MinStep, MaxStep), Full);
            if (slider is not null)
                Tweens.MoveValue(slider, progress, TweenSeconds);
        }
    }

    private void StartLoad()
    {
        Store.SetInt(Keys.carregandoCena, 1);
        load = Scenes.LoadSceneAsync(NextScene());
        if (load is not null)
            load.AllowActivation = false;
    }

    /// <summary>The stored location, or the town when none is stored. A name that is no scene of the
    /// catalogue (a damaged or hand-edited store) counts as none: it never reaches a file path.</summary>
    private string NextScene()
    {
        var stored = Store.GetString(Keys.Locate);
        if (stored == "")
            return SceneNames.cidade;
        if (Scenes.Catalog.Contains(stored))
            return stored;
        Log.Write($"Locate holds '{LogText.Value(stored)}', which is no scene of the game; loading {SceneNames.cidade}");
        return SceneNames.cidade;
    }
}
