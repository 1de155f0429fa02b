using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Stores what the player typed into the text input of its object under a dictionary key,
/// when content calls <see cref="Save"/> or when the card on screen leaves.
/// </summary>
public class GameDictionary_InputField : Component
{
    public string DictionaryKey = "NewKey";
    public bool allowEmptyString;

    private InputField? input;
    private CardStack? subscribed;

    protected override void Start()
    {
        input = GetComponent<InputField>();
        if (CardStack.instance != null)
        {
            subscribed = CardStack.instance;
            subscribed.OnCardDestroy += onCardDestroy;
        }
    }

    protected override void OnDestroy() => unsubscribe();

    /// <summary>Stores the typed text; an empty text is refused unless allowed.</summary>
    public bool SaveEntry()
    {
        string text = input != null ? input.text : "";
        if (string.IsNullOrEmpty(text) && !allowEmptyString) return false;
        GameDictionary.SetEntry(DictionaryKey, text ?? "");
        return true;
    }

    public void Save() => SaveEntry();

    private void onCardDestroy()
    {
        SaveEntry();
        unsubscribe();
    }

    private void unsubscribe()
    {
        if (subscribed is not null) subscribed.OnCardDestroy -= onCardDestroy;
        subscribed = null;
    }
}
