/*
 * Checks that AudioVolumeSettings loads, clamps, stores and applies the music and effects volumes
 * and the mute. Each test opens a Fixture, which joins a headless engine to an in-memory store and
 * scripted keys, with a looping source for each kind of sound. Tests then change a volume or press
 * a key and compare three places: the settings' own properties, the bus volumes in the audio
 * system, and the values left in the store.
 */
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Audio;

public class AudioVolumeSettingsTest
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(0.02f);
        public readonly MemorySettingsStore Store = new();
        public readonly ScriptedInput Keys = new();
        public AudioVolumeSettings Settings = null!;
        public AudioSource Music = null!, Effect = null!;

        public AudioSystem Sound => Host.Engine.GetSystem<AudioSystem>();

        /// <summary>
        /// Order matters: the stored values, the settings store and the key source are all in place
        /// before the root joins the engine, so the settings find them when they start. The closing
        /// step lets one frame run before a test looks at the result.
        /// </summary>
        public Fixture Open(Action<MemorySettingsStore>? stored = null)
        {
            stored?.Invoke(Store);
            Host.Engine.Services.Register<ISettingsStore>(Store);
            Host.Engine.GetSystem<Input>().Source = Keys;
            var root = new GameObject("Audio");
            Settings = root.AddComponent(new AudioVolumeSettings());
            var clip = new AudioClip("Tone", new float[10000], 1000);
            Music = root.AddComponent(new AudioSource { Clip = clip, Loop = true, Bus = AudioBus.Music });
            Effect = root.AddComponent(new AudioSource { Clip = clip, Loop = true });
            Host.Engine.Add(root);
            Music.Play();
            Effect.Play();
            Host.Step();
            return this;
        }
    }

    /// <summary>
    /// A null leaves the key unset, so the default applies: 1 for music, 0.8 for effects. Finite
    /// values are clamped to 0..1, so 1.5 becomes 1 and -0.2 becomes 0, while NaN and infinity give
    /// the default instead.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, 0.8f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(1.5f, -0.2f, 1f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity, 1f, 0.8f)]
    public void TestStoredVolumesLoadClampedAndFallBackToTheDefaults(float? music, float? effects, float expectedMusic, float expectedEffects)
    {
        var f = new Fixture().Open(store =>
        {
            if (music is { } m) store.SetFloat(AudioVolumeSettings.MusicVolumeKey, m);
            if (effects is { } e) store.SetFloat(AudioVolumeSettings.EffectsVolumeKey, e);
        });
        Assert.Equal(expectedMusic, f.Settings.MusicVolume);
        Assert.Equal(expectedEffects, f.Settings.EffectsVolume);
        Assert.Equal(expectedMusic, f.Sound.VolumeOf(AudioBus.Music));
        Assert.Equal(expectedEffects, f.Sound.VolumeOf(AudioBus.Effects));
        // Only the NaN row expects this warning; a null is read as 0 here and so expects none.
        Assert.Equal(float.IsNaN(music ?? 0f), f.Host.LogSink.Contains(LogLevel.Warning, "MusicVolume is not a number"));
    }

    [Fact]
    public void TestAChangedVolumeIsKeptClampedAndHeardOnItsOwnBusOnly()
    {
        var f = new Fixture().Open();
        f.Settings.SetMusicVolume(3f);
        f.Settings.SetEffectsVolume(0.3f);
        // The store holds the clamped 1, not the 3 that was asked for.
        Assert.Equal(1f, f.Store.GetFloat(AudioVolumeSettings.MusicVolumeKey));
        Assert.Equal(0.3f, f.Store.GetFloat(AudioVolumeSettings.EffectsVolumeKey));
        Assert.Equal(1f, f.Sound.VolumeOf(AudioBus.Music));
        Assert.Equal(0.3f, f.Sound.VolumeOf(AudioBus.Effects));
        // NaN is ignored when set, so the earlier 0.3 stays; it does not fall back to the default
        // as it does on loading.
        f.Settings.SetEffectsVolume(float.NaN);
        Assert.Equal(0.3f, f.Settings.EffectsVolume);
    }

    [Fact]
    public void TestMTogglesTheMuteAndTheChoiceIsKept()
    {
        var f = new Fixture().Open();
        f.Keys.KeyDown(Key.M);
        // Press and release each get their own frame, so the later KeyDown counts as a new press.
        f.Host.Step();
        f.Keys.KeyUp(Key.M);
        f.Host.Step();
        Assert.True(f.Settings.Muted);
        Assert.Equal(0f, f.Sound.VolumeOf(AudioBus.Music));
        Assert.Equal(0f, f.Sound.VolumeOf(AudioBus.Effects));
        Assert.Equal(1, f.Store.GetInt(AudioVolumeSettings.MutedKey));
        // Muting takes the bus volumes to 0 but leaves the source running.
        Assert.True(f.Music.IsPlaying);

        var reopened = new Fixture().Open(store => store.SetInt(AudioVolumeSettings.MutedKey, 1));
        Assert.True(reopened.Settings.Muted);
        f.Keys.KeyDown(Key.M);
        f.Host.Step();
        Assert.False(f.Settings.Muted);
        // The effects return to 0.8, so the mute had not overwritten the volume itself.
        Assert.Equal(0.8f, f.Sound.VolumeOf(AudioBus.Effects));
    }
}
