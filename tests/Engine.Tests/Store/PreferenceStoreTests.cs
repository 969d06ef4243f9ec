/*
 * Exercises PreferenceStore both in memory and against real files in a throwaway folder: typed
 * reads, saving, reloading, damaged input and saves made by the runtime. Where persistence is the
 * point, a test writes through one store and then opens a second on the same path, so the asserted
 * values came from the disk and not from the first store's memory. Messages from Open go into a
 * shared list, and an empty list means the file was accepted without complaint. Two tests put the
 * store under a Fixture host instead, whose runtime decides when to save.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Store;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case, each row of a theory
    /// included, gets a folder of its own and can count the files in it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    /// <summary>
    /// The folder has to exist first, because several tests write the preference file directly
    /// before any store is opened.
    /// </summary>
    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Tests also look beside this path: a save's temporary file adds ".tmp" to it, and a damaged
    /// file is set aside under it with ".damaged-" and a suffix.
    /// </summary>
    private string FilePath => Path.Combine(dir, "preferencias.json");

    [Fact]
    public void MissingKeysReadAsZeroEmptyAndAreNotCreatedByReading()
    {
        var s = new PreferenceStore();
        Assert.Equal(0, s.GetInt("nada"));
        Assert.Equal(0f, s.GetFloat("nada"));
        Assert.Equal("", s.GetString("nada"));
        // Checked after the three reads, so a getter that stored its default value would be caught
        // here.
        Assert.False(s.HasKey("nada"));
    }

    [Fact]
    public void KeyReadWithAnotherTypeReadsAsMissingAndNamesDifferingInCaseAreDistinct()
    {
        var s = new PreferenceStore();
        s.SetString("volume", "0.2");
        s.SetString("Volume", "0.9");
        // The text "0.2" would parse as a float, yet the float read gives 0: the stored type
        // decides, with no conversion. The string reads that follow show that the mismatched reads
        // left the value alone.
        Assert.Equal(0, s.GetInt("volume"));
        Assert.Equal(0f, s.GetFloat("volume"));
        Assert.Equal("0.2", s.GetString("volume"));
        Assert.Equal("0.9", s.GetString("Volume"));
    }

    [Fact]
    public void WritingKeysNeverTouchesTheDiskUntilASave()
    {
        var s = PreferenceStore.Open(FilePath, log.Add);
        for (var i = 0; i < 1000; i++)
            s.SetInt("marca", i);
        // A thousand writes leave no file, only the dirty flag. Save is what creates the file and
        // clears the flag.
        Assert.False(File.Exists(FilePath));
        Assert.True(s.IsDirty);
        s.Save();
        Assert.True(File.Exists(FilePath));
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void SavedStoreComesBackWithEveryKeyItsTypeAndValueAfterARestart()
    {
        var s = PreferenceStore.Open(FilePath, log.Add);
        // The values are ones a careless format would lose: a negative, a tiny float that needs an
        // exponent or many decimals, and text with commas, accents and curly quotes. The floats
        // are compared exactly below, without a tolerance.
        s.SetInt("BD", 1);
        s.SetInt("negativo", -7);
        s.SetFloat("TempoDeJogoTotal", 3725.125f);
        s.SetFloat("pequeno", 1e-7f);
        s.SetString("Locate", "orla");
        s.SetString("SeresVisiveis_Cidade", "Boto1,Saci2,Mãe d’Água — “3”");
        s.Save();

        var again = PreferenceStore.Open(FilePath, log.Add);
        Assert.Equal(6, again.Count);
        Assert.Equal(1, again.GetInt("BD"));
        Assert.Equal(-7, again.GetInt("negativo"));
        Assert.Equal(3725.125f, again.GetFloat("TempoDeJogoTotal"));
        Assert.Equal(1e-7f, again.GetFloat("pequeno"));
        Assert.Equal("orla", again.GetString("Locate"));
        Assert.Equal("Boto1,Saci2,Mãe d’Água — “3”", again.GetString("SeresVisiveis_Cidade"));
        Assert.Equal(PrefType.Float, again.TypeOf("TempoDeJogoTotal"));
        Assert.Empty(log);
    }

    [Fact]
    public void FileIsJsonAPersonCanReadWithEachKeysTypeAndValue()
    {
        var s = new PreferenceStore(FilePath);
        s.SetInt("BD", 1);
        s.SetString("Locate", "cidade");
        s.Save();
        // Reads the raw text rather than a reopened store, so the layout itself is held, down to
        // the space after each colon.
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"BD\": {", text);
        Assert.Contains("\"type\": \"int\"", text);
        Assert.Contains("\"value\": \"cidade\"", text);
    }

    [Fact]
    public void EverySaveWritesTheStoresTextAsKeysComeGoAndChange()
    {
        var s = new PreferenceStore(FilePath);
        // Mixes characters JSON must escape, the quote and the backslash, with ones an encoder may
        // or may not escape, such as the angle brackets and accents.
        s.SetString("Zeta", "Mãe d’Água — “3”, <b>&\"aspas\"\\");
        s.SetFloat("TempoDeJogoTotal", 754.5f);
        s.Save();
        // Compares the whole file with ToJson after each save, so text left over from an earlier,
        // longer save would show as a difference.
        Assert.Equal(s.ToJson(), File.ReadAllText(FilePath));
        // A key added before the others in order, a value changed, a key gone, the store emptied.
        s.SetInt("Alfa", -3);
        s.SetFloat("TempoDeJogoTotal", 1e-7f);
        s.Save();
        Assert.Equal(s.ToJson(), File.ReadAllText(FilePath));
        s.DeleteKey("Zeta");
        s.SetInt("Beta", 2);
        s.Save();
        Assert.Equal(s.ToJson(), File.ReadAllText(FilePath));
        // After several saves the folder holds just the preference file: no temporary file and no
        // copy set aside.
        Assert.Equal(new[] { "preferencias.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        s.DeleteAll();
        s.Save();
        Assert.Equal(s.ToJson(), File.ReadAllText(FilePath));
    }

    [Fact]
    public void EditedFileIsReadAsThePersonWroteIt()
    {
        // Allowances for hand editing: a trailing comma after the last key, a float written as the
        // whole number 12, and keys in no particular order.
        File.WriteAllText(FilePath, """
            { "format": 1, "keys": {
                "Locate": { "type": "string", "value": "orla" },
                "TempoDeJogoTotal": { "type": "float", "value": 12 },
                "BD": { "type": "int", "value": 1 }, } }
            """);
        var s = PreferenceStore.Open(FilePath, log.Add);
        Assert.Equal("orla", s.GetString("Locate"));
        Assert.Equal(12f, s.GetFloat("TempoDeJogoTotal"));
        Assert.Equal(1, s.GetInt("BD"));
    }

    /// <summary>
    /// One kind of damage per row: text cut off midway, a root that is no object, no "keys", a key
    /// without a value, an unknown type, a value that does not fit its type, and bytes that are not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"keys\": { \"BD\": { \"type\": \"int\", \"val")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"format\": 1 }")]
    [InlineData("{ \"keys\": { \"BD\": { \"type\": \"int\" } } }")]
    [InlineData("{ \"keys\": { \"BD\": { \"type\": \"boolean\", \"value\": true } } }")]
    [InlineData("{ \"keys\": { \"BD\": { \"type\": \"int\", \"value\": \"um\" } } }")]
    [InlineData("\u0000\u0001garbage")]
    public void DamagedFileIsSetAsideLoggedAndTheGameStartsFresh(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = PreferenceStore.Open(FilePath, log.Add);
        Assert.Equal(0, s.Count);
        Assert.False(s.HasKey("BD"));
        // The damaged file is moved and not copied, which frees its name for the next save while
        // the content stays readable under the new name. The single log line must give that new
        // path.
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(dir, "preferencias.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log);
        Assert.Contains(aside[0], log[0]);
    }

    [Fact]
    public void StaleTemporaryFileFromAKilledSaveIsIgnored()
    {
        var s = new PreferenceStore(FilePath);
        s.SetString("Locate", "ilha");
        s.Save();
        // Imitates a save that died halfway through its temporary file. Open must read the
        // finished file beside it, and the next save must succeed despite the leftover and clear
        // it away.
        File.WriteAllText(FilePath + ".tmp", "{ \"keys\": { \"Locate\": { \"ty");
        var again = PreferenceStore.Open(FilePath, log.Add);
        Assert.Equal("ilha", again.GetString("Locate"));
        again.SetString("Locate", "templo");
        again.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal("templo", PreferenceStore.Open(FilePath, log.Add).GetString("Locate"));
    }

    [Fact]
    public void SplitListIsSharedUntilTheStringChanges()
    {
        var s = new PreferenceStore();
        // A missing key reads as an empty string, and splitting that gives one empty element, not
        // an empty array; callers that count elements see 1.
        Assert.Equal(new[] { "" }, s.GetSplit("SeresVisiveis_Orla"));
        s.SetString("SeresVisiveis_Orla", "Boto1,Iara2");
        var first = s.GetSplit("SeresVisiveis_Orla");
        Assert.Equal(new[] { "Boto1", "Iara2" }, first);
        // Both calls return the same array instance, so a caller that altered it would alter what
        // the next reader gets. Setting the string is what brings a new list.
        Assert.Same(first, s.GetSplit("SeresVisiveis_Orla"));
        s.SetString("SeresVisiveis_Orla", "Boto1,Iara2,Saci3");
        Assert.Equal(new[] { "Boto1", "Iara2", "Saci3" }, s.GetSplit("SeresVisiveis_Orla"));
    }

    [Fact]
    public void RuntimeSavesADirtyStoreEveryFewSecondsAndOnASceneChange()
    {
        using var fx = new Fixture();
        fx.Scene("um", """{ "name": "A" }""");
        fx.Scene("dois", """{ "name": "B" }""");
        var store = new PreferenceStore(FilePath);
        var host = fx.Start("um", store);
        store.SetInt("marca", 3);
        // One second is short of the autosave interval, so the dirty store must still be unsaved;
        // the next call carries the clock past it.
        host.StepSeconds(1f);
        Assert.False(File.Exists(FilePath));
        host.StepSeconds(Engine.Core.Runtime.AutosaveInterval);
        Assert.Equal(3, PreferenceStore.Open(FilePath, log.Add).GetInt("marca"));
        store.SetInt("marca", 4);
        host.Runtime.Scenes.LoadScene("dois");
        // A single step is enough for the scene change to save the 4, without waiting for another
        // interval. Shutdown then saves the 5 with no step at all.
        host.Step();
        Assert.Equal(4, PreferenceStore.Open(FilePath, log.Add).GetInt("marca"));
        store.SetInt("marca", 5);
        host.Runtime.Shutdown();
        Assert.Equal(5, PreferenceStore.Open(FilePath, log.Add).GetInt("marca"));
    }

    [Fact]
    public void AFailingSaveIsLoggedOnceTheGamePlaysOnAndTheFirstSaveThatCanBeMadeIsMade()
    {
        using var fx = new Fixture();
        fx.Scene("um", """{ "name": "A" }""");
        var store = new PreferenceStore(FilePath);
        var host = fx.Start("um", store);
        bool Failed(string l) => l.StartsWith("preference file could not be saved", StringComparison.Ordinal);
        // A folder in the file's place: no rename can replace it, whoever runs the game.
        Directory.CreateDirectory(Path.Combine(FilePath, "dentro"));
        // Each round makes the store dirty and runs half a second past the interval, so at least
        // one save fails per round. Four or more failures must still give just one log line, and
        // it must name the file.
        for (var i = 0; i < 4; i++)
        {
            store.SetInt("marca", i);
            host.StepSeconds(Engine.Core.Runtime.AutosaveInterval + 0.5f);
        }
        Assert.True(store.FailedSaves >= 4);
        Assert.Contains(FilePath, Assert.Single(host.Log.Lines, Failed));
        Assert.True(store.IsDirty);

        Directory.Delete(FilePath, recursive: true);
        // Nothing is set between the last failure and this step: the store stayed dirty, so the
        // runtime tries again and writes 3, the last value of the loop.
        host.StepSeconds(Engine.Core.Runtime.AutosaveInterval + 0.5f);
        Assert.Equal(3, PreferenceStore.Open(FilePath, log.Add).GetInt("marca"));
        Assert.Null(store.LastSaveError);

        // Failing again after a good save is news again; and at the end, with the log already
        // closed, the last save fails without throwing.
        File.Delete(FilePath);
        Directory.CreateDirectory(Path.Combine(FilePath, "dentro"));
        store.SetInt("marca", 9);
        host.StepSeconds(Engine.Core.Runtime.AutosaveInterval + 0.5f);
        // One line for each unbroken run of failures: the good save in between ended the first
        // run, so this one is logged anew.
        Assert.Equal(2, host.Log.Lines.Count(Failed));
        host.Log.Dispose();
        store.SetInt("marca", 10);
        host.Runtime.Shutdown();
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void UnderALanguageWritingACommaForThePointNumbersAreWrittenAndReadWithAPoint()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        // Both separators are swapped, so code that used the current culture would write 1.5 as
        // "1,5" and could read "1.5" as 15, taking the point for a group separator.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        try
        {
            var s = new PreferenceStore(FilePath);
            s.SetFloat("TempoDeJogoTotal", 1.5f);
            Assert.True(s.Save());
            Assert.Contains("\"value\": 1.5", File.ReadAllText(FilePath));
            Assert.Equal(1.5f, PreferenceStore.Open(FilePath, log.Add).GetFloat("TempoDeJogoTotal"));

            // A float an editor wrote as text is read with the point too; "1,5" is no number at all.
            File.WriteAllText(FilePath, """{ "format": 1, "keys": { "TempoDeJogoTotal": { "type": "float", "value": "1.5" } } }""");
            Assert.Equal(1.5f, PreferenceStore.Open(FilePath, log.Add).GetFloat("TempoDeJogoTotal"));
            File.WriteAllText(FilePath, """{ "format": 1, "keys": { "TempoDeJogoTotal": { "type": "float", "value": "1,5" } } }""");
            var refused = PreferenceStore.Open(FilePath, log.Add);
            Assert.False(refused.HasKey("TempoDeJogoTotal"));
            // Exactly one file was set aside, the one with "1,5"; the earlier file with "1.5" as
            // text was therefore accepted.
            Assert.Single(Directory.GetFiles(dir, "preferencias.json.damaged-*"));
        }
        finally
        {
            // Restored even when an assertion throws, so the comma culture does not leak into code
            // that runs afterwards.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
