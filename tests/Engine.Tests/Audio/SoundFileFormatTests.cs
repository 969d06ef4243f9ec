/*
 * Checks how JSON sound definitions turn into a SoundBank: the length a note string gives, what
 * the bank lists, and how a bad file is reported. Tests of one good sound go through
 * TempAudioFolder.Single, which names it "s"; tests about file names or bad files build a folder
 * with With and then load it. Two ways of loading are compared by their failures: Load throws on a
 * bad file, while LoadEach keeps the good sounds and hands back the faults. The long table
 * BadFiles feeds the last test, and Track builds those of its rows whose fault lies inside a
 * single track.
 */
using Encantados.Engine.Audio;
using Encantados.Engine.Content;
using Encantados.Testing;

namespace Encantados.Engine.Tests.Audio;

public class SoundFileFormatTests
{
    /// <summary>
    /// A note value is a fraction of a whole note of four beats, and a beat lasts 60 / bpm seconds.
    /// "C4/2.." at 60 bpm is 2 + 1 + 0.5 = 3.5 beats, so 3.5 s. "(C4/8 R/8)x4 | E4+G4+C5/2" is 4 x
    /// 1 beat plus 2, and 6 beats at 90 bpm last 4 s: rests count, bar lines do not, and a chord
    /// counts once. Three eighths marked "t" fill one beat.
    /// </summary>
    [Theory]
    [InlineData(120, "C4/4", 0.5)]
    [InlineData(60, "C4/4. D4/8", 2.0)]
    [InlineData(60, "C4/8t E4/8t G4/8t", 1.0)]
    [InlineData(60, "C4/2..", 3.5)]
    [InlineData(60, "C4/16 C4/32 C4/64 C4/64", 0.5)]
    [InlineData(90, "(C4/8 R/8)x4 | E4+G4+C5/2", 4.0)]
    [InlineData(60, "((C4/16)x2 R/8)x3", 3.0)]
    [InlineData(120, "R/1", 2.0)]
    [InlineData(60, "c4/4! Bb3/4? F#5/4 eb4/4", 4.0)]
    public void LengthFollowsTempoAndNoteValues(double bpm, string notes, double seconds)
    {
        // With two dollar signs only double braces interpolate, so the single ones stay as JSON.
        // The tempos in the table are whole numbers and print without a decimal separator,
        // whatever the culture.
        var bank = TempAudioFolder.Single($$"""{ "bpm": {{bpm}}, "tracks": [ { "instrument": "flauta", "notes": "{{notes}}" } ] }""");

        // Compared to five decimals, since triplets and 60 / 90 have no exact binary value.
        Assert.Equal(seconds, bank.LengthSeconds("s"), 5);
    }

    [Fact]
    public void LongestTrackSetsTheLengthAndNoteArraysRunOn()
    {
        // The first track lasts one beat. The second lasts 2 + 1 + 1 = 4, but only if both strings
        // of its notes array are joined into one run, so 4.0 s at 60 bpm proves both rules at
        // once.
        var bank = TempAudioFolder.Single("""
            {
              // Designers may comment, and leave trailing commas.
              "description": "two tracks",
              "bpm": 60,
              "tracks": [
                { "name": "curta", "instrument": "marimba", "notes": "C4/4" },
                { "name": "longa", "instrument": "pad", "volume": 0.3, "envelope": { "attack": 0.2 },
                  "notes": [ "C4+E4+G4/2", "| F4/4 | G4/4" ] },
              ],
            }
            """);

        Assert.Equal(4.0, bank.LengthSeconds("s"), 5);
        // The definition has no "loop" key, so this pins the default.
        Assert.False(bank.Loops("s"));
    }

    /// <summary>
    /// The sounds are added in the reverse of the expected order, so the assertion on Names also
    /// pins their sorting.
    /// </summary>
    [Fact]
    public void BankListsSoundsByFileNameAndIgnoresOtherFiles()
    {
        using var folder = new TempAudioFolder()
            .With("serEncontrado", """{ "bpm": 120, "tracks": [ { "instrument": "sino", "notes": "E6/8" } ] }""")
            .With("musica1", """{ "bpm": 60, "loop": true, "tracks": [ { "instrument": "flauta", "notes": "D4/1" } ] }""");
        // A different extension must keep the file out of the bank, not make it a fault: Load
        // would throw on a fault.
        File.WriteAllText(Path.Combine(folder.Path, "notas.txt"), "not a sound");

        var bank = folder.Load();

        Assert.Equal(["musica1", "serEncontrado"], bank.Names);
        Assert.True(bank.Contains("musica1"));
        Assert.False(bank.Contains("notas"));
        Assert.True(bank.Loops("musica1"));
        Assert.False(bank.Loops("serEncontrado"));
        // An unknown name throws here, whereas Contains answers false for one.
        Assert.Throws<KeyNotFoundException>(() => bank.LengthSeconds("musica9"));
    }

    /// <summary>
    /// Each kind puts something different at the same path, ruim.json, beside one good sound that
    /// has to survive.
    /// </summary>
    [Theory]
    [InlineData("damaged definition")]
    [InlineData("named pipe")]
    [InlineData("link out of the folder")]
    [InlineData("folder named like a sound")]
    public void OneBadSoundFileSilencesThatSoundOnlyWithOneFaultNamingIt(string kind)
    {
        using var folder = new TempAudioFolder()
            .With("bom", """{ "bpm": 100, "tracks": [ { "instrument": "sino", "notes": "C5/4" } ] }""");
        var bad = Path.Combine(folder.Path, "ruim.json");
        // Lies beside the audio folder, not in it, so disposing the folder does not remove it and
        // the finally block has to.
        var outside = Path.Combine(Path.GetTempPath(), "encantados-outside-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            switch (kind)
            {
                case "damaged definition": File.WriteAllText(bad, """{ "bpm": "rápido", "tracks": [ { "instrument": "flauta", "notes": "C4/4" } ] }"""); break;
                case "named pipe": PosixFiles.MakePipe(bad); break;
                case "link out of the folder":
                    // The link's target is a valid sound, so a fault can come only from where the
                    // link leads and not from what it holds.
                    File.WriteAllText(outside, """{ "bpm": 100, "tracks": [ { "instrument": "sino", "notes": "C5/4" } ] }""");
                    File.CreateSymbolicLink(bad, outside);
                    break;
                case "folder named like a sound": Directory.CreateDirectory(bad); break;
            }

            var bank = SoundBank.LoadEach(folder.Path, out var faults);

            Assert.Equal(["bom"], bank.Names);
            if (kind == "folder named like a sound")
            {
                // Not a file at all: the folder's listing never offers it.
                Assert.Empty(faults);
                // Leaves before the single-fault checks; the finally block still runs.
                return;
            }
            var fault = Assert.Single(faults);
            Assert.EndsWith("ruim.json", fault.File);
            // Only the damaged definition was read as far as a field; the pipe and the link are
            // checked for the file name alone.
            if (kind == "damaged definition")
                Assert.Equal("bpm", fault.Field);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so this also suits the kinds that
            // never wrote it.
            File.Delete(outside);
        }
    }


    [Fact]
    public void MissingFolderGivesAnEmptyBank()
    {
        // The random name makes sure the folder does not exist; Load must answer with an empty
        // bank and not throw.
        var bank = SoundBank.Load(Path.Combine(Path.GetTempPath(), "no-such-audio-" + Guid.NewGuid().ToString("N")));

        Assert.Empty(bank.Names);
        Assert.Empty(SoundBank.Empty.Names);
        Assert.False(SoundBank.Empty.Contains("clique"));
    }

    /// <summary>
    /// A null object path means the fault belongs to the sound itself and not to a track; a null
    /// field means the text could not be parsed at all. Notes and columns count from 1: in "C4/4
    /// H4/8" the bad note is number 2 at column 6. Within a notes array the count starts again in
    /// each string, so "D4/5" is note 1 of notes[1]. In the last row, a looping sound, C4/1 lasts 4
    /// beats and C2/2 G2/4 lasts 3.
    /// </summary>
    public static TheoryData<string, string?, string?, string> BadFiles => new()
    {
        // body, object path, field, words the message must hold
        { Track("\"instrument\": \"trompete\", \"notes\": \"C4/4\""), "tracks[0] (melodia)", "instrument", "'trompete' is not an instrument" },
        { Track("\"notes\": \"C4/4\""), "tracks[0] (melodia)", "instrument", "is missing" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"C4/4 H4/8\""), "tracks[0] (melodia)", "notes", "note 2 'H4/8' at column 6" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"C4/4 D4/3\""), "tracks[0] (melodia)", "notes", "duration '/3'" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"C4/8x\""), "tracks[0] (melodia)", "notes", "duration '/8x'" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"C4/4...\""), "tracks[0] (melodia)", "notes", "more than two dots" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"E4\""), "tracks[0] (melodia)", "notes", "needs a duration" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"C9/4\""), "tracks[0] (melodia)", "notes", "octave from 0 to 8" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"C/4\""), "tracks[0] (melodia)", "notes", "octave from 0 to 8" },
        { Track("\"instrument\": \"pad\", \"notes\": \"C4++E4/4\""), "tracks[0] (melodia)", "notes", "empty pitch" },
        { Track("\"instrument\": \"pad\", \"notes\": \"R+C4/4\""), "tracks[0] (melodia)", "notes", "a rest stands alone" },
        { Track("\"instrument\": \"flauta\", \"notes\": [\"C4/4\", \"D4/5\"]"), "tracks[0] (melodia)", "notes[1]", "note 1 'D4/5'" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"(C4/4 D4/4\""), "tracks[0] (melodia)", "notes", "never closed" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"(C4/4) D4/4\""), "tracks[0] (melodia)", "notes", "repeat count" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"(C4/4)x0\""), "tracks[0] (melodia)", "notes", "repeat count from 1" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"C4/4 )\""), "tracks[0] (melodia)", "notes", "closes no group" },
        { Track("\"instrument\": \"flauta\", \"notes\": \"  | \""), "tracks[0] (melodia)", "notes", "holds no notes" },
        { Track("\"instrument\": \"flauta\", \"notes\": 7"), "tracks[0] (melodia)", "notes", "must be a string" },
        { Track("\"instrument\": \"flauta\", \"volum\": 0.5, \"notes\": \"C4/4\""), "tracks[0] (melodia)", "volum", "not a known field" },
        { Track("\"instrument\": \"flauta\", \"volume\": 1.5, \"notes\": \"C4/4\""), "tracks[0] (melodia)", "volume", "out of range" },
        { Track("\"instrument\": \"flauta\", \"envelope\": { \"sustain\": 2 }, \"notes\": \"C4/4\""), "tracks[0] (melodia)", "envelope.sustain", "out of range" },
        { Track("\"instrument\": \"flauta\", \"envelope\": { \"atack\": 0.1 }, \"notes\": \"C4/4\""), "tracks[0] (melodia)", "envelope.atack", "not a known field" },
        { """{ "tracks": [ { "instrument": "flauta", "notes": "C4/4" } ] }""", null, "bpm", "is missing" },
        { """{ "bpm": 0, "tracks": [ { "instrument": "flauta", "notes": "C4/4" } ] }""", null, "bpm", "out of range" },
        { """{ "bpm": "rápido", "tracks": [ { "instrument": "flauta", "notes": "C4/4" } ] }""", null, "bpm", "is not a number" },
        { """{ "bpm": 100, "loop": "sim", "tracks": [ { "instrument": "flauta", "notes": "C4/4" } ] }""", null, "loop", "true or false" },
        { """{ "bpm": 100, "tracks": [] }""", null, "tracks", "non-empty array" },
        { """{ "bpm": 100, "tracks": [ { "instrument": "flauta", "notes": "C4/4" } ], "tempo": 3 }""", null, "tempo", "not a known field" },
        { """{ "bpm": 100, "tracks": [ { "instrument": "flauta", "notes": "C4/4" }, """, null, null, "not valid JSON" },
        { """{ "bpm": 100, "loop": true, "tracks": [ { "instrument": "flauta", "notes": "C4/1" }, { "name": "baixo", "instrument": "baixo", "notes": "C2/2 G2/4" } ] }""",
            "tracks[1] (baixo)", "notes", "lasts 3 beats but tracks[0] lasts 4" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileNamesFileObjectAndField(string body, string? objectPath, string? field, string words)
    {
        // The good sound beside the bad one shows that Load gives up on the whole folder, and that
        // the error names the right file of the two.
        using var folder = new TempAudioFolder()
            .With("bom", """{ "bpm": 100, "tracks": [ { "instrument": "sino", "notes": "C5/4" } ] }""")
            .With("ruim", body);

        var error = Assert.Throws<ContentException>(folder.Load);

        Assert.EndsWith("ruim.json", error.File);
        Assert.Contains("ruim.json", error.Message);
        // Path and field are compared exactly, the message only by a fragment, so its wording may
        // change around the fragment.
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(words, error.Message);
    }

    /// <summary>
    /// Puts the given fields after the name of a single track, which is why the table expects
    /// "tracks[0] (melodia)" for these rows. The fields must be valid JSON members without a
    /// trailing comma of their own.
    /// </summary>
    private static string Track(string fields) =>
        $$"""{ "bpm": 100, "tracks": [ { "name": "melodia", {{fields}} } ] }""";
}
