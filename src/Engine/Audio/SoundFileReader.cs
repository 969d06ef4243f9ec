/*
 * Turns one JSON sound definition into a SoundDefinition, or stops at the first fault with a
 * ContentException that says where it lies. Read fetches the bytes and Parse opens them as a
 * document; ReadRoot then checks the top-level fields and calls ReadTrack for each track, which
 * takes its default envelope from InstrumentCatalog and has NoteStringParser turn the note text
 * into events and pitches. Checks that need the whole sound, its total length and equal track
 * lengths in a loop, come after the last track is read. Nothing is kept between calls: the file
 * name and track path are handed down so that deeper methods can name them in a fault.
 */
using System.Globalization;
using System.Text.Json;
using Encantados.Engine.Content;

namespace Encantados.Engine.Audio;

/// <summary>Reads one sound definition file, reporting every fault as a <see cref="ContentException"/>.</summary>
internal static class SoundFileReader
{
    /// <summary>
    /// Limits are inclusive, since RequiredNumber rejects only values below the minimum or above
    /// the maximum: a bpm of exactly 20 or 320 passes.
    /// </summary>
    public const double MinBpm = 20;
    public const double MaxBpm = 320;
    public const double MaxVolume = 1;
    public const double MaxEnvelopeSeconds = 10;
    public const double MaxLengthSeconds = 600;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These lists both decide which fields are accepted and are printed in the fault for an
    /// unknown one, so a new field has to be added here before a file can use it.
    /// </summary>
    private static readonly string[] RootFields = ["description", "bpm", "loop", "tracks"];
    private static readonly string[] TrackFields = ["name", "instrument", "volume", "envelope", "notes"];
    private static readonly string[] EnvelopeFields = ["attack", "decay", "sustain", "release"];

    /// <summary>
    /// SoundBank.LoadEach catches only ContentException, so an I/O or access error must be
    /// converted here; left as it is, one unreadable file would end the loading of the whole
    /// folder.
    /// </summary>
    public static SoundDefinition Read(string file, string folder, long maxBytes)
    {
        byte[] bytes;
        try
        {
            bytes = PlainFile.Read(file, folder, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"cannot be read: {e.Message}", e);
        }
        return Parse(file, bytes);
    }

    public static SoundDefinition Parse(string file, ReadOnlyMemory<byte> json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, null, $"is not valid JSON: {e.Message}", e);
        }

        // Elements are views into the document, so ReadRoot has to finish before it is disposed;
        // the definition keeps only numbers, arrays and strings copied out of it.
        using (document)
            return ReadRoot(file, document.RootElement);
    }

    private static SoundDefinition ReadRoot(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, null, null, "must hold a JSON object with 'bpm' and 'tracks'");
        // Runs before the fields are read, so a misspelt 'bmp' is reported by its own name and not
        // as a missing 'bpm'.
        RejectUnknownFields(file, null, null, root, RootFields);

        // Only the type is checked; the text is not carried into the definition.
        if (root.TryGetProperty("description", out var description) && description.ValueKind != JsonValueKind.String)
            throw new ContentException(file, null, "description", "must be a string");

        var bpm = RequiredNumber(file, null, "bpm", root, "bpm", MinBpm, MaxBpm);

        var loops = false;
        if (root.TryGetProperty("loop", out var loop))
        {
            if (loop.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new ContentException(file, null, "loop", "must be true or false");
            loops = loop.GetBoolean();
        }

        if (!root.TryGetProperty("tracks", out var tracksElement))
            throw new ContentException(file, null, "tracks", "is missing; a sound needs at least one track");
        if (tracksElement.ValueKind != JsonValueKind.Array || tracksElement.GetArrayLength() == 0)
            throw new ContentException(file, null, "tracks", "must be a non-empty array of tracks");

        var tracks = new SoundTrack[tracksElement.GetArrayLength()];
        // Filled by ReadTrack and kept for the loop check below, which names two tracks in one
        // message.
        var paths = new string[tracks.Length];
        var index = 0;
        foreach (var element in tracksElement.EnumerateArray())
        {
            tracks[index] = ReadTrack(file, index, element, out paths[index]);
            index++;
        }

        var definition = new SoundDefinition(file, bpm, loops, tracks);
        if (definition.LengthSeconds > MaxLengthSeconds)
            throw new ContentException(file, null, "tracks", $"last {Format(definition.LengthSeconds)} s; a sound may last at most {Format(MaxLengthSeconds)} s");

        // A looping piece whose tracks differ in length drifts out of step on every pass;
        // this is almost always a miscounted bar.
        if (loops)
        {
            // Compares whole ticks, so there is no rounding to allow for: at 768 ticks to the
            // whole note, a track of 768 beside one of 576 is refused. A single track passes
            // without a comparison, and a sound that does not loop may have tracks of different
            // lengths.
            for (var i = 1; i < tracks.Length; i++)
            {
                if (tracks[i].LengthTicks != tracks[0].LengthTicks)
                    throw new ContentException(file, paths[i], "notes",
                        $"lasts {Beats(tracks[i].LengthTicks)} beats but {paths[0]} lasts {Beats(tracks[0].LengthTicks)}; every track of a looping sound must last the same");
            }
        }
        return definition;
    }

    private static SoundTrack ReadTrack(string file, int index, JsonElement element, out string path)
    {
        path = $"tracks[{index}]";
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, null, "must be an object with 'instrument' and 'notes'");

        string? name = null;
        if (element.TryGetProperty("name", out var nameElement))
        {
            if (nameElement.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameElement.GetString()))
                throw new ContentException(file, path, "name", "must be a non-empty string");
            name = nameElement.GetString()!;
            // Set before the remaining checks, so their faults read like "tracks[1] (name)"; a
            // fault in the name itself still carries the bare index.
            path = $"tracks[{index}] ({name})";
        }
        RejectUnknownFields(file, path, null, element, TrackFields);

        if (!element.TryGetProperty("instrument", out var instrumentElement))
            throw new ContentException(file, path, "instrument", $"is missing; choose one of: {InstrumentCatalog.KnownNames}");
        if (instrumentElement.ValueKind != JsonValueKind.String
            || !InstrumentCatalog.TryParse(instrumentElement.GetString()!, out var instrument))
            throw new ContentException(file, path, "instrument",
                $"{Describe(instrumentElement)} is not an instrument; choose one of: {InstrumentCatalog.KnownNames}");

        // Only an absent field gives 0.5; an explicit null is present, so RequiredNumber refuses
        // it.
        var volume = element.TryGetProperty("volume", out _)
            ? (float)RequiredNumber(file, path, "volume", element, "volume", 0, MaxVolume)
            : 0.5f;

        var envelope = InstrumentCatalog.DefaultEnvelope(instrument);
        if (element.TryGetProperty("envelope", out var envelopeElement))
            envelope = ReadEnvelope(file, path, envelopeElement, envelope);

        if (!element.TryGetProperty("notes", out var notesElement))
            throw new ContentException(file, path, "notes", "is missing; write notes like \"E4/8 G4/8 A4/4 R/4\"");

        // All lines of a track append to the same two lists, because a NoteEvent finds its pitches
        // by index into the track's single pitch list.
        var events = new List<NoteEvent>();
        var pitches = new List<int>();
        var ticks = 0;
        switch (notesElement.ValueKind)
        {
            case JsonValueKind.String:
                ticks = NoteStringParser.Parse(notesElement.GetString()!, file, path, "notes", events, pitches, 0);
                break;
            case JsonValueKind.Array:
                var line = 0;
                foreach (var lineElement in notesElement.EnumerateArray())
                {
                    var field = $"notes[{line}]";
                    if (lineElement.ValueKind != JsonValueKind.String)
                        throw new ContentException(file, path, field, "must be a string of notes");
                    // The tick total reached so far goes in and the new total comes out, so each
                    // phrase starts where the one before it ended.
                    ticks = NoteStringParser.Parse(lineElement.GetString()!, file, path, field, events, pitches, ticks);
                    line++;
                }
                break;
            default:
                throw new ContentException(file, path, "notes", "must be a string of notes, or an array of such strings (one per phrase)");
        }

        // An empty array never enters the loop above and is caught here.
        if (ticks == 0)
            throw new ContentException(file, path, "notes", "holds no notes or rests");

        return new SoundTrack(name, instrument, volume, envelope, events.ToArray(), pitches.ToArray(), ticks);
    }

    /// <summary>
    /// Each field falls back on its own: a marimba that gives only a release of 1 keeps attack
    /// 0.001, decay 0.01 and sustain 1. Sustain is a level, not a time, hence its limit of 1.
    /// </summary>
    private static Envelope ReadEnvelope(string file, string path, JsonElement element, Envelope defaults)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, "envelope", "must be an object with any of: attack, decay, sustain, release");
        RejectUnknownFields(file, path, "envelope.", element, EnvelopeFields);

        float Field(string key, float fallback, double max) =>
            element.TryGetProperty(key, out _)
                ? (float)RequiredNumber(file, path, "envelope." + key, element, key, 0, max)
                : fallback;

        return new Envelope(
            Field("attack", defaults.Attack, MaxEnvelopeSeconds),
            Field("decay", defaults.Decay, MaxEnvelopeSeconds),
            Field("sustain", defaults.Sustain, 1),
            Field("release", defaults.Release, MaxEnvelopeSeconds));
    }

    private static double RequiredNumber(string file, string? path, string field, JsonElement owner, string key, double min, double max)
    {
        if (!owner.TryGetProperty(key, out var element))
            throw new ContentException(file, path, field, $"is missing; give a number from {Format(min)} to {Format(max)}");
        // The finite test catches literals too large for a double, such as 1e999, which can parse
        // as infinity.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !double.IsFinite(value))
            throw new ContentException(file, path, field, $"{Describe(element)} is not a number");
        if (value < min || value > max)
            throw new ContentException(file, path, field, $"{Format(value)} is out of range; give a number from {Format(min)} to {Format(max)}");
        return value;
    }

    /// <summary>
    /// Stops at the first unknown name. The match is case-sensitive, so 'BPM' is refused; a null
    /// prefix adds nothing to the reported name.
    /// </summary>
    private static void RejectUnknownFields(string file, string? path, string? prefix, JsonElement element, string[] known)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
                throw new ContentException(file, path, prefix + property.Name, $"is not a known field; expected one of: {string.Join(", ", known)}");
        }
    }

    /// <summary>
    /// Strings are quoted and other values shown as raw JSON, so "120" written as text reads '120'
    /// is not a number.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"'{element.GetString()}'",
        _ => element.GetRawText(),
    };

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine; at most three decimals
    /// are shown, so 20 prints as 20 and 0.5 as 0.5.
    /// </summary>
    private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Beats(int ticks) => Format((double)ticks / SoundDefinition.TicksPerBeat);
}
