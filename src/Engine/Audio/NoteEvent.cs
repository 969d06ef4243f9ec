namespace Encantados.Engine.Audio;

/// <summary>
/// One sounding note or chord, timed in ticks (768 to the whole note, so dotted and triplet
/// values stay exact). Its pitches are MIDI numbers at <see cref="FirstPitch"/> in the track's pitch list.
/// </summary>
internal readonly record struct NoteEvent(int StartTick, int DurationTicks, int FirstPitch, int PitchCount, float Velocity);
