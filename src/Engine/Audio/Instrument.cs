namespace Encantados.Engine.Audio;

/// <summary>The synthesised voices a track can play. Names in data files are the Portuguese ones.</summary>
internal enum Instrument
{
    Flauta,
    Violao,
    Marimba,
    Baixo,
    Tambor,
    Ganza,
    Sino,
    Pad,
    Zumbido,
    Rangido,
}
