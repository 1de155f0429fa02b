using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Sounds for values that rise or fall: coins for gold, a hit for lost hit points.</summary>
public class ValueSounds : Component
{
    public class C_ValueSound
    {
        public valueDefinitions.values value;
        public AudioClip? onRise;
        public AudioClip? onFall;
        public float volume = 1f;
    }

    public List<C_ValueSound> sounds = new();

    // The stores register with the value manager at their start, so look them up one frame later.
    protected override void Start() => StartCoroutine(bindWhenStoresExist());

    private System.Collections.IEnumerator bindWhenStoresExist()
    {
        yield return null;
        var vm = valueManager.instance;
        if (vm == null) yield break;
        foreach (var entry in sounds)
        {
            var store = entry == null ? null : vm.getFirstFittingValue(entry.value);
            if (store == null) continue;
            var e = entry!;
            if (e.onRise != null) store.events.OnIncrease.AddListener(() => play(e.onRise, e.volume));
            if (e.onFall != null) store.events.OnDecrease.AddListener(() => play(e.onFall, e.volume));
        }
    }

    private static void play(AudioClip? clip, float volume)
    {
        if (clip != null && Swipe.enable) SoundFacility.instance.PlaySound(clip, volume);
    }
}
