using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The card wall: one card for each figurehead, lit once it is collected. Pressed with all
/// four collected it opens for good, and from then on every scene that carries it drops it on its
/// first frame and shows the door behind.</summary>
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
        Log.Write(ClickedLine);
        if (Store.GetInt(Keys.coletouCarrancaRezadeira) == 1 && Store.GetInt(Keys.coletouCarrancaCidade) == 1
            && Store.GetInt(Keys.coletouCarrancaMercado) == 1 && Store.GetInt(Keys.coletouCarrancaIlha) == 1)
            Store.SetInt(Keys.protecaoCartas, 1);
        else
            GetComponent<AudioSource>()?.Play();
    }
}
