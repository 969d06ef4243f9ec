using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>The two skip buttons beside the track name. They step the stored track name; the
/// music player hears the change and plays the new track at once.</summary>
public sealed class pularMusica : Component
{
    public void Next() => Skip(1);

    public void Back() => Skip(-1);

    private void Skip(int step)
    {
        if (Tracks.Step(Store.GetString(Keys.musicaAtual), step) is { } next)
            Store.SetString(Keys.musicaAtual, next);
        Store.SetInt(Keys.mudarMusica, 1);
    }
}
