namespace Encantados.Desktop.Tests.Window;

[Collection("window")]
public class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-data-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void ADataFolderThatCannotBeMadeGetsAMessageAndItsOwnExitCode()
    {
        var file = Path.Combine(dir, "arquivo");
        File.WriteAllText(file, "");
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(file, "dados"), "--quit-after", "1" }, Path.Combine(dir, "cache"));
        Assert.Equal(4, r.ExitCode);
        Assert.Contains("cannot be created", r.Errors);
        Assert.DoesNotContain("Unhandled exception", r.Errors);
    }

    [WindowFact]
    public void ADamagedPreferenceFileIsSetAsideAndTheGameRunsAndSavesAFreshOne()
    {
        var data = Path.Combine(dir, "dados");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferencias.json"), """{ "format": 1, "keys": { "TempoDeJogoTotal": { "type": "float", "value": "NaN" }, "BD": { "type": "int", "value": 1 }, "BD": { "type": "int", "value": 2 } } }""");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--quit-after", "1.5" }, Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Single(Directory.GetFiles(data, "preferencias.json.damaged-*"));
        Assert.Contains("\"BD\"", File.ReadAllText(Path.Combine(data, "preferencias.json")));
    }
}
