/*
 * Holds one parsed sound and derives its length: the constructor takes the longest track as
 * LengthTicks and converts that to seconds through the tempo.
 */
namespace Encantados.Engine.Audio;

/// <summary>A parsed sound file: tempo, looping and tracks, ready to render.</summary>
internal sealed class SoundDefinition
{
    public const int TicksPerWhole = 768;
    public const int TicksPerBeat = TicksPerWhole / 4;

    public SoundDefinition(string file, double bpm, bool loops, SoundTrack[] tracks)
    {
        File = file;
        Bpm = bpm;
        Loops = loops;
        Tracks = tracks;
        var ticks = 0;
        foreach (var track in tracks)
            ticks = Math.Max(ticks, track.LengthTicks);
        LengthTicks = ticks;
        // Bpm must be assigned before this, since SecondsPerTick reads it. At 120 bpm a tick is
        // 0.5 / 192 s, so 768 ticks last 2 s.
        LengthSeconds = (float)(SecondsPerTick * ticks);
    }

    public string File { get; }
    public double Bpm { get; }
    public bool Loops { get; }
    public SoundTrack[] Tracks { get; }
    public int LengthTicks { get; }
    public float LengthSeconds { get; }
    public double SecondsPerTick => 60.0 / Bpm / TicksPerBeat;
}
