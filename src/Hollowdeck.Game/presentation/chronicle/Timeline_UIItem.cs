using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>One year of the chronicle list: fills the entry's widgets from the year's event. A year without event keeps the template's own look.</summary>
public class Timeline_UIItem : Component
{
    /// <summary>The year shown.</summary>
    [NonSerializedField]
    public Timeline.C_TimelineData? _timelineData;
    /// <summary>Receives the calendar year.</summary>
    public Text? eventYear;
    /// <summary>Receives the event's picture.</summary>
    public Image? eventImage;
    /// <summary>Receives the event's title.</summary>
    public Text? eventTitle;
    /// <summary>Receives the event's description.</summary>
    public Text? descriptionText;
    /// <summary>Receives the extra text the card result gave.</summary>
    public Text? addText;
    /// <summary>Receives the description and the extra text together.</summary>
    public Text? combinedDescriptionText;

    /// <summary>Shows one year of the chronicle.</summary>
    public void SetHistoryEvent(Timeline.C_TimelineData? d)
    {
        _timelineData = d;
        var e = d?.historyEvent;
        if (d == null || e == null) return;
        if (eventImage != null)
        {
            eventImage.sprite = e.image;
            eventImage.enabled = e.image != null;
        }
        if (eventTitle != null) eventTitle.text = TranslationManager.translateIfAvail(e.title);
        if (eventYear != null)
        {
            var t = Timeline.instance;
            int shown = t != null ? t.CalendarYear(d.year) : d.year;
            eventYear.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        string description = TranslationManager.translateIfAvail(e.description);
        if (descriptionText != null) descriptionText.text = description;
        if (addText != null) addText.text = d.addText;
        if (combinedDescriptionText != null) combinedDescriptionText.text = d.addText.Length == 0 ? description : description + " " + d.addText;
    }
}
