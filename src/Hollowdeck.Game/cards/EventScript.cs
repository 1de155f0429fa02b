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
    public bool isSave = true;
    public bool isSavePrevious = true;
    public eventTexts textFields = new();
    public bool isHighPriorityCard;
    public bool isDrawable = true;
    public float cardPropability = 1f;
    public int maxDraws = 100;
    public int redrawBlockCnt;
    public condition[] conditions = Array.Empty<condition>();
    public resultGroup Results = new();
    public E_SwipeType swipeType = E_SwipeType.LeftRight;
    /// <summary>Tells the content that the card offers the two additional choices.</summary>
    public bool additionalChoices;
    public List<resultModifierPreview> previewModifiers = new();
    public AudioClip? cardSpawnSound;
    public int valuePreviewIndex = 1;
    public C_AdditionalModifiers[] changeExtrasOnCardDespawn = Array.Empty<C_AdditionalModifiers>();
    public resultModifier[] changeValueOnCardDespawn = Array.Empty<resultModifier>();

    public mEvent OnCardSpawn = new();
    public mEvent OnStart = new();
    public mEvent OnBeforeDoResult = new();
    public mEvent OnCardDespawn = new();
    public mEvent OnSwipeLeft = new();
    public mEvent OnSwipeRight = new();
    public mEvent OnSwipeUp = new();
    public mEvent OnSwipeDown = new();
    public mEvent OnAdditionalChoice_0 = new();
    public mEvent OnAdditionalChoice_1 = new();

    /// <summary>Delay between the card appearing and its sound.</summary>
    private const float spawnSoundDelay = 0.45f;

    protected override void Awake()
    {
        if (Swipe.enable && cardSpawnSound != null)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = cardSpawnSound;
            StartCoroutine(playSpawnSound(cardSpawnSound));
        }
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
        ValueChangePreview.instance?.setSpriteSet(valuePreviewIndex);
    }

    private void writeTexts()
    {
        foreach (var t in textFields.six())
            if (t?.textField != null)
                t.textField.text = TextReplacement.TranslateAndReplace(t.textContent ?? "");
        if (textFields.additionalTexts == null) return;
        foreach (var t in textFields.additionalTexts)
            if (t != null && !string.IsNullOrEmpty(t.textContent) && t.textField != null)
                t.textField.text = TextReplacement.TranslateAndReplace(t.textContent);
    }

    // ---- answers ----

    public void onLeftSwipe()
    {
        computeResult(Results.resultLeft);
        OnSwipeLeft.Invoke();
    }

    public void onRightSwipe()
    {
        computeResult(Results.resultRight);
        OnSwipeRight.Invoke();
    }

    public void onUpSwipe()
    {
        if (swipeType != E_SwipeType.FourDirection) return;
        computeResult(Results.resultUp);
        OnSwipeUp.Invoke();
    }

    public void onDownSwipe()
    {
        if (swipeType != E_SwipeType.FourDirection) return;
        computeResult(Results.resultDown);
        OnSwipeDown.Invoke();
    }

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

    public void AdditionalChoice_0_Selection()
    {
        computeResult(Results.additional_choice_0);
        OnAdditionalChoice_0.Invoke();
    }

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

    public void onLeftSpwipePreview() => previewDirection(Results.resultLeft, OnSwipeLeft);
    public void onRightSpwipePreview() => previewDirection(Results.resultRight, OnSwipeRight);
    public void onUpSpwipePreview() => previewDirection(Results.resultUp, OnSwipeUp);
    public void onDownSpwipePreview() => previewDirection(Results.resultDown, OnSwipeDown);

    private void previewDirection(result res, mEvent answerEvent)
    {
        valueManager.instance?.clearAllPreviews();
        computeResultPreview(res);
        computeEventResultsPreview(answerEvent);
        computeEventResultsPreview(OnCardDespawn);
    }

    public void PreviewAddtionalChoices(int choiceNr)
    {
        switch (choiceNr)
        {
            case 0: AdditionalChoice_0_Preview(); break;
            case 1: AdditionalChoice_1_Preview(); break;
            default: Log.Error("ADDITIONAL_CHOICE_" + choiceNr + " is not configured in 'EventScript'."); break;
        }
    }

    public void AdditionalChoice_0_Preview()
    {
        valueManager.instance?.clearAllPreviews();
        computeResultPreview(Results.additional_choice_0);
    }

    public void AdditionalChoice_1_Preview()
    {
        valueManager.instance?.clearAllPreviews();
        computeResultPreview(Results.additional_choice_1);
    }

    public void onSwipePreviewReset()
    {
        previewModifiers.Clear();
        valueManager.instance?.clearAllPreviews();
    }

    private void computeResultPreview(result? res)
    {
        previewModifiers.Clear();
        if (res == null) return;
        switch (res.resultType)
        {
            case resultTypes.simple:
                addPreviewValueChanges(res.modifiers, true);
                break;
            case resultTypes.conditional:
                addPreviewValueChanges(AreConditinsForResultMet(res.conditions) ? res.modifiersTrue : res.modifiersFalse, true);
                break;
            case resultTypes.randomConditions:
                addPreviewValueChanges(res.modifiersTrue, false);
                addPreviewValueChanges(res.modifiersFalse, false);
                break;
            case resultTypes.random:
                if (res.randomModifiers == null || res.randomModifiers.Length == 0) Log.Warning("Missing random results-list");
                else foreach (var g in res.randomModifiers) addPreviewValueChanges(g, true);
                break;
            default:
                Log.Error("Path not reachable?");
                break;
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
                }
            setPreviews(previewModifiers);
        }
    }

    /// <summary>The change the answer of a direction would make to a value, for text placeholders.</summary>
    public void computeTextPreview(string direction, valueDefinitions.values v, ref float newValue, ref bool randomIndependent)
    {
        var res = GetResultByDirectionString(direction);
        if (res == null) return;
        modifierGroup? group;
        switch (res.resultType)
        {
            case resultTypes.simple:
                group = res.modifiers;
                break;
            case resultTypes.conditional:
                group = AreConditinsForResultMet(res.conditions) ? res.modifiersTrue : res.modifiersFalse;
                break;
            case resultTypes.randomConditions:
            case resultTypes.random:
                randomIndependent = false;
                return;
            default:
                Log.Error("Path not reachable?");
                return;
        }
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
