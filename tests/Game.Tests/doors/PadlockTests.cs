/*
 * Covers the wheel padlock, the simple key with its padlock, and the small click components, each
 * in a fixture scene. Clicks drive everything: wheels keep their digits in the store, where the
 * test reads them back, and the key leaves a flag there that the simple padlock goes by. Results
 * are read from the objects and the log. Removed objects are looked up with Runtime.Find, which
 * gives null for them, while hidden ones are still found and have ActiveSelf false.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>The number padlock with its wheels, the simple key and padlock, and the click helpers.</summary>
public class PadlockTests
{
    /// <summary>
    /// Three wheels and a test button that compares them with senha, here 3, 0, 7. The padlock art
    /// is a separate object named by the cadeado field, and that object is what disappears on
    /// success.
    /// </summary>
    private const string PadlockFixture = """
        [ { "include": "prefabs/camera.json" }, { "name": "Fundo", "sprite": "", "size": [32, 18] },
          { "name": "number1", "position": [-3, 0], "clickArea": [1, 1], "text": "", "components": [ { "type": "nextNumber" } ] },
          { "name": "number2", "position": [0, 0], "clickArea": [1, 1], "text": "", "components": [ { "type": "nextNumber" } ] },
          { "name": "number3", "position": [3, 0], "clickArea": [1, 1], "text": "", "components": [ { "type": "nextNumber" } ] },
          { "name": "Cadeado", "position": [0, 3], "sprite": "art/ui/preto.svg" },
          { "name": "Testar", "position": [0, -3], "clickArea": [1, 1], "onClick": "PasswordPadlock.click",
            "components": [ { "type": "PasswordPadlock", "cadeado": "Cadeado", "senha": [ 3, 0, 7 ] } ] } ]
        """;

    /// <summary>
    /// The digit shown is the number of clicks modulo ten: the tenth click goes from 9 back to 0,
    /// and 13 clicks end on 3.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(9, "9")]
    [InlineData(10, "0")]
    [InlineData(13, "3")]
    public void AWheelTurnsOneDigitAClickAndComesRoundAfterTen(int clicks, string shown)
    {
        var store = new PreferenceStore();
        // A digit left over from earlier play must not survive: the wheel's start puts 6 back to
        // 0, which is why click counts can be read as digits below.
        store.SetInt(Keys.number2, 6);
        var host = SceneFixture.StartWith("fixture", PadlockFixture, store);
        host.Step();
        Assert.Equal(0, store.GetInt(Keys.number2));

        for (var i = 0; i < clicks; i++)
            host.Click("number2");

        Assert.Equal(shown, host.Get<Text>("number2").text);
        Assert.Equal(int.Parse(shown), store.GetInt(Keys.number2));
    }

    /// <summary>
    /// Order matters as well as the digits: 7, 0, 3 has the right ones in the wrong places and
    /// stays shut.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 7, true)]
    [InlineData(3, 0, 6, false)]
    [InlineData(0, 0, 7, false)]
    [InlineData(7, 0, 3, false)]
    public void ThePadlockOpensOnlyForItsCombination(int a, int b, int c, bool opens)
    {
        var host = SceneFixture.StartWith("fixture", PadlockFixture);
        host.Step();
        // Wheels start at 0, so a digit takes as many clicks as its value. The middle wheel gets
        // none and must still count as a correct 0.
        foreach (var (wheel, turns) in new[] { ("number1", a), ("number2", b), ("number3", c) })
            for (var i = 0; i < turns; i++)
                host.Click(wheel);

        host.Click("Testar");

        Assert.Equal(opens, host.Runtime.Find("Cadeado") is null);
        Assert.Contains(opens ? "Destravou" : "Senha Errada", host.Log.Lines);
    }

    private const string SimpleFixture = """
        [ { "include": "prefabs/camera.json" }, { "name": "Fundo", "sprite": "", "size": [32, 18] },
          { "name": "Chave", "position": [-3, 0], "clickArea": [1, 1], "components": [ { "type": "collectKey" } ] },
          { "name": "Cadeado", "position": [3, 0], "clickArea": [1, 1], "components": [ { "type": "unlockerPadlock" } ] } ]
        """;

    [Fact]
    public void TheSimplePadlockWaitsForItsKey()
    {
        var store = new PreferenceStore();
        var host = SceneFixture.StartWith("fixture", SimpleFixture, store);
        host.Step();

        // Tried without the key first: the press leaves the padlock in place and only logs a hint.
        host.Click("Cadeado");
        Assert.True(host.Find("Cadeado").ActiveSelf);
        Assert.Contains("Cadeado Travado, Encontre a chave!", host.Log.Lines);

        host.Click("Chave");
        Assert.False(host.Find("Chave").ActiveSelf);
        Assert.Equal(1, store.GetInt(Keys.key01));
        // The same press now succeeds because collecting the key has stored key01 as 1.
        host.Click("Cadeado");
        Assert.False(host.Find("Cadeado").ActiveSelf);
    }

    [Fact]
    public void AKeyPickedUpInAnEarlierGameStillOpensTheSimplePadlock()
    {
        var store = new PreferenceStore();
        // The flag is stored before the scene loads, and starting must not clear it, unlike the
        // digits of the wheels.
        store.SetInt(Keys.key01, 1);
        var host = SceneFixture.StartWith("fixture", SimpleFixture, store);
        host.Step();
        // The key still lies in the scene although its flag is set, so the padlock goes by the
        // store and not by whether the key object is gone.
        Assert.True(host.Find("Chave").ActiveSelf);

        host.Click("Cadeado");

        Assert.False(host.Find("Cadeado").ActiveSelf);
    }

    [Fact]
    public void TheFirstCurtainDrawsAwayAndTheSecondShowsWhatItHides()
    {
        var host = SceneFixture.StartWith("fixture", """
            [ { "include": "prefabs/camera.json" }, { "name": "Fundo", "sprite": "", "size": [32, 18] },
              { "name": "cortina 1", "position": [-3, 0], "clickArea": [1, 1], "components": [ { "type": "clickAndMove" } ] },
              { "name": "cortina 2", "position": [3, 0], "clickArea": [1, 1], "components": [ { "type": "clickAndMove", "objeto": "Segredo" } ] },
              { "name": "Segredo", "active": false, "position": [0, 3] },
              { "name": "Teia", "position": [0, -3], "clickArea": [1, 1], "components": [ { "type": "click" } ] } ]
            """);
        host.Step();

        host.Click("cortina 1");
        Assert.False(host.Find("cortina 1").ActiveSelf);
        Assert.Contains("Clicou", host.Log.Lines);

        // The second curtain behaves differently from the first: it stays active itself and
        // switches on the object named in its objeto field.
        host.Click("cortina 2");
        Assert.True(host.Find("cortina 2").ActiveSelf);
        Assert.True(host.Find("Segredo").ActiveSelf);

        host.Click("Teia");
        Assert.Null(host.Runtime.Find("Teia"));
    }
}
