using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>
/// A short caption for the sounds that tell the player something (a being found, a key, a lock,
/// a refusal), for a player who cannot hear them. It watches what the scene plays: when one of
/// <see cref="sons"/> sounds while sounds are shown on screen, <see cref="painel"/> shows the text
/// of the same place in <see cref="textos"/> for <see cref="duracao"/> seconds.
/// </summary>
public sealed class legendaSom : Component, IUpdateStep
{
    public GameObject? painel;
    public Text? texto;
    public string[] sons = [];
    [ShownText] public string[] textos = [];
    public float duracao = 1.8f;

    private int heard;
    private float until = float.NegativeInfinity;

    protected override void OnStart()
    {
        // Only what sounds from now on: the sounds of an earlier scene were captioned there.
        heard = Runtime.Audio.Played.Count;
        painel?.SetActive(false);
    }

    public void OnUpdate()
    {
        var played = Runtime.Audio.Played;
        for (; heard < played.Count; heard++)
        {
            var i = Array.IndexOf(sons, played[heard]);
            if (i < 0 || i >= textos.Length || !Comfort.SoundShown(Store))
                continue;
            if (texto is not null)
                texto.text = textos[i];
            until = Time.RealNow + duracao;
        }
        painel?.SetActive(Time.RealNow < until && Comfort.SoundShown(Store));
    }
}
