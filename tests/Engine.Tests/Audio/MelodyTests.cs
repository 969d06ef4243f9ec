using Encantados.Engine.Audio;

namespace Encantados.Engine.Tests.Audio;

/// <summary>The notes of a sound as it is drawn on screen: timed as they play, rests left out,
/// a chord by its top pitch, the first track only.</summary>
public class MelodyTests
{
    [Fact]
    public void TheMelodyIsTheFirstTracksNotesTimedAsTheyPlay()
    {
        // At 120 bpm a quarter lasts half a second.
        var bank = TempAudioFolder.Single("""
            { "bpm": 120, "tracks": [
              { "instrument": "flauta", "notes": "A4/4 R/8 C5+E5/8 (G4/16)x2" },
              { "instrument": "flauta", "notes": "C2/1" } ] }
            """);

        var melody = bank.Melody("s");

        Assert.Equal(
            [new MelodyNote(0f, 0.5f, 69), new MelodyNote(0.75f, 0.25f, 76), new MelodyNote(1f, 0.125f, 67), new MelodyNote(1.125f, 0.125f, 67)],
            melody);
    }

    [Fact]
    public void ASoundOfRestsHasNoMelodyAndAnUnknownNameIsRefused()
    {
        var bank = TempAudioFolder.Single("""{ "bpm": 100, "tracks": [ { "instrument": "flauta", "notes": "R/4 R/4" } ] }""");
        Assert.Empty(bank.Melody("s"));
        Assert.Throws<KeyNotFoundException>(() => bank.Melody("nenhum"));
    }
}
