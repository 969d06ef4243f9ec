namespace Encantados.Game.audio;

/// <summary>The object names and tags that give a sound object its role, and the clips of the
/// game's music, as the scenes name them.</summary>
public static class SoundNames
{
    // Object names.
    public const string Slider = "Slider";
    /// <summary>The effects' volume slider.</summary>
    public const string SliderEfeitos = "SliderEfeitos";
    public const string BossSound = "BossSound";
    public const string Seres = "Seres";
    public const string SeresEspeciais = "SeresEspeciais";
    public const string Chave = "Chave";
    public const string Panel = "Panel";
    /// <summary>The music player of a location and of the title, which the track panel names.</summary>
    public const string MusicaLocal = "MusicaLocal";

    // Tags.
    /// <summary>A music object the title screen removes when it opens.</summary>
    public const string Musica = "Musica";
    /// <summary>The object whose audio source is the key sound.</summary>
    public const string SomDeChave = "SomDeChave";

    /// <summary>The fixed volume of the found, special and key sounds, whatever the music's volume;
    /// the effects' volume scales it like every other effect.</summary>
    public const float FixedVolume = 0.5f;
}
