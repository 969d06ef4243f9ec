namespace Encantados.Engine.Audio;

/// <summary>Data-file names of the instruments and the envelope each starts from.</summary>
internal static class InstrumentCatalog
{
    private static readonly Dictionary<string, Instrument> ByName = new(StringComparer.Ordinal)
    {
        ["flauta"] = Instrument.Flauta,
        ["violao"] = Instrument.Violao,
        ["marimba"] = Instrument.Marimba,
        ["baixo"] = Instrument.Baixo,
        ["tambor"] = Instrument.Tambor,
        ["ganza"] = Instrument.Ganza,
        ["sino"] = Instrument.Sino,
        ["pad"] = Instrument.Pad,
        ["zumbido"] = Instrument.Zumbido,
        ["rangido"] = Instrument.Rangido,
    };

    public static string KnownNames { get; } = string.Join(", ", ByName.Keys);

    public static bool TryParse(string name, out Instrument instrument) =>
        ByName.TryGetValue(name, out instrument);

    // Percussive voices keep a long release so that short notes still ring out; their own
    // decay is what the ear hears as the note length.
    public static Envelope DefaultEnvelope(Instrument instrument) => instrument switch
    {
        Instrument.Flauta => new Envelope(0.05f, 0.2f, 0.85f, 0.12f),
        Instrument.Violao => new Envelope(0.001f, 0.01f, 1f, 0.25f),
        Instrument.Marimba => new Envelope(0.001f, 0.01f, 1f, 0.5f),
        Instrument.Baixo => new Envelope(0.004f, 0.5f, 0.7f, 0.1f),
        Instrument.Tambor => new Envelope(0.001f, 0.45f, 0f, 0.35f),
        Instrument.Ganza => new Envelope(0.008f, 0.07f, 0f, 0.06f),
        Instrument.Sino => new Envelope(0.001f, 0.01f, 1f, 2.5f),
        Instrument.Pad => new Envelope(0.6f, 1f, 0.8f, 1f),
        Instrument.Zumbido => new Envelope(0.005f, 0.08f, 0.8f, 0.03f),
        Instrument.Rangido => new Envelope(0.04f, 0.2f, 0.85f, 0.08f),
        _ => throw new ArgumentOutOfRangeException(nameof(instrument), instrument, null),
    };

    /// <summary>Delay between strings of a chord, so a guitar chord sounds strummed, not struck.</summary>
    public static float StrumSeconds(Instrument instrument) => instrument == Instrument.Violao ? 0.014f : 0f;
}
