using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Sets one dictionary entry when content calls <see cref="Set"/>.</summary>
public class SetGameDictionary : Component
{
    public string key = "";
    public string value = "";
    /// <summary>The value is a term that is translated before it is stored.</summary>
    public bool isTranslation = true;

    public void Set() => GameDictionary.SetEntry(key, isTranslation ? TranslationManager.translateIfAvail(value) : value);
}
