using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>
/// The guardian's fight in the dungeon: an opening talk two seconds in, fifteen beings to find,
/// a second talk, then timed rounds of five beings each. Winning a round moves on, losing one moves
/// back (never before the first); after the third won round the screen goes black and the end panel
/// opens. The beings count themselves down in the store and the talks write the keys that move
/// the fight on; this component only watches the store and shows what each moment needs.
/// The round's clock runs only while the player can play the round: not under a talk, the menu,
/// a panel or the round's own banner, and not once the guardian is beaten.
/// </summary>
public class bossFinal : Component, IUpdateStep
{
    public const int Fase1Seres = 15;
    public const int SeresPorRodada = 5;
    public const int Rodadas = 3;
    public const int Vitoria = Rodadas + 1;
    public const float Espera = 2.0f;
    public const float Anuncio = 2.0f;
    public const float FadeFinal = 5.0f;
    public const float AnimacaoRodadas = 0.5f;
    public const string TextoFase1 = "Fase 1";
    public const string TextoFase2 = "Fase 2";
    public const string TextoTempo = "Tempo: {0:F2}";
    public const string TextoRodada = "Rodada {0}";
    public const string TextoRodadaDe = "Rodada {0} de {1}";
    // A banner faded this far is no longer in the way of the beings under it.
    public const float AnuncioSumido = 0.1f;

    public float tempoDeRound = 10.0f;
    public float contador;

    // What the clock and the round label last showed; null hundredths: the relaxed words.
    private bool shownYet;
    private int? shownHundredths;
    private int labelledRound;
    public GameObject? encerramento;
    public GameObject? blackTie;
    public GameObject? canvasFade;
    public GameObject? fase1;
    public GameObject? fase2;
    public GameObject? rodada1;
    public GameObject? rodada2;
    public GameObject? rodada3;
    public GameObject? conversa1;
    public GameObject? conversa2;
    public GameObject? tempo;
    public GameObject? Vida;
    public GameObject? Rodada;
    public GameObject? titulo;
    public GameObject? rodada;
    public float tempoPraComecar;
    public float timer = 2.0f;
    // The label by the rounds bar: which round this is, of how many.
    public GameObject? rotuloRodada;
    // Panels that cover the dungeon when shown (the map, the settings, the quit question): the
    // round's clock waits while one is open, as it does for a talk or the menu.
    public GameObject[] coberturas = [];
    /// <summary>What the clock says in relaxed play, where a round lasts until its beings are found.</summary>
    public const string TextoSemTempo = "Sem pressa";
    [ShownText] public string textoSemTempo = TextoSemTempo;

    // Phase 2 has begun in this visit: its first frame starts round 1 instead of counting as a round
    // lost before the player saw it.
    private bool emFase2;

    // The end value the rounds slider was last sent toward.
    private float rodadaAlvo = float.NaN;

    // Where the round's banner stands: it rises on an announcement and covers the beings until it
    // has faded out again.
    private enum Banner { Gone, Rising, Falling }
    private Banner banner;

    private Text? TempoText => tempo?.GetComponent<Text>();
    private Text? TituloText => titulo?.GetComponent<Text>();
    private Text? RodadaText => rodada?.GetComponent<Text>();
    private Text? RotuloText => rotuloRodada?.GetComponent<Text>();
    private Slider? VidaSlider => Vida?.GetComponent<Slider>();
    private Slider? RodadaSlider => Rodada?.GetComponent<Slider>();

    /// <summary>An entry into the dungeon comes back to the phase the fight had reached: a player
    /// who stepped out mid-fight loses nothing. A fight not begun, or already won, starts again
    /// from the opening talk.</summary>
    protected override void OnStart()
    {
        tempoPraComecar = Espera;
        if (Resume())
            return;
        Store.SetInt(Keys.fase1seresEncontrados, Fase1Seres);
        Store.SetString(Keys.fase1ListadeSeres, "");
        Store.SetInt(Keys.fase2rodada, 1);
        Store.SetInt(Keys.venceu, 0);
        Store.SetInt(Keys.fase2versao, Random.Range(1, 3));
        Store.SetInt(Keys.conversa_2_ativa, 0);
        Store.SetInt(Keys.etapaAtual, 1);
        Store.SetInt(Keys.conversaIntro, 0);
    }

    private bool Resume()
    {
        var round = Store.GetInt(Keys.fase2rodada);
        if (Store.GetInt(Keys.conversaIntro) != 1 || Store.GetInt(Keys.venceu) == 1 || round is < 1 or > Rodadas)
            return false;
        if (Store.GetInt(Keys.fase2versao) is < 1 or > 3)
            Store.SetInt(Keys.fase2versao, Random.Range(1, 3));
        if (Store.GetInt(Keys.etapaAtual) == 2)
        {
            // Phase 2 at the round reached: its banner and five beings to find come with the first frame.
            Store.SetInt(Keys.conversa_2_ativa, 1);
            return true;
        }
        var left = Store.GetInt(Keys.fase1seresEncontrados);
        if (left >= Fase1Seres || Store.GetString(Keys.fase1ListadeSeres) == "")
            return false;
        // Phase 1 with its finds kept; with none left, the second talk opens again.
        Store.SetInt(Keys.etapaAtual, 1);
        Store.SetInt(Keys.conversa_2_ativa, left > 0 ? 1 : 0);
        return true;
    }

    public void OnUpdate()
    {
        // The opening talk, once the dungeon has been seen for two seconds.
        if (Store.GetInt(Keys.conversaIntro) == 0)
            tempoPraComecar -= Time.FrameTime;
        if (tempoPraComecar <= 0 && Store.GetInt(Keys.conversaIntro) == 0)
        {
            Store.SetInt(Keys.conversaIntro, 1);
            Conversa1();
        }

        // The layout of phase-2 beings for this round, shown and hidden from the first frame.
        ApplyLayout();

        // The slider of rounds still to win runs toward its value. Started only when it is not
        // already on its way there, so a frame of the fight starts no animation of its own.
        var round = Store.GetInt(Keys.fase2rodada);
        var rodadaSlider = RodadaSlider;
        if (rodadaSlider is not null && round is >= 1 and <= Vitoria)
        {
            float target = Vitoria - round;
            if (rodadaSlider.Value != target && (target != rodadaAlvo || !Tweens.IsTweening(rodadaSlider)))
            {
                Tweens.MoveValue(rodadaSlider, target, AnimacaoRodadas);
                rodadaAlvo = target;
            }
        }

        // The third round won is the victory, whoever wrote the round.
        if (round == Vitoria)
            Store.SetInt(Keys.venceu, 1);

        if (Store.GetInt(Keys.etapaAtual) == 2)
            PhaseTwoStep(round);
        else
        {
            ShowHud(false);
            if (Store.GetInt(Keys.conversa_2_ativa) == 1 && Store.GetInt(Keys.fase1seresEncontrados) > 0)
                Fase1();
        }

        // Every phase-1 being found: the second talk.
        if (Store.GetInt(Keys.fase1seresEncontrados) == 0 && Store.GetInt(Keys.conversa_2_ativa) == 0)
        {
            Store.SetInt(Keys.conversa_2_ativa, 1);
            Conversa2();
        }

        // An announcement that has faded in fades out again.
        var tituloText = TituloText;
        if (tituloText is not null && tituloText.color.A >= 0.94f && Store.GetInt(Keys.conversa_2_ativa) == 0)
            FadeOut(tituloText);
        if (tituloText is not null && tituloText.color.A >= 0.94f && tituloText.text == TextoFase2)
            FadeOut(tituloText);
        var rodadaText = RodadaText;
        if (rodadaText is not null && rodadaText.color.A >= 0.94f)
            FadeOut(rodadaText);
    }

    private void PhaseTwoStep(int round)
    {
        if (Store.GetInt(Keys.venceu) == 1 && RodadaSlider is { } s && s.Value <= 0.01f)
            VictoryFade();

        ShowHud(true);

        if (!emFase2)
        {
            emFase2 = true;
            StartFirstRound();
        }

        if (RotuloText is { } rotulo && round >= 1 && Math.Min(round, Rodadas) != labelledRound)
        {
            labelledRound = Math.Min(round, Rodadas);
            rotulo.Compose(TextoRodadaDe, labelledRound, Rodadas);
        }

        // Once beaten, the clock stands at the time the last round was won with and no round
        // ends again.
        if (round == Vitoria)
        {
            Fase2();
            return;
        }

        FollowBanner();
        if (ClockRuns())
            contador -= Time.FrameTime;

        var rodadaSlider = RodadaSlider;
        if (rodadaSlider is not null && round is >= 1 and <= Rodadas)
            rodadaSlider.Value = Vitoria - round;

        ShowTime();

        if (contador <= 0)
        {
            Store.SetString(Keys.fase2ListadeSeres, "");
            ApplyLayout();
        }

        Desafio();
        Fase2();
    }

    private bool ClockRuns()
    {
        if (Store.GetInt(Keys.MenuOpen) > 0 || Comfort.Relaxed(Store))
            return false;
        // A player who finds a being under the banner has begun the round: the clock runs from then.
        if (banner != Banner.Gone && Store.GetInt(Keys.fase2seresEncontrados) >= SeresPorRodada)
            return false;
        foreach (var panel in coberturas)
            if (panel is not null && panel.ActiveInHierarchy)
                return false;
        return true;
    }

    private void FollowBanner()
    {
        var text = RodadaText;
        if (text is null || rodada is null || !rodada.ActiveInHierarchy)
            banner = Banner.Gone;
        else if (banner == Banner.Rising && text.color.A >= 0.94f)
            banner = Banner.Falling;
        // A rise that stopped short (its fade replaced or killed) must not hold the clock for ever.
        else if (banner == Banner.Rising && !Tweens.IsTweening(text))
            banner = Banner.Gone;
        else if (banner == Banner.Falling && text.color.A <= AnuncioSumido)
            banner = Banner.Gone;
    }

    /// <summary>The black comes up over five seconds; once it is all but opaque the end panel opens.</summary>
    private void VictoryFade()
    {
        blackTie?.SetActive(true);
        canvasFade?.SetActive(true);
        var black = blackTie?.GetComponent<Image>();
        if (black is null)
            return;
        // Started once and left to run, so the black takes the five seconds it is given instead of
        // creeping toward opaque as a fade restarted every frame would.
        if (!Tweens.IsTweening(black) && black.color.A < 1f)
            Tweens.FadeAlpha(black, 1f, Comfort.Fade(Store, FadeFinal));
        if (black.color.A >= 0.9f)
        {
            Tweens.Kill(black);
            black.color = black.color.WithAlpha(1f);
        }
        if (black.color.A >= 0.999f)
            encerramento?.SetActive(true);
    }

    private void StartFirstRound()
    {
        Store.SetInt(Keys.fase2seresEncontrados, SeresPorRodada);
        Store.SetString(Keys.fase2ListadeSeres, "");
        Announce(Store.GetInt(Keys.fase2rodada));
        Store.SetInt(Keys.contandoTempo, 0);
        contador = tempoDeRound;
    }

    public void Conversa1() => conversa1?.SetActive(true);

    public void Conversa2() => conversa2?.SetActive(true);

    public void Fase1()
    {
        fase1?.SetActive(true);
        titulo?.SetActive(true);
        if (TituloText is { } t)
        {
            t.text = TextoFase1;
            Tweens.FadeAlpha(t, 1f, Comfort.Fade(Store, Anuncio));
        }
        Store.SetInt(Keys.conversa_2_ativa, 0);
    }

    public void Fase2()
    {
        fase1?.SetActive(false);
        fase2?.SetActive(true);
    }

    /// <summary>The end of a round: all five found wins it, even on the frame the time runs out;
    /// the time run out with beings left loses it.</summary>
    public void Desafio()
    {
        var found = Store.GetInt(Keys.fase2seresEncontrados);
        var round = Store.GetInt(Keys.fase2rodada);
        if (found <= 0)
        {
            switch (round)
            {
                case 1:
                case 2:
                    Store.SetInt(Keys.fase2rodada, round + 1);
                    Announce(round + 1);
                    break;
                case Rodadas:
                    Store.SetInt(Keys.fase2rodada, Vitoria);
                    Store.SetInt(Keys.venceu, 1);
                    break;
            }
            NextLayout();
            ShowTime();
            // After the last round nothing is left to find, and the journal says so while the black comes up.
            Store.SetInt(Keys.fase2seresEncontrados, round == Rodadas ? 0 : SeresPorRodada);
            Store.SetString(Keys.fase2ListadeSeres, "");
            Refill();
        }
        else if (contador <= 0)
        {
            Store.SetInt(Keys.fase2seresEncontrados, SeresPorRodada);
            if (round is >= 1 and <= Rodadas)
            {
                var back = Math.Max(round - 1, 1);
                Store.SetInt(Keys.fase2rodada, back);
                Announce(back);
            }
            NextLayout();
            ShowTime();
            Refill();
        }
    }

    private void Refill()
    {
        Store.SetInt(Keys.contandoTempo, 0);
        contador = tempoDeRound;
    }

    private void ApplyLayout()
    {
        var v = Store.GetInt(Keys.fase2versao);
        // The guardian beaten, no round is left to play: no beings stand in the dungeon while the
        // black comes up.
        if (Store.GetInt(Keys.fase2rodada) == Vitoria)
            v = 0;
        else if (v is < 1 or > 3)
            return;
        rodada1?.SetActive(v == 1);
        rodada2?.SetActive(v == 2);
        rodada3?.SetActive(v == 3);
    }

    private void NextLayout()
    {
        var v = Store.GetInt(Keys.fase2versao);
        if (v is >= 1 and <= 3)
            Store.SetInt(Keys.fase2versao, v % 3 + 1);
    }

    /// <summary>"Tempo: " and the seconds left with two decimals, in the language's number format.</summary>
    private void ShowTime()
    {
        if (TempoText is { } t)
        {
            // Made again only when what it reads changes: a text made every frame is a new string,
            // its values boxed, at every frame of the fight.
            int? shown = Comfort.Relaxed(Store) ? null : (int)MathF.Round(contador * 100f);
            if (!shownYet || shown != shownHundredths)
            {
                (shownYet, shownHundredths) = (true, shown);
                if (shown is null)
                    t.text = textoSemTempo;
                else
                    t.Compose(TextoTempo, contador);
            }
        }
        if (VidaSlider is { } v)
            v.Value = contador;
    }

    private void ShowHud(bool shown)
    {
        Vida?.SetActive(shown);
        tempo?.SetActive(shown);
        Rodada?.SetActive(shown);
    }

    private void Announce(int round)
    {
        if (TituloText is { } t)
            t.text = TextoFase2;
        if (RodadaText is { } r)
            r.Compose(TextoRodada, round);
        titulo?.SetActive(true);
        rodada?.SetActive(true);
        if (TituloText is { } t2)
            Tweens.FadeAlpha(t2, 1f, Comfort.Fade(Store, Anuncio));
        if (RodadaText is { } r2)
        {
            Tweens.FadeAlpha(r2, 1f, Comfort.Fade(Store, Anuncio));
            banner = Banner.Rising;
        }
    }


    private void FadeOut(Text text)
    {
        Store.SetInt(Keys.fadeOn, 1);
        Tweens.FadeAlpha(text, 0f, Comfort.Fade(Store, Anuncio));
        timer -= Time.FrameTime;
        if (timer <= 0)
        {
            Store.SetInt(Keys.fadeOn, 0);
            timer = 2.0f;
        }
    }
}
