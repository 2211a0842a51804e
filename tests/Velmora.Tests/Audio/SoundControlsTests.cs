/*
 * Drives the settings sliders and menu buttons in the full game scene and follows their effect to
 * the preference store, the mixer and the audio sources. Tests open a panel, step the host for one
 * frame and then set a slider or click a button as the player would. The mixer is shared across
 * scenes, while the preferences belong to the fixture or are passed into it, so stored values can
 * be prepared before the scene is built.
 */
using Velmora.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Menus;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Audio;

/// <summary>The volume sliders and button clicks of the settings card and menus, in the whole game scene.</summary>
public sealed class SoundControlsTests
{
    private static AudioMixer Mixer => SoundController.GetMasterMixer()!;

    private static float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out var db));
        return db;
    }

    /// <summary>The settings card opened for a frame, as the player opens it: its sliders read the store then.</summary>
    private static void OpenSettings(StandInRideFixture f)
    {
        f.Scene.Find<SettingsPanel>()!.Open();
        f.Host.Step();
    }

    [Fact]
    public void Music_slider_at_zero_stores_zero_and_silences_the_music_group_while_effects_stay()
    {
        using var f = new StandInRideFixture();
        OpenSettings(f);
        var music = f.Find<Slider>("MusicSlider");
        Assert.Equal(0f, Db("SFXVolume"));

        music.Value = 0f;

        // The fallback of -1 keeps a missing key from passing for a stored zero.
        Assert.Equal(0f, f.Prefs.GetFloat(SoundController.MusicVolumePref, -1f));
        Assert.Equal(-80f, Db("MusicVolume"));
        Assert.Equal(0f, Db("SFXVolume"));
        // Opening the card and moving the other slider must leave this key unwritten.
        Assert.False(f.Prefs.HasKey(SoundController.SFXVolumePref));
        var musicGroup = Mixer.FindGroup("Music")!;
        // -80 dB is a linear gain of 10^(-80/20) = 0.0001, which counts as 0 at three decimals.
        Assert.Equal(0f, musicGroup.ChainGain, 3);

        f.Find<Slider>("SFXSlider").Value = 0.5f;
        Assert.Equal(0.5f, f.Prefs.GetFloat(SoundController.SFXVolumePref));
        Assert.Equal(-15f, Db("SFXVolume"));
        Assert.Equal(-80f, Db("MusicVolume"));
    }

    [Theory]
    [InlineData(null, null, 1f, 1f)]
    [InlineData(0.25f, null, 0.25f, 1f)]
    [InlineData(null, 0f, 1f, 0f)]
    public void Sliders_show_the_stored_volumes_without_writing_them(float? music, float? sfx, float shownMusic, float shownSfx)
    {
        // The values are stored before the fixture is built, since the sliders take what they show
        // from the store. Null means that the key stays absent and the slider shows full volume.
        var prefs = PreferenceStore.InMemory();
        if (music is { } m)
        {
            prefs.SetFloat(SoundController.MusicVolumePref, m);
        }
        if (sfx is { } s)
        {
            prefs.SetFloat(SoundController.SFXVolumePref, s);
        }
        using var f = new StandInRideFixture(prefs);
        OpenSettings(f);
        Assert.Equal(shownMusic, f.Find<Slider>("MusicSlider").Value);
        Assert.Equal(shownSfx, f.Find<Slider>("SFXSlider").Value);
        // Setting a slider from code could fire its change handler and store the shown value; a
        // key may exist afterwards only if the test put it there.
        Assert.Equal(music.HasValue, prefs.HasKey(SoundController.MusicVolumePref));
        Assert.Equal(sfx.HasValue, prefs.HasKey(SoundController.SFXVolumePref));
    }

    [Fact]
    public void A_button_whose_click_names_no_clip_logs_the_name_on_each_click()
    {
        using var f = new StandInRideFixture();
        f.Scene.Find<PauseMenu>()!.Open();
        f.Host.Step();
        var resume = f.Find<Button>("Resume");
        var sound = resume.Object.GetComponent<ButtonClickSound>()!;
        Assert.Equal("Button_click", sound.Info.AudioClipName);
        // The record is replaced after the menu has opened, so the click has to read it when it
        // happens and not keep an earlier one.
        sound.Info = new AudioInfo { AudioClipName = "Kazoo_toot" };
        using var log = Log.Capture();
        resume.Click();
        resume.Click();
        // Counts only this exact entry, so other messages caused by the clicks do not matter, but
        // a message logged once and then suppressed would fail.
        Assert.Equal(2, log.Entries.Count(e => e == new LogEntry(LogLevel.Information, "Audio clip not found: Kazoo_toot")));
    }

    [Fact]
    public void Every_button_clicks_through_the_ui_group()
    {
        using var f = new StandInRideFixture();
        var buttons = f.Scene.FindAll<Button>();
        Assert.NotEmpty(buttons);
        var ui = Mixer.FindGroup("UI");
        // Compares by reference, and passes the button's object name as the message so that a
        // failure tells which button is routed wrongly.
        Assert.All(buttons, b => Assert.True(ReferenceEquals(ui, b.Object.GetComponent<ButtonClickSound>()?.Info.MixerGroup), b.Object.Name));
        f.Scene.Find<PauseMenu>()!.Open();
        f.Host.Step();
        f.Find<Button>("Resume").Click();
        // The controller keeps a clip's source on an object named after the clip, which is how the
        // click's effect can be found by name.
        var source = f.Scene.FindByName("Button_click")!.GetComponent<AudioSource>()!;
        Assert.Same(ui, source.Output);
        Assert.True(source.IsPlaying);
    }
}
