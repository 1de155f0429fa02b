using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A store card: offers three goods, one on each of the left, right and up answers. Each good is
/// a card that follows when it is bought (the good's own card gives the item). The answer shows
/// the good's title and the icon of its card style; answering pays the price in the paying value,
/// or, when the hero has less than the price, brings the refusal card instead and takes nothing.
/// The stock is drawn from the price lists, high-priority goods first; after
/// <see cref="StoreItemChange.Set"/>(false) the next store card shows the same stock once more.
/// </summary>
public class Store : Component
{
    /// <summary>A good and its price.</summary>
    public class C_StoreItem
    {
        /// <summary>The good's card, which follows when it is bought.</summary>
        public GameObject? card;
        /// <summary>What it costs, in the paying value.</summary>
        public int price;
    }

    /// <summary>The value that pays (money by default).</summary>
    public valueDefinitions.values valueType = valueDefinitions.values.money;
    /// <summary>The regular goods and their prices; the slots the high-priority goods leave are drawn from these at random, each at most once.</summary>
    public List<C_StoreItem> items = new();
    /// <summary>Goods always offered first, in list order: the first on the left, the second on the right, the third up.</summary>
    public List<C_StoreItem> highPriorityItems = new();
    /// <summary>The card that follows when the hero cannot pay.</summary>
    public GameObject? cantAffordCard;

    private EventScript? eventScript;
    private List<GameObject>? temp;
    private bool isObserve = true;
    private Action? observer;

    /// <summary>Whether the next store card draws a new stock; cleared by <see cref="StoreItemChange.Set"/> for one visit.</summary>
    public static bool isChangeItems = true;
    /// <summary>The current stock: slot 0 left, 1 right, 2 up.</summary>
    public static GameObject?[] storeItems = new GameObject?[3];
    /// <summary>The prices of the current stock, by slot.</summary>
    public static int[] price = new int[3];

    private const float maxPrice = 1000000f;
    private static readonly string[] iconNames = { "IconLeft", "IconRight", "IconUp" };
    private static readonly valueDefinitions.values[] observed = { valueDefinitions.values.luck };

    protected override void Awake()
    {
        storeItems = new GameObject?[3];
        price = new int[3];

        var own = GetComponent<EventScript>();
        var template = CardStack.instance?.currentCard;
        var templateScript = template != null && !ReferenceEquals(template, gameObject) ? template.GetComponent<EventScript>() : null;
        eventScript = templateScript ?? own;

        // A store that never showed a stock has none to keep: it draws one rather than offer
        // answers that buy nothing.
        bool keep = !isChangeItems && holdsStock(eventScript);
        // Only one visit keeps the stock.
        isChangeItems = true;
        if (!keep)
        {
            temp = items.Where(i => i?.card != null).Select(i => i.card!).ToList();
            var high = highPriorityItems.Where(i => i?.card != null).ToList();
            for (int i = 0; i < 3; i++)
            {
                if (i < high.Count)
                {
                    storeItems[i] = high[i].card;
                    price[i] = high[i].price;
                }
                else
                {
                    storeItems[i] = GetItem(out price[i]);
                }
            }
            if (templateScript != null) SetDirectionResult();
            eventScript = own;
            SetDirectionResult();
        }
        else
        {
            if (templateScript != null) SetDirectionInfo();
            eventScript = own;
            SetDirectionInfo();
        }

        if (own != null)
        {
            own.OnCardSpawn.AddListener(SetDirectionResult);
            own.OnBeforeDoResult.AddListener(stopObserving);
        }
    }

    /// <summary>A new program has no stock: the first store card draws one.</summary>
    internal static void ResetStatics()
    {
        isChangeItems = true;
        storeItems = new GameObject?[3];
        price = new int[3];
    }

    protected override void Start()
    {
        observer = onObserve;
        ValueObserver.Observe(observed, observer);
        if (valueType != valueDefinitions.values.luck) ValueObserver.Observe(valueType, observer);
    }

    protected override void OnDestroy()
    {
        if (observer == null) return;
        ValueObserver.RemoveObserve(observed, observer);
        if (valueType != valueDefinitions.values.luck) ValueObserver.RemoveObserve(valueType, observer);
        observer = null;
    }

    private void stopObserving() => isObserve = false;

    // A change of luck or of the paying value while the card is shown writes the answers again,
    // on the sides the player sees them.
    private void onObserve()
    {
        if (!isObserve) return;
        var exchange = GetComponent<ExchangeLeftRight>();
        if (exchange != null && exchange.isExchange) exchange.ResetExchange();
        SetDirectionResult();
        if (exchange != null && exchange.isExchange) exchange.Exchange();
    }

    /// <summary>Draws one regular good not drawn yet for this stock, with its price; none (price 0) when every good is taken.</summary>
    public GameObject? GetItem(out int price)
    {
        price = 0;
        if (temp == null || temp.Count == 0) return null;
        int k = Rng.Range(0, temp.Count);
        var good = temp[k];
        temp.RemoveAt(k);
        price = items.FirstOrDefault(i => i != null && ReferenceEquals(i.card, good))?.price ?? 0;
        return good;
    }

    /// <summary>Writes the current stock into the left, right and up answers: title, icon, price condition, purchase and refusal.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript;
        if (es == null) return;
        var r = es.Results;
        var t = es.textFields;
        setAnswer(r.resultLeft, storeItems[0], price[0], t.answerLeft, icon(0));
        setAnswer(r.resultRight, storeItems[1], price[1], t.answerRight, icon(1));
        setAnswer(r.resultUp, storeItems[2], price[2], t.answerUp, icon(2));
    }

    private void setAnswer(EventScript.result res, GameObject? good, int cost, EventScript.eventText answer, Image? iconImage)
    {
        if (res == null) return;
        if (good != null)
        {
            answer.textContent = titleOf(good);
            res.modifiers ??= new EventScript.modifierGroup();
            res.modifiersTrue ??= new EventScript.modifierGroup();
            res.modifiersFalse ??= new EventScript.modifierGroup();
            res.modifiers.followUpCard = good;
            res.modifiersTrue.followUpCard = good;
            res.modifiersFalse.followUpCard = cantAffordCard;
            res.resultType = EventScript.resultTypes.conditional;
            res.conditions = new[]
            {
                new EventScript.condition { type = EventScript.E_ConditionType.standard, value = valueType, valueMin = cost, valueMax = maxPrice },
            };
            res.modifiersTrue.valueChanges = new[]
            {
                new EventScript.resultModifier { modifier = valueType, valueAdd = -cost },
            };
            if (iconImage != null) iconImage.overrideSprite = iconOf(good);
        }

        // A hero who is no longer alive gets neither the good nor the refusal.
        if (alive()) return;
        if (res.modifiers != null) res.modifiers.followUpCard = null;
        if (res.modifiersFalse != null) res.modifiersFalse.followUpCard = null;
        if (res.modifiersTrue != null) res.modifiersTrue.followUpCard = null;
    }

    /// <summary>A kept stock: shows the goods the answers already lead to, without changing the answers.</summary>
    private void SetDirectionInfo()
    {
        var es = eventScript;
        if (es == null) return;
        var r = es.Results;
        var t = es.textFields;
        showInfo(r.resultLeft, t.answerLeft, icon(0));
        showInfo(r.resultRight, t.answerRight, icon(1));
        showInfo(r.resultUp, t.answerUp, icon(2));
    }

    private static void showInfo(EventScript.result res, EventScript.eventText answer, Image? iconImage)
    {
        var good = res?.modifiersTrue?.followUpCard;
        // A slot that never held a good keeps its authored answer.
        if (good == null) return;
        answer.textContent = titleOf(good);
        if (iconImage != null) iconImage.overrideSprite = iconOf(good);
    }

    private static bool holdsStock(EventScript? es) =>
        es != null && new[] { es.Results.resultLeft, es.Results.resultRight, es.Results.resultUp }.Any(r => r?.modifiersTrue?.followUpCard != null);

    private static bool alive()
    {
        var vm = valueManager.instance;
        float hp = vm?.getFirstFittingValue(valueDefinitions.values.hp)?.value ?? 0f;
        float sour = vm?.getFirstFittingValue(valueDefinitions.values.sour)?.value ?? 0f;
        return (int)hp > 0 && (int)sour > 0;
    }

    private Image? icon(int slot)
    {
        foreach (var o in gameObject.SelfAndDescendants())
            if (!ReferenceEquals(o, gameObject) && string.Equals(o.name, iconNames[slot], StringComparison.Ordinal))
                return o.GetComponent<Image>();
        return null;
    }

    private static string titleOf(GameObject good) => good.GetComponent<EventScript>()?.textFields?.titleText?.textContent ?? good.name;

    private static Sprite? iconOf(GameObject good) => good.GetComponent<CardStyle>()?.style?.icon;
}
