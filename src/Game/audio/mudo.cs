using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>The sound toggle of the settings: on while the game is heard. Its state is the
/// opposite of <c>mudo</c>, which silences every sound and all music while it is 1. The toggle only
/// writes the key: <see cref="volume"/> is what applies it to the audio, since a found sound that
/// carries it lives in every scene, where the settings panel (and this toggle) is mostly hidden.</summary>
public sealed class mudo : Component, IUpdateStep
{
    private Toggle? toggle;

    protected override void OnEnable() => ShowStored();

    protected override void OnStart() => ShowStored();

    public void OnUpdate()
    {
        if (toggle is null)
            return;
        Store.SetInt(Keys.mudo, toggle.isOn ? 0 : 1);
    }

    private void ShowStored()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is not null)
            toggle.isOn = Store.GetInt(Keys.mudo) != 1;
    }
}
