using Encantados.Engine.Language;
using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The card wall: one card for each figurehead, lit once it is collected. Pressed with all
/// four collected it opens for good, and from then on every scene that carries it drops it on its
/// first frame and shows the door behind. Pressed too early it buzzes and says for a moment how many
/// figureheads are still to be won, so the refusal is not a mystery.</summary>
public sealed class cartaAchada : Component, IPointerDownHandler, IUpdateStep
{
    public const string ClickedLine = "clicou";
    public static readonly Colour Lit = Colour.White;
    public static readonly Colour Unlit = new(0.3f, 0.3f, 0.3f, 1f);
    public static readonly Colour DoorClosed = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject? carta1;
    public GameObject? carta2;
    public GameObject? carta3;
    public GameObject? carta4;
    public GameObject? BgPorta;
    public GameObject? Porta;
    /// <summary>The short message shown on a refusal; its text is filled in with what is missing.</summary>
    public GameObject? aviso;
    /// <summary>What the message says with one figurehead missing.</summary>
    [ShownText] public string faltaUma = "";
    /// <summary>What it says with more missing; {0} is how many.</summary>
    [ShownText] public string faltamVarias = "";
    public float duracao = 3f;

    private static readonly string[] FigureheadKeys =
        { Keys.coletouCarrancaRezadeira, Keys.coletouCarrancaCidade, Keys.coletouCarrancaMercado, Keys.coletouCarrancaIlha };

    /// <summary>How many of the four figureheads are still to be won.</summary>
    public int Missing => FigureheadKeys.Count(k => Store.GetInt(k) != 1);

    public void OnUpdate()
    {
        if (Store.GetInt(Keys.protecaoCartas) == 1)
        {
            Tint.Set(BgPorta, Tint.Available);
            Porta?.SetActive(true);
            Destroy(GameObject);
        }
        else
        {
            Tint.Set(BgPorta, DoorClosed);
            Porta?.SetActive(false);
        }
        // Still coloured in the frame of the destruction, which only happens at the frame's end.
        Light(carta1, Keys.coletouCarrancaRezadeira);
        Light(carta2, Keys.coletouCarrancaCidade);
        Light(carta3, Keys.coletouCarrancaMercado);
        Light(carta4, Keys.coletouCarrancaIlha);
    }

    private void Light(GameObject? card, string key) => Tint.Set(card, Store.GetInt(key) == 1 ? Lit : Unlit);

    public void OnPointerDown(PointerEvent e)
    {
        Log.Trace(ClickedLine);
        var missing = Missing;
        if (missing == 0)
        {
            Store.SetInt(Keys.protecaoCartas, 1);
            return;
        }
        GetComponent<AudioSource>()?.Play();
        Tell(missing);
    }

    private void Tell(int missing)
    {
        if (aviso is null)
            return;
        var text = aviso.GetComponentsInChildren<Text>().FirstOrDefault();
        if (text is not null)
            text.Compose(missing == 1 ? faltaUma : faltamVarias, missing);
        aviso.SetActive(true);
        // A second press while it shows starts its time again rather than cutting it short.
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(duracao);
        aviso?.SetActive(false);
    }
}
