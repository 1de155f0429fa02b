/*
 * Checks how results change values and how a card carries out, previews and describes them. R
 * builds results, changes and conditions; ResultTests hands them to the static methods of
 * EventScript and reads hp and mp back, while DefinitionTests puts an EventScript on an object and
 * calls its swipe, preview, text and import methods. Both work on value stores in a ValueScene,
 * with hp 30 and mp 10 unless a test sets them otherwise. The scene holds the stores and the log,
 * so each test keeps it open in a using block until its last check.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;
using Xunit;
using E = Hollowdeck.Game.EventScript;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Cards;

/// <summary>Building blocks of results, as content writes them.</summary>
public static class R
{
    /// <summary>
    /// modificationType stays at its default, which adds: 5 on an hp of 30 gives 35.
    /// </summary>
    public static E.resultModifier Add(V v, float x) => new() { modifier = v, valueAdd = x };
    public static E.resultModifier Set(V v, float x) => new() { modificationType = E.E_ModificationType.set, modifier = v, valueSet = x };

    /// <summary>
    /// Both ranges get the same bounds, so one builder serves the adding and the setting kinds.
    /// Equal min and max make a random change predictable, as 42 to 42 does in the table of
    /// changes.
    /// </summary>
    public static E.resultModifier Rnd(E.E_ModificationType kind, V v, float min, float max) => new()
    {
        modificationType = kind, modifier = v,
        rndRangeAdd = new E.C_RndRange { min = min, max = max }, rndRangeSet = new E.C_RndRange { min = min, max = max },
    };

    /// <summary>
    /// Called without arguments it gives a group with an empty change list, not null, which serves
    /// as a branch that does nothing.
    /// </summary>
    public static E.modifierGroup Group(params E.resultModifier[] changes) => new() { valueChanges = changes };
    /// <summary>
    /// resultType is left at its default, for which the modifiers run without a condition or a
    /// draw.
    /// </summary>
    public static E.result Simple(params E.resultModifier[] changes) => new() { modifiers = Group(changes) };

    /// <summary>
    /// The upper bound belongs to the range: an hp of 100 passes a valueMax of 100 in the
    /// randomConditions test.
    /// </summary>
    public static E.condition Range(V v, float min, float max) => new() { value = v, valueMin = min, valueMax = max };
}

public sealed class ResultTests
{
    /// <summary>
    /// The caller has to dispose the scene. No frame is stepped here, since the static result
    /// methods act on the stores at once.
    /// </summary>
    private static (ValueScene scene, ValueScript hp, ValueScript mp) Scene(float hp = 30, float mp = 10)
    {
        var scene = new ValueScene();
        var h = scene.StartedStore(V.hp, hp);
        var m = scene.StartedStore(V.mp, mp);
        return (scene, h, m);
    }

    /// <summary>
    /// Each row starts from hp 30. The 2.5 row pins the rounding: to even it gives 2, away from
    /// zero it would give 3. The 3.5 row becomes 4 under either rule, so 30 + 4 = 34, but would
    /// give 33 if the fraction were cut off.
    /// </summary>
    public static TheoryData<string, E.resultModifier, float> changes => new()
    {
        { "add", R.Add(V.hp, 5), 35 },
        { "set", R.Set(V.hp, 50), 50 },
        { "set clamps", R.Set(V.hp, 500), 100 },
        { "setRandom fixed range", R.Rnd(E.E_ModificationType.setRandom, V.hp, 42, 42), 42 },
        { "addRandom fixed range", R.Rnd(E.E_ModificationType.addRandom, V.hp, -4, -4), 26 },
        { "setRandInt rounds halves to even", R.Rnd(E.E_ModificationType.setRandInt, V.hp, 2.5f, 2.5f), 2 },
        { "addRandInt rounds halves to even", R.Rnd(E.E_ModificationType.addRandInt, V.hp, 3.5f, 3.5f), 34 },
        { "unknown kind does nothing", new E.resultModifier { modificationType = (E.E_ModificationType)9, modifier = V.hp, valueAdd = 5 }, 30 },
    };

    [Theory]
    [MemberData(nameof(changes))]
    public void Value_change_kinds(string name, E.resultModifier change, float expected)
    {
        var (scene, hp, _) = Scene();
        using (scene)
        {
            E.executeValueChange(change);
            Assert.True(expected == hp.value, name + ": " + hp.value);
        }
    }

    [Fact]
    public void SetRandInt_over_zero_to_one_gives_only_whole_ends()
    {
        var (scene, hp, _) = Scene();
        using (scene)
        {
            // Any fraction that escaped rounding would add a third member to the set, and 200
            // draws make it all but certain that both ends turn up.
            var seen = new HashSet<float>();
            for (int i = 0; i < 200; i++)
            {
                E.executeValueChange(R.Rnd(E.E_ModificationType.setRandInt, V.hp, 0, 1));
                seen.Add(hp.value);
            }
            Assert.Equal(new HashSet<float> { 0, 1 }, seen);
        }
    }

    [Fact]
    public void Branches_by_kind()
    {
        var (scene, hp, mp) = Scene(hp: 30);
        using (scene)
        {
            var conditional = new E.result
            {
                resultType = E.resultTypes.conditional,
                conditions = new[] { R.Range(V.hp, 0, 20) },
                modifiersTrue = R.Group(R.Add(V.mp, 1)),
                modifiersFalse = R.Group(R.Add(V.mp, 50)),
            };
            // An hp of 30 lies outside 0 to 20, so the false branch runs and mp goes from 10 to
            // 60.
            E.ComputeResultTypeDependant(conditional, false);
            Assert.Equal(60, mp.value);

            // An empty condition list holds.
            conditional.conditions = Array.Empty<E.condition>();
            E.ComputeResultTypeDependant(conditional, false);
            Assert.Equal(61, mp.value);

            var random = new E.result { resultType = E.resultTypes.random, randomModifiers = new[] { R.Group(R.Add(V.hp, 1)), R.Group(R.Add(V.hp, 2)) } };
            var seen = new HashSet<float>();
            for (int i = 0; i < 20; i++)
            {
                // The step is measured against the value just before each run. Twenty runs add at
                // most 40 to an hp of 30, so the upper limit of 100 cannot cut a step short and
                // spoil the difference.
                float before = hp.value;
                E.ComputeResultTypeDependant(random, false);
                seen.Add(hp.value - before);
            }
            Assert.Equal(new HashSet<float> { 1, 2 }, seen);

            // Emptied so that the lists checked below hold only what the next two calls report: a
            // random result without a list is a warning, a result kind outside the enum an error.
            scene.log.Clear();
            E.ComputeResultTypeDependant(new E.result { resultType = E.resultTypes.random }, false);
            E.ComputeResultTypeDependant(new E.result { resultType = (E.resultTypes)7, modifiers = R.Group(R.Add(V.hp, 1)) }, false);
            Assert.Equal(new[] { "Missing random results-list" }, scene.Lines(LogLevel.Warning));
            Assert.Equal(new[] { "Path not reachable?" }, scene.Lines(LogLevel.Error));
        }
    }

    [Fact]
    public void RandomConditions_redraw_the_bound_between_the_limits()
    {
        var (scene, hp, mp) = Scene(hp: 100);
        using (scene)
        {
            // The bounds given here do not last. Each run writes new ones into this same condition
            // object: valueMax becomes the upper limit of hp, and valueMin a draw between the
            // limits.
            var cond = R.Range(V.hp, 0, 0);
            var res = new E.result
            {
                resultType = E.resultTypes.randomConditions,
                conditions = new[] { cond },
                modifiersTrue = R.Group(R.Add(V.mp, 1)),
                modifiersFalse = R.Group(R.Add(V.mp, -1)),
            };
            // At the upper limit the true branch always comes.
            for (int i = 0; i < 30; i++) E.ComputeResultTypeDependant(res, false);
            // No drawn minimum can exceed an hp of 100, so 30 runs add 1 each: 10 + 30 = 40.
            Assert.Equal(40, mp.value);
            Assert.Equal(100, cond.valueMax);
            Assert.InRange(cond.valueMin, 0, 100);

            // At the lower limit only a draw of exactly 0 would take it.
            hp.setValue(0);
            for (int i = 0; i < 30; i++) E.ComputeResultTypeDependant(res, false);
            // With hp at 0 the 30 runs take the false branch and subtract 1 each: 40 - 30 = 10.
            Assert.Equal(10, mp.value);

            // About half the time in the middle.
            hp.setValue(50);
            mp.setValue(0);
            // With an empty false branch and mp starting at 0, mp simply counts how often the true
            // branch came in the 100 runs. The wide span of 30 to 70 leaves room for chance.
            res.modifiersFalse = R.Group();
            for (int i = 0; i < 100; i++) E.ComputeResultTypeDependant(res, false);
            Assert.InRange(mp.value, 30, 70);

            // The scene has no store for luck, so there are no limits to draw between: the bounds
            // stay at 1 and 2 and the missing value is logged.
            var unknown = new E.result { resultType = E.resultTypes.randomConditions, conditions = new[] { R.Range(V.luck, 1, 2) } };
            scene.log.Clear();
            E.ComputeResultTypeDependant(unknown, false);
            Assert.Equal((1f, 2f), (unknown.conditions[0].valueMin, unknown.conditions[0].valueMax));
            Assert.Contains("Missing value type: luck", scene.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void Extras_go_to_their_owners_and_say_when_the_owner_is_missing()
    {
        var (scene, _, _) = Scene();
        using (scene)
        {
            // Eight changes lead to only three warnings. The item and the quest have no owner in
            // the scene and kind 9 is outside the enum; the timeline entries, even the one with a
            // null event, and the log lines raise none.
            var extras = new[]
            {
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.dictionary, dictionaryChange = new GameDictionary.C_DictionaryChange { key = "hero", value = "Ann" } },
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.item },
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.quest },
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.timeline },
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.timeline, historyEvent = null },
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.gamelog, newGameLog = new GameLogger.C_InspectorGameLogEntry { text = "a line" } },
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.gamelog, newGameLog = new GameLogger.C_InspectorGameLogEntry { text = "sub", subLogSelection = GameLogger.E_SubLogTarget.subLog3 } },
                new E.C_AdditionalModifiers { targetType = (E.E_ModifierTargetType)9 },
            };
            E.ComputeResultTypeDependant(new E.result { modifiers = new E.modifierGroup { extras = extras } }, false);

            Assert.Equal("Ann", GameDictionary.GetValue("hero"));
            Assert.Equal(new[]
            {
                "There is no inventory in the scene: the item change of 'none' is skipped.",
                "There is no quest book in the scene: the quest change of 'none' is skipped.",
                "Modification for Type '9' is not implemented yet.",
            }, scene.Lines(LogLevel.Warning));
        }
    }
}

/// <summary>The definition on a card object built in code, without a card stack.</summary>
public sealed class DefinitionTests
{
    /// <summary>
    /// Gives a card that has already spawned and started, together with its stores. Whatever must
    /// be there for the spawn or start events, or for the first writing of the texts, belongs in
    /// setup; the returned card is too late for that.
    /// </summary>
    private static (ValueScene scene, ValueScript hp, ValueScript mp, EventScript card) Card(Action<EventScript>? setup = null)
    {
        var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 30);
        var mp = scene.StartedStore(V.mp, 10);
        var o = scene.host.CreateObject("Card");
        // The object is off while the component is added, so the card does not come to life before
        // setup has filled it. Switching it on and stepping one frame then runs its start.
        o.SetActive(false);
        var card = o.AddComponent<EventScript>();
        setup?.Invoke(card);
        o.SetActive(true);
        scene.Frame();
        return (scene, hp, mp, card);
    }

    [Fact]
    public void An_answer_runs_its_steps_in_order()
    {
        var journal = new List<string>();
        var (scene, hp, mp, card) = Card(c =>
        {
            c.Results.resultLeft = R.Simple(R.Add(V.hp, 5));
            c.changeValueOnCardDespawn = new[] { R.Add(V.mp, 1) };
            c.changeExtrasOnCardDespawn = new[]
            {
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.dictionary, dictionaryChange = new GameDictionary.C_DictionaryChange { key = "k", value = "v" } },
            };
        });
        using (scene)
        {
            card.OnBeforeDoResult.AddListener(() => journal.Add($"before hp={hp.value}"));
            card.OnCardDespawn.AddListener(() => journal.Add($"despawn hp={hp.value} mp={mp.value} k={GameDictionary.GetValue("k")}"));
            card.OnSwipeLeft.AddListener(() => journal.Add("left"));
            card.OnSwipeRight.AddListener(() => journal.Add("right"));
            card.onLeftSwipe();
            // The values in each entry prove the order: the first event still sees hp 30, then the
            // result adds 5, then the despawn changes raise mp to 11 and write the dictionary.
            // OnCardDespawn sees all of that, and the swipe event comes last.
            Assert.Equal(new[] { "before hp=30", "despawn hp=35 mp=11 k=v", "left" }, journal);
        }
    }

    [Fact]
    public void Up_and_down_only_answer_on_a_four_direction_card_and_choice_two_is_refused()
    {
        var journal = new List<string>();
        var (scene, hp, _, card) = Card(c =>
        {
            c.Results.resultUp = R.Simple(R.Add(V.hp, 1));
            c.Results.additional_choice_1 = R.Simple(R.Add(V.hp, 10));
        });
        using (scene)
        {
            card.OnBeforeDoResult.AddListener(() => journal.Add("before"));
            card.OnSwipeUp.AddListener(() => journal.Add("up"));
            card.OnAdditionalChoice_1.AddListener(() => journal.Add("add1"));
            // The card still has its default swipe type, so both calls do nothing at all; not even
            // OnBeforeDoResult fires.
            card.onUpSwipe();
            card.onDownSwipe();
            Assert.Empty(journal);
            Assert.Equal(30, hp.value);

            card.swipeType = E.E_SwipeType.FourDirection;
            card.onUpSwipe();
            Assert.True(card.ExecuteAddtionalChoices(1));
            // The refused choice returns false and logs an error without firing OnBeforeDoResult,
            // so the journal holds two "before" entries, not three.
            Assert.False(card.ExecuteAddtionalChoices(2));
            Assert.Equal(new[] { "before", "up", "before", "add1" }, journal);
            // The up result adds 1 and the additional choice 10: 30 + 1 + 10 = 41.
            Assert.Equal(41, hp.value);
            Assert.Equal(new[] { "ADDITIONAL_CHOICE_2 is not configured in 'EventScript'." }, scene.Lines(LogLevel.Error));
        }
    }

    [Fact]
    public void Previews_show_known_and_unknown_changes()
    {
        var (scene, hp, mp, card) = Card(c =>
        {
            c.Results.resultLeft = R.Simple(R.Set(V.hp, 50), R.Add(V.mp, -3));
            c.Results.resultRight = new E.result
            {
                resultType = E.resultTypes.random,
                randomModifiers = new[] { R.Group(R.Add(V.hp, 1)), R.Group(R.Add(V.hp, 2), R.Add(V.mp, 4)) },
            };
            c.Results.resultUp = new E.result
            {
                resultType = E.resultTypes.randomConditions,
                modifiersTrue = R.Group(R.Add(V.hp, 1)),
                modifiersFalse = R.Group(R.Rnd(E.E_ModificationType.addRandom, V.mp, 1, 2)),
            };
        });
        using (scene)
        {
            card.onLeftSpwipePreview();
            // A set is previewed as the difference it makes: 50 on an hp of 30 is a change of 20.
            Assert.Equal((true, 20f, true), Pending(hp));
            Assert.Equal((true, -3f, true), Pending(mp));

            // One group of a random result happens: each value is unknown, with the span of its outcomes
            // (a group that leaves the value alone adds 0).
            card.onRightSpwipePreview();
            // The pending change is 0 because the outcome is open; the real span is read through
            // tryGetPreviewRange. Each preview replaces the one before, so the 20 and -3 of the
            // left answer are gone.
            Assert.Equal((true, 0f, false), Pending(hp));
            Assert.Equal((true, 0f, false), Pending(mp));
            Assert.True(hp.tryGetPreviewRange(out float lo, out float hi) && (lo, hi) == (1f, 2f));
            Assert.True(mp.tryGetPreviewRange(out lo, out hi) && (lo, hi) == (0f, 4f));

            // Previews do not look at the swipe type; both branches of a chance are unknown.
            card.onUpSpwipePreview();
            // The fixed change of 1 is kept but marked unknown, because its branch may not come.
            // The addRandom change counts as 0.
            Assert.Equal((true, 1f, false), Pending(hp));
            Assert.Equal((true, 0f, false), Pending(mp));

            // The span of 1 to 2 from the right answer must not linger once another preview has
            // taken its place.
            Assert.False(hp.tryGetPreviewRange(out _, out _));

            card.onSwipePreviewReset();
            Assert.False(hp.nextValueChange.valueWasSetForChange);
            Assert.Empty(card.previewModifiers);
        }
    }

    /// <summary>
    /// Packs the pending change for one comparison. The last part, randomIndependant, is true when
    /// the change does not hang on chance.
    /// </summary>
    private static (bool set, float change, bool known) Pending(ValueScript vs) =>
        (vs.nextValueChange.valueWasSetForChange, vs.nextValueChange.valueChange, vs.nextValueChange.randomIndependant);

    [Fact]
    public void An_answer_event_bound_to_a_value_to_value_component_is_previewed()
    {
        var (scene, hp, mp, card) = Card();
        using (scene)
        {
            var target = scene.host.CreateObject("Adder");
            var adder = target.AddComponent<addValueToValue>();
            adder.valuesToChange = new[]
            {
                new addValueToValue.resultModifierForAddingValueToValue { lArgument = V.hp, rArgument = V.mp, multiplier = 2 },
                new addValueToValue.resultModifierForAddingValueToValue { lArgument = V.hp, rArgument = V.luck },
            };
            // A persistent call holds its target, component type and method name as data, and it
            // is this kind of binding that the preview follows to the adder.
            card.OnSwipeRight.persistentCalls.Add(new PersistentListener { target = target, componentType = typeof(addValueToValue), method = "addValues" });
            card.onRightSpwipePreview();
            // lArgument is the value that changes and rArgument the one that is read: mp 10 times
            // 2 gives hp a change of 20. Luck has no store here, so the second entry adds nothing,
            // and mp itself has no pending change.
            Assert.Equal((true, 20f, true), Pending(hp));
            Assert.False(mp.nextValueChange.valueWasSetForChange);
        }
    }

    /// <summary>
    /// The expected changes are those of hp, starting from 30. For "left", 3 + 4 = 7 and the 9 for
    /// mp is passed over. For "right", the set to 50 gives 20 and drops the earlier 3 instead of
    /// making 23. A random kind or a random result gives 0 and marks the change unknown.
    /// </summary>
    public static TheoryData<string, string, float, bool> textPreviews => new()
    {
        { "left", "add then add", 7, true },
        { "right", "set replaces the running change", 20, true },
        { "up", "random kinds zero it", 0, false },
        { "down", "random result", 0, false },
        { "add0", "other value untouched", 0, true },
        { "ADD0", "case matters", 0, true },
    };

    [Theory]
    [MemberData(nameof(textPreviews))]
    public void Text_previews(string direction, string name, float expected, bool known)
    {
        var (scene, _, _, card) = Card(c =>
        {
            c.Results.resultLeft = R.Simple(R.Add(V.hp, 3), R.Add(V.mp, 9), R.Add(V.hp, 4));
            c.Results.resultRight = R.Simple(R.Add(V.hp, 3), R.Set(V.hp, 50));
            c.Results.resultUp = R.Simple(R.Add(V.hp, 3), R.Rnd(E.E_ModificationType.addRandom, V.hp, 1, 2));
            c.Results.resultDown = new E.result { resultType = E.resultTypes.random, randomModifiers = new[] { R.Group(R.Add(V.hp, 1)) } };
            c.Results.additional_choice_0 = R.Simple(R.Add(V.mp, 3));
        });
        using (scene)
        {
            // Both are passed by reference, and a direction that does not touch hp must leave them
            // as they start here. That is why "add0" and "ADD0" expect 0 and true.
            float change = 0;
            bool independent = true;
            card.computeTextPreview(direction, V.hp, ref change, ref independent);
            Assert.True((expected, known) == (change, independent), name);
            bool warned = scene.Lines(LogLevel.Warning).Contains(
                "The swipe direction 'ADD0' for the text replacement can not be determined. Possible strings are 'left','right','up','down','add0' or 'add1'");
            // Comparing the two flags checks both sides: "ADD0" must warn and the other directions
            // must not.
            Assert.Equal(direction == "ADD0", warned);
        }
    }

    [Fact]
    public void Texts_are_written_with_placeholders_and_the_spawn_events_come_first()
    {
        var order = new List<string>();
        Text? title = null, question = null, extra = null;
        var (scene, _, _, card) = Card(c =>
        {
            // The text objects are made on the card's own host, as its children, during setup,
            // because the card writes into them when it starts.
            var host = c.gameObject.host!;
            title = host.CreateObject("Title", c.gameObject).AddComponent<Text>();
            question = host.CreateObject("Question", c.gameObject).AddComponent<Text>();
            extra = host.CreateObject("Extra", c.gameObject).AddComponent<Text>();
            c.textFields.titleText = new E.eventText { textContent = "HP {value=hp}", textField = title };
            c.textFields.questionText = new E.eventText { textContent = "Take {value=hp,change=left}?", textField = question };
            c.textFields.additionalTexts.Add(new E.eventText { textContent = "", textField = extra });
            c.Results.resultLeft = R.Simple(R.Add(V.hp, 7));
            c.OnCardSpawn.AddListener(() => order.Add("spawn"));
            c.OnStart.AddListener(() => order.Add("start:" + title!.text));
        });
        using (scene)
        {
            // The title is still empty when OnStart fires, so a listener there can change values
            // or contents before the texts are written.
            Assert.Equal(new[] { "spawn", "start:" }, order);
            Assert.Equal("HP 30", title!.text);
            // The card on screen is found through the card stack; there is none here.
            Assert.Equal("Take 30?", question!.text);
            Assert.Equal("", extra!.text);
        }
    }

    [Fact]
    public void Import_keys_and_the_term_export_columns()
    {
        var (scene, _, _, card) = Card();
        using (scene)
        {
            card.SetImportData("questionText", "Open the door?");
            card.SetImportData("answerDown", "Crawl");
            // Keys are matched by case, and a null key is reported as an empty name. Neither
            // throws nor changes a text.
            card.SetImportData("titletext", "x");
            card.SetImportData(null, "x");
            Assert.False(card.textFields.setData("nope", "x"));
            // The columns have a fixed order, with the question at index 1 and the down answer at
            // index 5, and the header uses the same indexes. Moving a field would shift exported
            // data.
            Assert.Equal(new[] { "", "Open the door?", "", "", "", "Crawl" }, card.textFields.getCsvData());
            Assert.Equal("EventScript.answerDown", card.textFields.getCsvHeader()[5]);
            Assert.Equal(new[]
            {
                "The variable 'titletext' is unknown..",
                "The variable '' is unknown..",
                "The variable 'nope' is unknown and could not be written.",
            }, scene.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void Unknown_choices_and_directions_are_reported()
    {
        var (scene, _, _, card) = Card();
        using (scene)
        {
            card.PreviewAddtionalChoices(5);
            Assert.Null(card.GetResultByDirectionString(null));
            // A known direction returns the card's own result object and not a copy, so changing
            // it changes the card.
            Assert.Same(card.Results.additional_choice_1, card.GetResultByDirectionString("add1"));
            Assert.Equal(new[] { "ADDITIONAL_CHOICE_5 is not configured in 'EventScript'." }, scene.Lines(LogLevel.Error));
            Assert.Single(scene.Lines(LogLevel.Warning));
        }
    }
}
