namespace Encantados.Game.progress;

/// <summary>The two forms of the reset list.</summary>
public enum ResetVariant
{
    /// <summary>Written by the new game with the opening slideshow and by the settings reset.</summary>
    Full,

    /// <summary>Written by the new game with the opening video: one total differs, six keys are left alone.</summary>
    NovoJogo,
}
