using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>The hint glass: a click spends one eye to make the first hint object give off
/// sparks, which go on until its being is found; a click while they do only shows that being again. In relaxed play a glass unused for a minute of play
/// gives its next hint for nothing; that minute is carried from location to location.</summary>
public sealed class tipGlass : Component, IPointerClickHandler, IUpdateStep
{
    public GameObject? items;
    public GameObject? item;
    /// <summary>Shown while the next use costs no eye.</summary>
    public GameObject? gratis;

    private float semDica;

    /// <summary>Whether the next use costs no eye.</summary>
    public bool Free => Comfort.Relaxed(Store) && semDica >= Comfort.FreeHintAfter;

    protected override void OnStart() => semDica = Store.GetFloat(Keys.tempoSemDica);

    public void OnUpdate()
    {
        gratis?.SetActive(Free);
        if (Store.GetInt(Keys.MenuOpen) != 0)
            return;
        var before = semDica;
        semDica += Time.FrameTime;
        // Kept a second at a time, so a quit or a crash loses at most one.
        if ((int)semDica != (int)before)
            Store.SetFloat(Keys.tempoSemDica, semDica);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0)
            Usar();
    }

    /// <summary>A use of the glass, by a click on it or by its key.</summary>
    public void Usar()
    {
        if (items is null || items.Children.Count == 0)
            return;
        item = items.Children[0];
        // A hint already lit has its being still to find: a second press takes the view back to it
        // and costs nothing, rather than spending an eye on the same being.
        if (item.GetComponent<dicaSer>() is { Lit: true } lit)
        {
            lit.ShowAgain();
            return;
        }
        var free = Free;
        if (!free && (!Store.HasKey(Keys.eyeFound) || Store.GetInt(Keys.eyeFound) <= 0))
            return;
        if (item.GetComponent<ParticleSystem>() is { } sparks)
        {
            sparks.loop = true;
            sparks.Play();
        }
        semDica = 0;
        Store.SetFloat(Keys.tempoSemDica, 0);
        if (!free)
            Store.SetInt(Keys.eyeFound, Store.GetInt(Keys.eyeFound) - 1);
    }
}
