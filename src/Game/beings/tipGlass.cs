using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>The hint glass: each click spends one eye to make the first hint object give off
/// sparks, which go on until the scene ends.</summary>
public sealed class tipGlass : Component, IPointerClickHandler
{
    public GameObject? items;
    public GameObject? item;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0)
            return;
        if (!Store.HasKey(Keys.eyeFound) || Store.GetInt(Keys.eyeFound) <= 0 || items is null || items.Children.Count == 0)
            return;
        item = items.Children[0];
        if (item.GetComponent<ParticleSystem>() is { } sparks)
        {
            sparks.loop = true;
            sparks.Play();
        }
        Store.SetInt(Keys.eyeFound, Store.GetInt(Keys.eyeFound) - 1);
    }
}
