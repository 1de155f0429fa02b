using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The definition every card carries: its texts, when it may be drawn, and the result of each
/// way of answering it. The spawned copy executes an answer, previews it while the player
/// drags, and writes its texts when it starts.
/// </summary>
public partial class EventScript : TranslatableContent
{
    /// <summary>The card stack saves this card as the one to resume when the game is closed while it is shown.</summary>
    public bool isSave = true;
    /// <summary>When the card is not saved itself: keep the card saved before it as the one to resume.</summary>
    public bool isSavePrevious = true;
    /// <summary>The card's texts (title, question, answers) and the widgets they are written to; texts may hold placeholders.</summary>
    public eventTexts textFields = new();
    /// <summary>Drawn before any normal card whenever its conditions hold.</summary>
    public bool isHighPriorityCard;
    /// <summary>The card may be drawn at random; a card that only comes as a follow-up turns this off.</summary>
    public bool isDrawable = true;
    /// <summary>Weight in the random draw: a card of weight 2 comes twice as often as one of weight 1.</summary>
    public float cardPropability = 1f;
    /// <summary>How often the card may be drawn in one game.</summary>
    public int maxDraws = 100;
    /// <summary>Normal cards that must pass before the card can come again.</summary>
    public int redrawBlockCnt;
    /// <summary>All must hold for the card to be drawn; an empty list always holds.</summary>
    public condition[] conditions = Array.Empty<condition>();
    /// <summary>What each answer does.</summary>
    public resultGroup Results = new();
    /// <summary>FourDirection adds the up and down answers.</summary>
    public E_SwipeType swipeType = E_SwipeType.LeftRight;
    /// <summary>Tells the content that the card offers the two additional choices.</summary>
    public bool additionalChoices;
    /// <summary>The changes of the last preview; the card fills it while the player drags.</summary>
    public List<resultModifierPreview> previewModifiers = new();
    /// <summary>Played shortly (0.45 s) after the card appears.</summary>
    public AudioClip? cardSpawnSound;
    /// <summary>The set of preview pictures shown while this card is on screen.</summary>
    public int valuePreviewIndex = 1;
    /// <summary>Extra changes made after any answer, after the answer's own result.</summary>
    public C_AdditionalModifiers[] changeExtrasOnCardDespawn = Array.Empty<C_AdditionalModifiers>();
    /// <summary>Value changes made after any answer, after the extras above.</summary>
    public resultModifier[] changeValueOnCardDespawn = Array.Empty<resultModifier>();

    /// <summary>Fired when the card starts, before OnStart.</summary>
    public mEvent OnCardSpawn = new();
    /// <summary>Fired when the card starts, after OnCardSpawn and before its texts are written.</summary>
    public mEvent OnStart = new();
    /// <summary>Fired when an answer is given, before its result runs.</summary>
    public mEvent OnBeforeDoResult = new();
    /// <summary>Fired after an answer's result and the despawn changes.</summary>
    public mEvent OnCardDespawn = new();
    /// <summary>Fired last when the card is answered left.</summary>
    public mEvent OnSwipeLeft = new();
    /// <summary>Fired last when the card is answered right.</summary>
    public mEvent OnSwipeRight = new();
    /// <summary>Fired last when the card is answered up.</summary>
    public mEvent OnSwipeUp = new();
    /// <summary>Fired last when the card is answered down.</summary>
    public mEvent OnSwipeDown = new();
    /// <summary>Fired last when the first additional choice is taken.</summary>
    public mEvent OnAdditionalChoice_0 = new();
    /// <summary>Fired last when the second additional choice is taken.</summary>
    public mEvent OnAdditionalChoice_1 = new();

    /// <summary>Delay between the card appearing and its sound.</summary>
    private const float spawnSoundDelay = 0.45f;

    protected override void Awake()
    {
        // The card's soft shadow follows the shadow setting like every other shadowed element.
        ShadowContorller.AddShadow(GetComponentInChildren<Shadow>(true));
        if (Swipe.enable && cardSpawnSound != null)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = cardSpawnSound;
            StartCoroutine(playSpawnSound(cardSpawnSound));
        }
        // A card without a sound of its own (here or on its face) makes the music manager's default one, in a scene with the message bus.
        else if (Swipe.enable && GetComponent<CardSound>()?.onCardSpawnSound == null && GlobalMessageEventManager.instance != null && AudioManager.Instance != null)
            StartCoroutine(playDefaultSpawnSound());
    }

    private static IEnumerator playDefaultSpawnSound()
    {
        yield return new WaitForSeconds(spawnSoundDelay);
        AudioManager.Instance?.PlayDefalutCardSound();
    }

    private static IEnumerator playSpawnSound(AudioClip clip)
    {
        yield return new WaitForSeconds(spawnSoundDelay);
        SoundFacility.instance.PlaySound(clip);
    }

    protected override void Start()
    {
        OnCardSpawn.Invoke();
        OnStart.Invoke();
        writeTexts();
        // A language chosen while the card is up shows at once, not only from the next card.
        Localisation.LanguageChanged += writeTexts;
        valuePreviewIndex = Buff.PreviewIndexWithInsight(valuePreviewIndex);
        ValueChangePreview.instance?.setSpriteSet(valuePreviewIndex);
    }

    protected override void OnDestroy() => Localisation.LanguageChanged -= writeTexts;

    private void writeTexts()
    {
        if (isDestroyed) return;
        foreach (var t in textFields.six())
            if (t?.textField != null)
                t.textField.text = TextReplacement.TranslateAndReplace(t.textContent ?? "");
        if (textFields.additionalTexts == null) return;
        foreach (var t in textFields.additionalTexts)
            if (t != null && !string.IsNullOrEmpty(t.textContent) && t.textField != null)
                t.textField.text = TextReplacement.TranslateAndReplace(t.textContent);
    }

    // ---- answers ----

    /// <summary>Answers left: runs the left result, then fires OnSwipeLeft.</summary>
    public void onLeftSwipe()
    {
        computeResult(Results.resultLeft);
        OnSwipeLeft.Invoke();
    }

    /// <summary>Answers right: runs the right result, then fires OnSwipeRight.</summary>
    public void onRightSwipe()
    {
        computeResult(Results.resultRight);
        OnSwipeRight.Invoke();
    }

    /// <summary>Answers up on a four-direction card: runs the up result, then fires OnSwipeUp.</summary>
    public void onUpSwipe()
    {
        if (swipeType != E_SwipeType.FourDirection) return;
        computeResult(Results.resultUp);
        OnSwipeUp.Invoke();
    }

    /// <summary>Answers down on a four-direction card: runs the down result, then fires OnSwipeDown.</summary>
    public void onDownSwipe()
    {
        if (swipeType != E_SwipeType.FourDirection) return;
        computeResult(Results.resultDown);
        OnSwipeDown.Invoke();
    }

    /// <summary>Takes additional choice 0 or 1; another number is logged as an error.</summary>
    public bool ExecuteAddtionalChoices(int choiceNr)
    {
        switch (choiceNr)
        {
            case 0:
                AdditionalChoice_0_Selection();
                return true;
            case 1:
                AdditionalChoice_1_Selection();
                return true;
            default:
                Log.Error("ADDITIONAL_CHOICE_" + choiceNr + " is not configured in 'EventScript'.");
                return false;
        }
    }

    /// <summary>Takes the first additional choice: runs its result, then fires OnAdditionalChoice_0.</summary>
    public void AdditionalChoice_0_Selection()
    {
        computeResult(Results.additional_choice_0);
        OnAdditionalChoice_0.Invoke();
    }

    /// <summary>Takes the second additional choice: runs its result, then fires OnAdditionalChoice_1.</summary>
    public void AdditionalChoice_1_Selection()
    {
        computeResult(Results.additional_choice_1);
        OnAdditionalChoice_1.Invoke();
    }

    private void computeResult(result res)
    {
        OnBeforeDoResult.Invoke();
        ComputeResultTypeDependant(res, true);
        executeExtraChanges(changeExtrasOnCardDespawn);
        if (changeValueOnCardDespawn != null)
            foreach (var rm in changeValueOnCardDespawn)
                executeValueChange(rm);
        OnCardDespawn.Invoke();
    }

    // ---- previews ----

    /// <summary>Shows what answering left would change.</summary>
    public void onLeftSpwipePreview() => previewDirection(Results.resultLeft, OnSwipeLeft);
    /// <summary>Shows what answering right would change.</summary>
    public void onRightSpwipePreview() => previewDirection(Results.resultRight, OnSwipeRight);
    /// <summary>Shows what answering up would change.</summary>
    public void onUpSpwipePreview() => previewDirection(Results.resultUp, OnSwipeUp);
    /// <summary>Shows what answering down would change.</summary>
    public void onDownSpwipePreview() => previewDirection(Results.resultDown, OnSwipeDown);

    private void previewDirection(result res, mEvent answerEvent)
    {
        valueManager.instance?.clearAllPreviews();
        computeResultPreview(res);
        computeEventResultsPreview(answerEvent);
        computeEventResultsPreview(OnCardDespawn);
        previewNextFloorCost(res);
    }

    /// <summary>Shows what additional choice 0 or 1 would change.</summary>
    public void PreviewAddtionalChoices(int choiceNr)
    {
        switch (choiceNr)
        {
            case 0: AdditionalChoice_0_Preview(); break;
            case 1: AdditionalChoice_1_Preview(); break;
            default: Log.Error("ADDITIONAL_CHOICE_" + choiceNr + " is not configured in 'EventScript'."); break;
        }
    }

    /// <summary>Shows what the first additional choice would change.</summary>
    public void AdditionalChoice_0_Preview()
    {
        valueManager.instance?.clearAllPreviews();
        computeResultPreview(Results.additional_choice_0);
        previewNextFloorCost(Results.additional_choice_0);
    }

    /// <summary>Shows what the second additional choice would change.</summary>
    public void AdditionalChoice_1_Preview()
    {
        valueManager.instance?.clearAllPreviews();
        computeResultPreview(Results.additional_choice_1);
        previewNextFloorCost(Results.additional_choice_1);
    }

    /// <summary>Clears the preview on every value.</summary>
    public void onSwipePreviewReset()
    {
        previewModifiers.Clear();
        valueManager.instance?.clearAllPreviews();
    }

    private void computeResultPreview(result? res)
    {
        previewModifiers.Clear();
        if (res == null) return;
        var choice = chooseModifierGroups(res);
        if (!choice.byChance)
        {
            if (!choice.reachable) return;
            addPreviewValueChanges(choice.group, true);
            setPreviews(previewModifiers);
            spanUnknownPreviews(choice.group);
            return;
        }
        else if (choice.groups.Length == 0)
        {
            Log.Warning("Missing random results-list");
        }
        else if (res.resultType == resultTypes.random)
        {
            // One of the groups happens, so none of their changes is certain: each value shows
            // as unknown with the span its outcomes give, unless every outcome changes it alike.
            var spans = randomGroupSpans(choice.groups);
            foreach (var s in spans) previewModifiers.Add(previewEntry(s.type, s.known ? s.min : 0f, s.known));
            setPreviews(previewModifiers);
            foreach (var s in spans)
                if (!s.known && s.ranged) valueManager.instance?.getFirstFittingValue(s.type)?.setPreviewRange(s.min, s.max);
            return;
        }
        else
        {
            foreach (var g in choice.groups) addPreviewValueChanges(g, choice.previewKnown);
        }
        setPreviews(previewModifiers);
    }

    private void addPreviewValueChanges(modifierGroup? group, bool known)
    {
        if (group?.valueChanges == null)
        {
            Log.Error("Can not show preview, modifier group is null.");
            return;
        }
        foreach (var vc in group.valueChanges)
        {
            if (vc == null) continue;
            float change;
            bool flag;
            switch (vc.modificationType)
            {
                case E_ModificationType.add:
                    change = vc.valueAdd;
                    flag = known;
                    break;
                case E_ModificationType.set:
                    change = vc.valueSet - currentValue(vc.modifier);
                    flag = known;
                    break;
                default:
                    change = 0;
                    flag = false;
                    break;
            }
            previewModifiers.Add(previewEntry(vc.modifier, change, flag));
        }
    }

    private static resultModifierPreview previewEntry(valueDefinitions.values type, float change, bool known) => new()
    {
        resultModification = new resultModifier { modificationType = E_ModificationType.add, modifier = type, valueAdd = change },
        modificationIsRandomIndependant = known,
    };

    /// <summary>An answer event bound to a value-to-value component shows what that component would add.</summary>
    private void computeEventResultsPreview(mEvent? ev)
    {
        if (ev == null) return;
        foreach (var listener in ev.persistentCalls)
        {
            if (listener.componentType != typeof(addValueToValue)) continue;
            if (listener.ResolveComponent() is not addValueToValue avv) continue;
            previewModifiers.Clear();
            if (avv.valuesToChange != null)
                foreach (var entry in avv.valuesToChange)
                {
                    var source = valueManager.instance?.getFirstFittingValue(entry.rArgument);
                    if (source == null) continue;
                    previewModifiers.Add(previewEntry(entry.lArgument, source.value * entry.multiplier, true));
                    // A value changed twice shows as unknown, and no longer within its earlier span.
                    valueManager.instance?.getFirstFittingValue(entry.lArgument)?.clearPreviewRange();
                }
            setPreviews(previewModifiers);
        }
    }

    /// <summary>The change the answer of a direction would make to a value, for text placeholders.</summary>
    public void computeTextPreview(string direction, valueDefinitions.values v, ref float newValue, ref bool randomIndependent)
    {
        var res = GetResultByDirectionString(direction);
        if (res == null) return;
        var choice = chooseModifierGroups(res);
        if (!choice.reachable) return;
        if (choice.byChance)
        {
            randomIndependent = false;
            return;
        }
        var group = choice.group;
        if (group?.valueChanges == null) return;
        foreach (var vc in group.valueChanges)
        {
            if (vc == null || vc.modifier != v) continue;
            switch (vc.modificationType)
            {
                case E_ModificationType.add:
                    newValue += vc.valueAdd;
                    break;
                case E_ModificationType.set:
                    newValue = vc.valueSet - currentValue(v);
                    break;
                default:
                    newValue = 0;
                    randomIndependent = false;
                    break;
            }
        }
    }

    public result? GetResultByDirectionString(string? direction)
    {
        switch (direction)
        {
            case "left": return Results.resultLeft;
            case "right": return Results.resultRight;
            case "up": return Results.resultUp;
            case "down": return Results.resultDown;
            case "add0": return Results.additional_choice_0;
            case "add1": return Results.additional_choice_1;
            default:
                Log.Warning("The swipe direction '" + direction + "' for the text replacement can not be determined. Possible strings are 'left','right','up','down','add0' or 'add1'");
                return null;
        }
    }

    // ---- authoring ----

    public void SetImportData(string? key, string data)
    {
        if (!eventTexts.isKnownVariable(key))
        {
            Log.Warning("The variable '" + key + "' is unknown..");
            return;
        }
        textFields.setData(key!, data);
    }

    /// <summary>The terms of the answers' extras and of the despawn extras.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        if (Results != null) terms.AddRange(Results.GetTranslatableContent());
        if (changeExtrasOnCardDespawn != null)
            foreach (var e in changeExtrasOnCardDespawn)
                if (e != null) terms.AddRange(e.GetTranslatableContent());
        return terms;
    }
}
