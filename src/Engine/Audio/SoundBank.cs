using System.Collections.ObjectModel;
using Encantados.Engine.Content;

namespace Encantados.Engine.Audio;

/// <summary>One sounding note of a melody: when it starts and how long it lasts, in seconds, and its
/// pitch as a MIDI number (60 is middle C).</summary>
public readonly record struct MelodyNote(float Start, float Length, int Pitch);

/// <summary>
/// The game's sounds and music, as definitions in <c>content/audio/NAME.json</c> that are
/// synthesised on demand. Loading only parses (cheap, so the headless engine can do it at
/// start-up); rendering is left to whoever plays the sound, and is deterministic, so the caller
/// may cache the samples.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundDefinition> _sounds;
    private readonly ReadOnlyCollection<string> _names;

    private SoundBank(Dictionary<string, SoundDefinition> sounds)
    {
        _sounds = sounds;
        _names = Array.AsReadOnly(sounds.Keys.Order(StringComparer.Ordinal).ToArray());
    }

    public static SoundBank Empty { get; } = new(new Dictionary<string, SoundDefinition>(StringComparer.Ordinal));

    /// <summary>
    /// Parses every <c>*.json</c> in <paramref name="audioDir"/>; a sound's name is its file name
    /// without extension. A missing folder gives an empty bank.
    /// </summary>
    /// <exception cref="ContentException">A file is malformed; the message names file, track and field.</exception>
    public static SoundBank Load(string audioDir)
    {
        var bank = LoadEach(audioDir, out var faults);
        return faults.Count > 0 ? throw faults[0] : bank;
    }

    /// <summary>Far more than any definition holds (the longest piece of music is a few kilobytes).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>As <see cref="Load"/>, but one sound at a time: a malformed file is left out of the
    /// bank and its fault given back, so one damaged definition silences that sound only.</summary>
    public static SoundBank LoadEach(string audioDir, out IReadOnlyList<ContentException> faults)
    {
        ArgumentNullException.ThrowIfNull(audioDir);
        var found = new List<ContentException>();
        faults = found;
        if (!Directory.Exists(audioDir))
            return Empty;

        var files = Directory.GetFiles(audioDir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var sounds = new Dictionary<string, SoundDefinition>(files.Length, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                sounds[Path.GetFileNameWithoutExtension(file)] = SoundFileReader.Read(file, audioDir, MaxFileBytes);
            }
            catch (ContentException e)
            {
                found.Add(e);
            }
        }
        return new SoundBank(sounds);
    }

    /// <summary>Sound names in ordinal order.</summary>
    public IReadOnlyCollection<string> Names => _names;

    public bool Contains(string name) => _sounds.ContainsKey(name);

    /// <summary>Length of one play of the sound in seconds, repeats of a loop not counted.</summary>
    public float LengthSeconds(string name) => Get(name).LengthSeconds;

    public bool Loops(string name) => Get(name).Loops;

    /// <summary>
    /// The notes of the sound's first track as they sound: start and length in seconds and the
    /// pitch as a MIDI number (the highest of a chord), in order. Rests are left out. For drawing a
    /// sound where it cannot be heard, so the picture always agrees with what plays.
    /// </summary>
    public IReadOnlyList<MelodyNote> Melody(string name)
    {
        var sound = Get(name);
        if (sound.Tracks.Length == 0)
            return Array.Empty<MelodyNote>();
        var track = sound.Tracks[0];
        var notes = new List<MelodyNote>(track.Notes.Length);
        foreach (var n in track.Notes)
        {
            if (n.PitchCount == 0)
                continue;
            var pitch = track.Pitches[n.FirstPitch];
            for (var i = 1; i < n.PitchCount; i++)
                pitch = Math.Max(pitch, track.Pitches[n.FirstPitch + i]);
            notes.Add(new MelodyNote(
                (float)(n.StartTick * sound.SecondsPerTick),
                (float)(n.DurationTicks * sound.SecondsPerTick),
                pitch));
        }
        return notes;
    }

    /// <summary>
    /// Synthesises one play of the sound at 8000 to 192000 Hz: mono samples in -1..1, exactly
    /// round(<see cref="LengthSeconds"/> × <paramref name="sampleRate"/>) long. A looping sound's
    /// last sample flows into its first, so the clip can be repeated back to back.
    /// </summary>
    public float[] Render(string name, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192000);
        return SoundRenderer.Render(Get(name), sampleRate);
    }

    private SoundDefinition Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _sounds.TryGetValue(name, out var sound)
            ? sound
            : throw new KeyNotFoundException($"No sound named '{name}' in the sound bank.");
    }
}
