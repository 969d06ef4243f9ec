using System.Text.Json.Nodes;
using Encantados.Desktop.Tests.Window;

namespace Encantados.Desktop.Tests.Audio;

/// <summary>The game in its real window, heard through a PulseAudio null sink: a location's music
/// on entry, silence while the sound is off, the music again once it is back on.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public class HeardMusicTests : IDisposable
{
    // A quarter second of music at the stored volume is far above this; a muted game is far below.
    private const double HeardFloor = 0.01;
    private const double SilenceCeiling = 0.001;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-ouvir-" + Guid.NewGuid().ToString("N"));

    public HeardMusicTests() => Directory.CreateDirectory(Path.Combine(dir, "dados"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PreferenceFile => Path.Combine(dir, "dados", "preferencias.json");

    private void Store(int mudo)
    {
        JsonObject keys;
        if (File.Exists(PreferenceFile))
            keys = JsonNode.Parse(File.ReadAllText(PreferenceFile))!["keys"]!.AsObject();
        else
            keys = new JsonObject
            {
                ["BD"] = new JsonObject { ["type"] = "int", ["value"] = 1 },
                ["Locate"] = new JsonObject { ["type"] = "string", ["value"] = "orla" },
                ["volume"] = new JsonObject { ["type"] = "string", ["value"] = "0.6" },
            };
        keys["mudo"] = new JsonObject { ["type"] = "int", ["value"] = mudo };
        File.WriteAllText(PreferenceFile, new JsonObject { ["format"] = 1, ["keys"] = keys.DeepClone() }.ToJsonString());
    }

    private int StoredMute() =>
        JsonNode.Parse(File.ReadAllText(PreferenceFile))!["keys"]!["mudo"]!["value"]!.GetValue<int>();

    private double PlayOrla(NullSink sink)
    {
        GameProcess.Result? r = null;
        var heard = sink.Record(() =>
            r = GameProcess.Run(["--scene", "orla", "--data-dir", Path.Combine(dir, "dados"), "--quit-after", "8"],
                Path.Combine(dir, "cache"), environment: sink.Environment));
        Assert.True(r!.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.DoesNotContain("no audio device", r.Errors + r.Output);
        return NullSink.LoudestRms(heard);
    }

    [SoundFact]
    public void TheShoreIsHeardSilentWhenMutedAndHeardAgainWhenTheSoundIsBack()
    {
        using var sink = new NullSink();

        Store(mudo: 0);
        var before = PlayOrla(sink);
        Assert.True(before > HeardFloor, $"the shore's music was not heard: loudest RMS {before:0.00000}");

        Store(mudo: 1);
        var muted = PlayOrla(sink);
        Assert.True(muted < SilenceCeiling, $"sound was heard while muted: loudest RMS {muted:0.00000}");
        Assert.Equal(1, StoredMute());

        Store(mudo: 0);
        var after = PlayOrla(sink);
        Assert.True(after > HeardFloor, $"the music did not come back: loudest RMS {after:0.00000}");
    }

    [WindowFact]
    public void WithoutASoundDeviceTheGameSaysSoInOneLine()
    {
        // A game under way, so the one line is not joined by the note of a direct start on an
        // empty data folder; a sound server that is not there, and no sound card on this kind of machine.
        SavedGame.Write(Path.Combine(dir, "dados"), "orla");
        var r = GameProcess.Run(["--scene", "orla", "--data-dir", Path.Combine(dir, "dados"), "--quit-after", "2"],
            Path.Combine(dir, "cache"), environment: new Dictionary<string, string>
            {
                ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "nenhum"),
                ["JACK_NO_START_SERVER"] = "1",
            });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var lines = (r.Output + "\n" + r.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Where a sound card answers after all, nothing at all is said.
        Assert.True(lines.Length == 0 || lines is ["no audio device: the game runs silent"],
            "expected at most the one line about running silent, got:\n" + string.Join("\n", lines));
    }
}
