/*
 * Deals four cards and checks that each starts its own clip at the chosen volume and that
 * card_appear stays silent. Recording stands in as AudioSystem.backend: it passes every call on to
 * a headless backend and notes the clip and volume at each Play. That backend is static, so
 * Dispose has to replace it for the tests that follow.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Presentation;

/// <summary>A card comes up with its own voice, where the shared paper sound played before, at the sound volume.</summary>
public sealed class CardVoiceTests : IDisposable
{
    // Keeps every voice started, with its volume, since a short voice has ended before the card is at rest.
    private sealed class Recording : IAudioBackend
    {
        private readonly HeadlessAudioBackend inner = new();
        public readonly List<(string clip, float volume)> played = new();

        public bool hasDevice => inner.hasDevice;
        public float masterVolume { get => inner.masterVolume; set => inner.masterVolume = value; }
        public int CreateVoice(AudioClip clip) => inner.CreateVoice(clip);
        public void DestroyVoice(int voice) => inner.DestroyVoice(voice);

        public void Play(int voice)
        {
            // The voice is looked up at the moment it starts and its name and volume are copied
            // into the list, so a later SetVolume or DestroyVoice does not alter the record.
            inner.Play(voice);
            var v = inner.voices[voice];
            played.Add((v.clip.name, v.volume));
        }

        public void Pause(int voice) => inner.Pause(voice);
        public void Stop(int voice) => inner.Stop(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetLooping(int voice, bool loop) => inner.SetLooping(voice, loop);
        public float GetPosition(int voice) => inner.GetPosition(voice);
        public void SetPosition(int voice, float seconds) => inner.SetPosition(voice, seconds);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public void Update(float realDeltaSeconds) => inner.Update(realDeltaSeconds);
    }

    private readonly PlayRig rig = new();
    private readonly Recording audio = new();

    public void Dispose()
    {
        rig.Dispose();
        AudioSystem.backend = new HeadlessAudioBackend();
    }

    [Fact]
    public void Each_card_comes_up_with_its_own_voice_at_the_sound_volume()
    {
        rig.Start();
        // Swapped in once the game is running, so only what plays from here on is recorded.
        AudioSystem.backend = audio;
        SoundFacility.instance.soundVolume = 0.6f;
        foreach (var (card, voice) in new[]
        {
            ("cards/halls/rat", "squeak"), ("cards/halls/wooden_chest", "door_creak"),
            ("cards/halls/well", "drip"), ("cards/abyss/dragon", "roar"),
        })
        {
            // Without this, sounds from the card before would still be in the list and could
            // satisfy or spoil the checks.
            audio.played.Clear();
            rig.Deal(card);
            // Other sounds may play as well, so one match is enough; the tolerance absorbs float
            // rounding in the volume.
            Assert.Contains(audio.played, p => p.clip == voice && Math.Abs(p.volume - 0.6f) < 0.001f);
            Assert.DoesNotContain(audio.played, p => p.clip == "card_appear");
        }
    }
}
