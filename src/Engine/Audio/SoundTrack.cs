/*
 * Carries one track's values from SoundFileReader to SoundRenderer; the arrays are stored by
 * reference, not copied.
 */
namespace Encantados.Engine.Audio;

/// <summary>A parsed track: one instrument playing one line of notes.</summary>
internal sealed class SoundTrack
{
    public SoundTrack(string? name, Instrument instrument, float volume, Envelope envelope, NoteEvent[] notes, int[] pitches, int lengthTicks)
    {
        Name = name;
        Instrument = instrument;
        Volume = volume;
        Envelope = envelope;
        Notes = notes;
        Pitches = pitches;
        LengthTicks = lengthTicks;
    }

    public string? Name { get; }
    public Instrument Instrument { get; }
    public float Volume { get; }
    public Envelope Envelope { get; }
    public NoteEvent[] Notes { get; }
    /// <summary>
    /// MIDI numbers of all notes in one flat array; a note uses PitchCount entries starting at its
    /// FirstPitch.
    /// </summary>
    public int[] Pitches { get; }
    public int LengthTicks { get; }
}
