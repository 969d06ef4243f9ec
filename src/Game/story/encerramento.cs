using Encantados.Engine.Core;
using Encantados.Engine.Media;

namespace Encantados.Game.story;

/// <summary>The dungeon's music: the boss theme while the end panel is closed, the ending theme once
/// it opens. Neither restarts while its clip is already in the source.</summary>
public class encerramento : Component, IUpdateStep
{
    public GameObject? canvaEncerramento;
    public string boss = "";
    public string fim = "";

    public void OnUpdate()
    {
        var source = GetComponent<AudioSource>();
        if (source is null)
            return;
        // Compared with the clips this component was given rather than with fixed names, so a clip
        // renamed in the sound files cannot make the music restart on every frame.
        var want = canvaEncerramento is not null && canvaEncerramento.ActiveInHierarchy ? fim : boss;
        if (source.clip == want)
            return;
        source.clip = want;
        source.Play();
    }
}
