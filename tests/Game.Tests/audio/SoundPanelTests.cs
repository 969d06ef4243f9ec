/*
 * Plays the sound controls of the settings screen with pointer input on a headless host, in the
 * locations and on the title. Results are checked at up to three depths: the text in the store,
 * the state of the components, and the level the headless audio device says was heard. A typical
 * test enters a scene with a seeded store, opens the panel, works a control, closes the panel and
 * then listens. Music volume, effects volume and mute have separate store keys, and several tests
 * change one to see that the others hold. Tests that walk on or start the title again keep the
 * same store, which carries the settings across.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.audio;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.audio;

/// <summary>The sound controls of the settings screen in the real locations and on the title,
/// played through the pointer: the track buttons, the volume slider and the sound toggle, and what
/// the player then hears.</summary>
public class SoundPanelTests
{
    private const string Settings = "Configuracoes/Tela";
    private const string Panel = Settings + "/Quadro";
    private const string Music = "MusicaLocal";

    /// <summary>
    /// The volume is set to "0.2" before the seed runs, so a test can replace it, and both happen
    /// before the scene starts, so the scene finds the values already stored.
    /// </summary>
    private static HeadlessHost Enter(string scene, Action<Engine.Store.PreferenceStore>? seed = null)
    {
        var store = SceneFixture.StoredGame(scene);
        store.SetString(Keys.volume, "0.2");
        seed?.Invoke(store);
        var host = TestGame.Start(scene, store);
        // Past the fade-in, which covers the scene for its first moments.
        host.StepSeconds(1.5f);
        return host;
    }

    /// <summary>Opens the settings: the gear of the menu bar in a location, Configurações on the title.</summary>
    private static void OpenPanel(HeadlessHost host)
    {
        host.Click(host.SceneName == SceneNames.telaInicial ? "Canvas/Configuracoes" : "HUD/Configuracoes");
        Assert.True(host.Find(Settings).ActiveInHierarchy);
    }

    /// <summary>Closes the settings, and in a location the menu they were opened in.</summary>
    private static void ClosePanel(HeadlessHost host)
    {
        host.Click($"{Panel}/Fechar");
        Assert.False(host.Find(Settings).ActiveInHierarchy);
        // In a location, closing the settings leaves the menu open behind them, so a second click
        // is needed before the location can be played again. The title has no such menu.
        if (host.SceneName != SceneNames.telaInicial)
            host.Click("Menu/Painel/Quadro/Voltar");
    }

    /// <summary>
    /// Turns a share of the slider's width into a screen point: 0 is the left edge, 1 the right. A
    /// slider starting at X 100 and 200 wide gives X 250 for a share of 0.75. Volumes set this way
    /// are compared to two decimals.
    /// </summary>
    private static Vector2 AlongSlider(HeadlessHost host, float share)
    {
        var (w, h) = host.Runtime.Screen;
        var r = Canvas.ToScreen(host.Find($"{Panel}/Slider").CanvasRect, w, h);
        return new Vector2(r.X + share * r.Width, r.CentreY);
    }

    /// <summary>
    /// Locations without music are left out, as the test compares the playing clip with the
    /// location's own. A location added with music gets its case by itself.
    /// </summary>
    public static TheoryData<string> LocationsWithMusic =>
        [.. Locations.All.Where(l => l.Music is not null).Select(l => l.Scene)];

    [Theory]
    [MemberData(nameof(LocationsWithMusic))]
    public void EveryLocationPlaysItsOwnTrackOnEntryAtTheStoredVolume(string scene)
    {
        var host = Enter(scene);

        var source = host.Get<AudioSource>(Music);
        Assert.True(source.IsPlaying);
        Assert.Equal(Locations.ByScene(scene)!.Music, source.clip);
        Assert.Equal(0.2f, source.volume, 5);
        // Played once: neither the fade-in nor applying the stored volume may start the track
        // again.
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void MovingTheSliderWritesTheVolumeOnTheSameFrameAndEverySoundFollows()
    {
        var host = Enter(SceneNames.orla);
        OpenPanel(host);

        host.PressAt(AlongSlider(host, 0.75f));
        // Read while the pointer is still down, so the volume must be stored during the drag and
        // not on release.
        Assert.Equal(0.75f, StoredVolume.Parse(host.Store.GetString(Keys.volume)), 2);
        // Moving the pointer without releasing it makes this a drag; the step lets the slider see
        // the new position.
        host.Input.Pointer = AlongSlider(host, 0.4f);
        host.Step();
        Assert.Equal(0.4f, StoredVolume.Parse(host.Store.GetString(Keys.volume)), 2);
        host.ReleasePointer();
        host.Step();

        Assert.Equal(0.4f, host.Get<AudioSource>(Music).volume, 2);
        // The music source follows the slider, while these three effect sources keep their own
        // volume of 0.5.
        Assert.Equal(0.5f, host.Get<AudioSource>("Seres").volume);
        Assert.Equal(0.5f, host.Get<AudioSource>("SeresEspeciais").volume);
        Assert.Equal(0.5f, host.Get<AudioSource>("Chave").volume);
        // The view held still while the panel was open.
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
        ClosePanel(host);
        // Closing the settings and then the menu is what brings the flag back to 0.
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
    }

    private static Vector2 AlongEffects(HeadlessHost host, float share)
    {
        var (w, h) = host.Runtime.Screen;
        var r = Canvas.ToScreen(host.Find($"{Panel}/SliderEfeitos").CanvasRect, w, h);
        return new Vector2(r.X + share * r.Width, r.CentreY);
    }

    /// <summary>
    /// Also asserts the type, so another backend fails here with a clear message and not later on a
    /// missing record.
    /// </summary>
    private static HeadlessAudio Device(HeadlessHost host) => Assert.IsType<HeadlessAudio>(host.Runtime.Audio.Backend);

    /// <summary>Finds the first being of the location in view by a click and says at what level its
    /// found sound was heard.</summary>
    private static float FoundSoundHeardAt(HeadlessHost host)
    {
        // Sounds heard so far are counted first and skipped afterwards, so only those caused by
        // this click are looked at. Single then demands that the found sound was heard exactly
        // once. Beings already in the stored list are passed over, so a second call in one test
        // finds another being. The list read is that of orla, so the host must be in that
        // location.
        var play = new beings.LocationPlay(host);
        var before = Device(host).Heard.Count;
        play.Find(play.VisibleBeings.First(b => !host.Store.GetString(Keys.SeresVisiveis_Orla).Contains(b.Name)));
        return Device(host).Heard.Skip(before).Single(h => h.Clip == FoundClip).Level;
    }

    private const string FoundClip = "serEncontrado";

    [Fact]
    public void TheEffectsSliderScalesTheFoundSoundAndLeavesTheMusicAtItsOwnVolume()
    {
        var host = Enter(SceneNames.orla);
        // Before the player touches it the effects play at their full level: the found sound at its half.
        Assert.Equal(SoundNames.FixedVolume, FoundSoundHeardAt(host), 3);
        OpenPanel(host);
        Assert.Equal(1f, host.Get<Slider>($"{Panel}/SliderEfeitos").value, 5);

        // Pressed at one place and dragged to another: the stored volume must be that of the last
        // position, 0.25, not of the press.
        host.PressAt(AlongEffects(host, 0.8f));
        host.Input.Pointer = AlongEffects(host, 0.25f);
        host.Step();
        host.ReleasePointer();
        host.Step();
        Assert.Equal(0.25f, StoredVolume.Parse(host.Store.GetString(Keys.volumeEfeitos)), 2);
        // Compared as text: the music's stored volume must not even be written anew in another
        // format.
        Assert.Equal("0.2", host.Store.GetString(Keys.volume));
        ClosePanel(host);

        var music = host.Get<AudioSource>(Music);
        // Asks the device for the level that comes out, which takes in any scaling applied after
        // the source's own volume.
        Assert.Equal(0.2f, Device(host).LevelOf(music), 3);
        Assert.Equal(SoundNames.FixedVolume * 0.25f, FoundSoundHeardAt(host), 2);

        // A hover sound of a button, which carries no volume component, follows the effects too.
        host.Click("HUD/Menu");
        // Counted after the menu is open, so the sounds of that click stay out and the hover must
        // account for exactly one.
        var before = Device(host).Heard.Count;
        var (w, h) = host.Runtime.Screen;
        var button = Canvas.ToScreen(host.Find("Menu/Painel/Quadro/Voltar").CanvasRect, w, h);
        host.MovePointer(new Vector2(button.CentreX, button.CentreY));
        host.Step();
        var hover = Assert.Single(Device(host).Heard.Skip(before));
        // The level is the effects share alone, without the fixed factor that scales the found
        // sound.
        Assert.Equal(0.25f, hover.Level, 2);
    }

    [Fact]
    public void TheEffectsVolumeIsStoredAndHeardInTheNextPlaceAndOnTheTitle()
    {
        var host = Enter(SceneNames.rezadeira);
        OpenPanel(host);
        host.PressAt(AlongEffects(host, 0.5f));
        host.ReleasePointer();
        host.Step();
        ClosePanel(host);
        // The exact text is kept so that the end of the test can show that neither the walk nor
        // opening the panel on the title rewrote it.
        var stored = host.Store.GetString(Keys.volumeEfeitos);
        Assert.Equal(0.5f, StoredVolume.Parse(stored), 2);

        host.Click("ParaOrla");
        host.StepSeconds(1.5f);
        Assert.Equal(SceneNames.orla, host.SceneName);
        Assert.Equal(SoundNames.FixedVolume * 0.5f, FoundSoundHeardAt(host), 2);

        // A second host on the same store object: whatever the title knows of the effects volume
        // can only have come through the store.
        var title = TestGame.Start(SceneNames.telaInicial, host.Store);
        title.StepSeconds(1.5f);
        OpenPanel(title);
        Assert.Equal(0.5f, title.Get<Slider>($"{Panel}/SliderEfeitos").value, 2);
        Assert.Equal(stored, title.Store.GetString(Keys.volumeEfeitos));
    }

    /// <summary>
    /// Rows cover a value in range, silence, and a value above the range: "7" is held to 1, so the
    /// found sound is heard at its fixed volume and not seven times it.
    /// </summary>
    [Theory]
    [InlineData("0.4", 0.4f)]
    [InlineData("0", 0f)]
    [InlineData("7", 1f)]
    // A text that is no number, written by hand, counts as the full level rather than silence.
    [InlineData("alto", 1f)]
    public void AStoredEffectsVolumeIsReadHeldWithinZeroAndOne(string text, float heard)
    {
        var host = Enter(SceneNames.orla, s => s.SetString(Keys.volumeEfeitos, text));
        Assert.Equal(SoundNames.FixedVolume * heard, FoundSoundHeardAt(host), 3);
    }

    [Fact]
    public void TheMuteSilencesTheMusicAndTheEffectsAndTheyComeBackAtTheirLevels()
    {
        // Effects at 0.6 and music at 0.2 differ on purpose: if unmuting brought both back at one
        // level, or swapped them, the last two assertions would fail.
        var host = Enter(SceneNames.orla, s => s.SetString(Keys.volumeEfeitos, "0.6"));
        var music = host.Get<AudioSource>(Music);
        OpenPanel(host);
        host.Click($"{Panel}/Mudo");
        ClosePanel(host);

        Assert.Equal(0f, Device(host).LevelOf(music));
        // The helper needs the sound in the device's record, so muting must play it at level 0,
        // not leave it out.
        Assert.Equal(0f, FoundSoundHeardAt(host));

        OpenPanel(host);
        host.Click($"{Panel}/Mudo");
        ClosePanel(host);
        Assert.Equal(0.2f, Device(host).LevelOf(music), 3);
        Assert.Equal(SoundNames.FixedVolume * 0.6f, FoundSoundHeardAt(host), 3);
    }

    [Fact]
    public void TheSliderOpensAtTheStoredVolume()
    {
        var host = Enter(SceneNames.cidade, s => s.SetString(Keys.volume, "0.65"));
        OpenPanel(host);

        Assert.Equal(0.65f, host.Get<Slider>($"{Panel}/Slider").value, 5);
        // Opening the panel sets the slider from the store, and that must not count as a change by
        // the player and write the value back.
        Assert.Equal("0.65", host.Store.GetString(Keys.volume));
    }

    /// <summary>
    /// The stored flag is the opposite of what is heard: sound on means 0 in the store and an
    /// unmuted device. Checking both together catches one changing without the other.
    /// </summary>
    private static void AssertHeard(HeadlessHost host, bool heard)
    {
        Assert.Equal(heard ? 0 : 1, host.Store.GetInt(Keys.mudo));
        Assert.Equal(!heard, host.Runtime.Audio.Muted);
    }

    [Fact]
    public void SwitchingTheSoundOffMutesEverythingUntilItIsSwitchedOnAgain()
    {
        var host = Enter(SceneNames.orla);
        OpenPanel(host);
        // Despite the object's name, the toggle is on when the sound is on; clicking it off mutes.
        Assert.True(host.Get<Toggle>($"{Panel}/Mudo").isOn);
        AssertHeard(host, true);

        host.Click($"{Panel}/Mudo");
        AssertHeard(host, false);

        // Reopening must show the muted state as it stands, and setting the toggle for display
        // must not flip it.
        ClosePanel(host);
        OpenPanel(host);
        Assert.False(host.Get<Toggle>($"{Panel}/Mudo").isOn);
        AssertHeard(host, false);

        host.Click($"{Panel}/Mudo");
        AssertHeard(host, true);
        // Sound comes back at the stored volume.
        Assert.Equal(0.2f, host.Get<AudioSource>(Music).volume, 5);
    }

    [Theory]
    [InlineData(SceneNames.telaInicial)]
    [InlineData(SceneNames.orla)]
    [InlineData(SceneNames.templo)]
    [InlineData(SceneNames.creditos)]
    public void AStoredMuteHoldsFromTheFirstMomentOfEveryScene(string scene)
    {
        var store = SceneFixture.StoredGame(SceneNames.orla);
        store.SetInt(Keys.mudo, 1);
        // Started directly and not through Enter, which steps 1.5 seconds and would hide whether
        // the mute held before the first frame.
        var host = TestGame.Start(scene, store);

        // Before the first frame: the music that starts when the scene is built is already silent.
        Assert.True(host.Runtime.Audio.Muted);
        host.StepSeconds(1f);
        Assert.True(host.Runtime.Audio.Muted);
        Assert.Equal(1, host.Store.GetInt(Keys.mudo));
    }

    [Fact]
    public void TheMuteIsKeptWhenThePlayerWalksOn()
    {
        var host = Enter(SceneNames.rezadeira);
        OpenPanel(host);
        host.Click($"{Panel}/Mudo");
        ClosePanel(host);

        host.Click("ParaOrla");
        host.StepSeconds(1.5f);

        // Both the device and the toggle must agree in the new location, since the panel there has
        // to be set from the stored mute.
        Assert.Equal(SceneNames.orla, host.SceneName);
        Assert.True(host.Runtime.Audio.Muted);
        OpenPanel(host);
        Assert.False(host.Get<Toggle>($"{Panel}/Mudo").isOn);
    }

    /// <summary>
    /// Names with a space step through a cycle of their own in which "padrao" stands between
    /// "musica 6" and "musica 1" and plays the location's own track, musica6 in orla. So "musica 6"
    /// and Proxima store "padrao", and musica6 is heard. Names without a space go straight from
    /// musica6 to musica1.
    /// </summary>
    [Theory]
    [InlineData("musica 3", "Proxima", "musica 4", "musica4", "Marimba da Ilha")]
    [InlineData("musica 1", "Anterior", "padrao", "musica6", "Brisa da Orla")]
    [InlineData("musica 6", "Proxima", "padrao", "musica6", "Brisa da Orla")]
    [InlineData("padrao", "Anterior", "musica 6", "musica6", "Brisa da Orla")]
    [InlineData("padrao", "Proxima", "musica 1", "musica1", "Mistério do Templo")]
    // The names the locations store step through the location tracks.
    [InlineData("musica3", "Proxima", "musica4", "musica4", "Marimba da Ilha")]
    [InlineData("musica6", "Proxima", "musica1", "musica1", "Mistério do Templo")]
    [InlineData("musica1", "Anterior", "musica6", "musica6", "Brisa da Orla")]
    // Any other name stays as it is, and so does the music, which the panel goes on naming.
    [InlineData("outra", "Proxima", "outra", "musica6", "Brisa da Orla")]
    public void ASkipStepsTheTrackAndTheMusicChangesAtOnce(string stored, string button, string after, string plays, string shown)
    {
        var host = Enter(SceneNames.orla);
        host.Store.SetString(Keys.musicaAtual, stored);
        // The flag is cleared so that the 1 asserted later must come from the click. The step lets
        // the scene run with the replaced name before the panel opens.
        host.Store.SetInt(Keys.mudarMusica, 0);
        host.Step();
        OpenPanel(host);

        host.Click($"{Panel}/Panel/{button}");

        Assert.Equal(after, host.Store.GetString(Keys.musicaAtual));
        // The flag is raised by any skip, even for "outra", where neither the name nor the clip
        // changes.
        Assert.Equal(1, host.Store.GetInt(Keys.mudarMusica));
        var source = host.Get<AudioSource>(Music);
        Assert.Equal(plays, source.clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(shown, host.Get<Text>($"{Panel}/Panel/Nome").text);
    }

    [Fact]
    public void TheSkipButtonsWalkTheWholeCycleBackToTheLocationsOwnTrack()
    {
        // The first click gives musica4 and the last musica3, so the walk starts after the
        // location's own track, wraps from musica6 to musica1 and ends where it began.
        var host = Enter(SceneNames.cidade);
        OpenPanel(host);
        var heard = new List<string>();
        for (var i = 0; i < Tracks.Location.Length; i++)
        {
            host.Click($"{Panel}/Panel/Proxima");
            heard.Add(host.Get<AudioSource>(Music).clip);
        }

        // The loop takes its length from the track table but these names are written out, so a new
        // location track needs an entry here too.
        Assert.Equal(["musica4", "musica5", "musica6", "musica1", "musica2", "musica3"], heard);
        Assert.Equal("musica3", host.Store.GetString(Keys.musicaAtual));
    }

    [Fact]
    public void ASkipLastsUntilTheNextLocation()
    {
        var host = Enter(SceneNames.rezadeira);
        OpenPanel(host);
        host.Click($"{Panel}/Panel/Anterior");
        ClosePanel(host);
        Assert.Equal("musica4", host.Get<AudioSource>(Music).clip);

        host.Click("ParaOrla");
        host.StepSeconds(1.5f);

        // Arriving puts the location's own track in both the source and the store, so the
        // skipped-to name does not linger.
        Assert.Equal(Locations.orla.Music, host.Get<AudioSource>(Music).clip);
        Assert.Equal(Locations.orla.Music, host.Store.GetString(Keys.musicaAtual));
    }

    [Fact]
    public void OnTheTitleTheTrackButtonsChangeTheMusicAndThePanelNamesWhatPlays()
    {
        var host = TestGame.Start(SceneNames.telaInicial);
        host.StepSeconds(1.5f);
        OpenPanel(host);
        var source = host.Get<AudioSource>(Music);
        var name = host.Get<Text>($"{Panel}/Panel/Nome");
        Assert.Equal(Tracks.Titulo, source.clip);
        Assert.True(source.IsPlaying);
        Assert.Equal("Encantados do Rio", name.text);

        host.Click($"{Panel}/Panel/Proxima");
        Assert.Equal("musica1", source.clip);
        Assert.True(source.IsPlaying);
        Assert.Equal("Mistério do Templo", name.text);

        // Two steps back from musica1 pass the title theme and reach musica6: on the title, the
        // theme sits between the last and the first location track.
        host.Click($"{Panel}/Panel/Anterior");
        host.Click($"{Panel}/Panel/Anterior");
        Assert.Equal("musica6", source.clip);
        Assert.Equal("Brisa da Orla", name.text);
        host.Click($"{Panel}/Panel/Proxima");
        Assert.Equal(Tracks.Titulo, source.clip);
        Assert.Equal("Encantados do Rio", name.text);
    }

    [Fact]
    public void BackOnTheTitleFromALocationTheTitleThemePlaysAndIsNamed()
    {
        // Starts in a location so that its track is playing and stored; the title must replace it
        // with its own theme and name that in the panel.
        var host = Enter(SceneNames.barco);
        host.Click("HUD/Menu");
        host.Click("Menu/Painel/Quadro/TelaInicial");
        host.StepSeconds(1.5f);
        Assert.Equal(SceneNames.telaInicial, host.SceneName);
        OpenPanel(host);
        Assert.Equal(Tracks.Titulo, host.Get<AudioSource>(Music).clip);
        Assert.Equal("Encantados do Rio", host.Get<Text>($"{Panel}/Panel/Nome").text);
    }

    [Fact]
    public void EveryPieceTheMusicPlayersHoldHasAPlayersName()
    {
        foreach (var scene in new[] { SceneNames.telaInicial, SceneNames.orla })
        {
            var host = TestGame.Start(scene, SceneFixture.StoredGame(scene));
            foreach (var clip in host.Get<volume>(Music).musicas)
            {
                var title = Tracks.TitleOf(clip);
                // The clip is passed as the message, so a failure tells which piece has no name.
                Assert.False(string.IsNullOrWhiteSpace(title), clip);
                // The first letter is left off because the search minds case: "usica" catches both
                // "musica4" and "Musica 4", file names shown in place of a title.
                Assert.DoesNotContain("usica", title);
            }
        }
    }
}
