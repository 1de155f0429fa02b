using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The change ticker: a short row of icons with signed numbers that appear for a couple of
/// seconds whenever the value manager changes a value.
/// </summary>
public class InfoDisplay : Component
{
    public class valueSprite
    {
        public Sprite? sprite;
        public float number;
    }

    public class displaySlot
    {
        public Image? img;
        public Text? txt;
    }

    public static InfoDisplay? instance;

    /// <summary>Has a trigger named "show".</summary>
    public Animator? anim;
    private List<valueSprite> valuesToDisplay = new();
    public Sprite? emptySprite;
    /// <summary>Tick of the expiry routine, in seconds.</summary>
    public float collectionTime = 0.5f;
    /// <summary>How long an entry stays, in seconds.</summary>
    public float displayTime = 2f;
    public Color positiveColor = new(0f, 1f, 0f, 1f);
    public Color negativeColor = new(1f, 0f, 0f, 1f);
    public displaySlot[] changeDisplaySlots = Array.Empty<displaySlot>();
    /// <summary>Remaining time per slot index.</summary>
    public List<float> tempDisplayTime = new();

    /// <summary>Pending entries, oldest first; entries beyond the slots wait unseen.</summary>
    public IReadOnlyList<valueSprite> entries => valuesToDisplay;

    protected override void Start()
    {
        instance = this;
        valuesToDisplay = new List<valueSprite>();
        clearDisplay();
        StartCoroutine(expire());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void addDisplay(Sprite? sprite, float number)
    {
        valuesToDisplay.Add(new valueSprite { sprite = sprite, number = number });
        fillDisplayElements();
    }

    public void clearDisplay()
    {
        valuesToDisplay.Clear();
        int slots = changeDisplaySlots?.Length ?? 0;
        if (tempDisplayTime.Count != slots)
        {
            tempDisplayTime.Clear();
            for (int i = 0; i < slots; i++) tempDisplayTime.Add(displayTime);
        }
        for (int i = 0; i < tempDisplayTime.Count; i++) tempDisplayTime[i] = displayTime;
        fillDisplayElements();
    }

    /// <summary>Removes entry i; the timers of later slots move up with their entries.</summary>
    public void clearDisplay(int i)
    {
        if (i >= 0 && i < valuesToDisplay.Count) valuesToDisplay.RemoveAt(i);
        if (i >= 0 && i < tempDisplayTime.Count)
        {
            tempDisplayTime.RemoveAt(i);
            tempDisplayTime.Add(displayTime);
        }
        fillDisplayElements();
    }

    /// <summary>Entry point for the content: plays the "show" animation when there is something to show.</summary>
    public void startAnimationIfNotEmpty()
    {
        if (valuesToDisplay.Count > 0 && anim != null) anim.SetTrigger("show");
    }

    private void fillDisplayElements()
    {
        var slots = changeDisplaySlots ?? Array.Empty<displaySlot>();
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            if (i < valuesToDisplay.Count)
            {
                var entry = valuesToDisplay[i];
                bool rise = entry.number >= 0f;
                var color = rise ? positiveColor : negativeColor;
                if (slot.img != null)
                {
                    slot.img.gameObject.SetActive(true);
                    slot.img.overrideSprite = entry.sprite;
                    slot.img.color = color;
                }
                if (slot.txt != null)
                {
                    slot.txt.color = color;
                    slot.txt.text = (rise ? "+" : "") + ValueFormat.General(entry.number);
                }
            }
            else
            {
                if (slot.img != null)
                {
                    slot.img.gameObject.SetActive(false);
                    slot.img.sprite = emptySprite;
                }
                if (slot.txt != null) slot.txt.text = "";
            }
        }
    }

    private IEnumerator expire()
    {
        // Only the slots that existed when the ticker started count down.
        int remembered = tempDisplayTime.Count;
        var tick = new WaitForSeconds(collectionTime);
        while (true)
        {
            if (valuesToDisplay.Count == 0)
            {
                yield return null;
                continue;
            }
            for (int index = remembered - 1; index >= 0; index--)
            {
                if (index >= valuesToDisplay.Count || index >= tempDisplayTime.Count) continue;
                if (tempDisplayTime[index] > 0f) tempDisplayTime[index] -= collectionTime;
                else clearDisplay(index);
            }
            yield return tick;
        }
    }
}
