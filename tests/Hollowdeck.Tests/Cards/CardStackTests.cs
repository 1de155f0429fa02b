/*
 * Runs the card stack on a headless host and checks it through values, spawned names, log lines
 * and saved strings. A test starts a CardRig, often brings a known card on screen with AnswerInto,
 * and then answers through the swipe events or calls the stack directly. An answer changes values
 * at once, while the fly-out and the next spawn take further frames. Tests that look into the
 * fly-out therefore step frames themselves, since Answer and AnswerInto run on until the next card
 * has spawned. Saved state is either planted in a store before the start or carried across a
 * restart in a folder.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using E = Hollowdeck.Game.EventScript;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Cards;

/// <summary>The card stack on the fixture deck: the card's way out, selection, follow-ups, resume and content checks.</summary>
public sealed class CardStackTests : IDisposable
{
    /// <summary>
    /// Temporary save folders handed out by Folder, kept here so that Dispose can delete them.
    /// </summary>
    private readonly List<string> folders = new();

    /// <summary>
    /// Makes an empty folder with a unique name for each call, so two rigs in one test do not share
    /// a save.
    /// </summary>
    private string Folder()
    {
        var f = Directory.CreateTempSubdirectory("hollowdeck-stack").FullName;
        folders.Add(f);
        return f;
    }

    /// <summary>
    /// xUnit creates an instance for each test case and disposes it afterwards, when the rigs
    /// declared with using inside the test have already shut down.
    /// </summary>
    public void Dispose()
    {
        // Pooled connections keep the database files open after they are closed, and an open file
        // can stop the folder from being deleted on Windows. The pools must be emptied before the
        // loop.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    /// <summary>
    /// Gives the left answer of the door a visible price, 7 money more and 3 hp less, so a state
    /// before the answer cannot be mistaken for one after it.
    /// </summary>
    private static void DoorLeftPays(ContentLibrary library) =>
        library.Template("cards/door")!.GetComponent<EventScript>()!.Results.resultLeft.modifiers.valueChanges = new[] { R.Add(V.money, 7), R.Add(V.hp, -3) };

    /// <summary>
    /// Joins what has to agree after a resume into one string: card on screen, values, draw and
    /// block counters, follow-up list, saved position and recorded cards. One comparison then
    /// catches an answer that was applied in part.
    /// </summary>
    private static string State(CardRig rig) => string.Join(" | ",
        rig.shownCard, rig.Value(V.hp), rig.Value(V.money), rig.Value(V.floor),
        JsonUtility.ToJson(rig.stack.cardDrawCount), JsonUtility.ToJson(rig.stack.cardBlockCount),
        JsonUtility.ToJson(rig.stack.followUpStack), rig.Saved("Cind"), string.Join(",", CardAchievement.usedCards));

    /// <summary>
    /// The first argument says whether a frame runs between the answer and the kill, which decides
    /// whether the answer's writes survive. The second says whether the door card itself is marked
    /// to be saved.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    // A card that is not resumed itself still leads to the card its answer named.
    [InlineData(true, false)]
    public void A_game_killed_while_the_answered_card_flies_out_resumes_wholly_after_the_answer_or_wholly_before_it(bool answerCommitted, bool doorIsSaved)
    {
        // Hides the static method of the same name, hence the qualified call inside. Both rigs get
        // this edit, so the control run and the killed run play the same content.
        void DoorLeftPays(ContentLibrary library)
        {
            CardStackTests.DoorLeftPays(library);
            library.Template("cards/door")!.GetComponent<EventScript>()!.isSave = doorIsSaved;
            library.Template("cards/door")!.GetComponent<EventScript>()!.isSavePrevious = doorIsSaved;
        }

        // What an uninterrupted game looks like once the answer's card has gone.
        string after;
        // The control run gives the same answers with the same default seed but is never killed.
        // Its state is what the resumed game has to match when the answer was committed.
        string controlFolder = Folder();
        using (var control = new CardRig(() => new SqlitePrefsBackend(controlFolder), edit: DoorLeftPays))
        {
            control.Start();
            control.AnswerInto("right", "door");
            control.Answer("left");
            after = State(control);
        }

        string folder = Folder();
        // A new backend is opened on the same folder at each start, so the second start sees what
        // reached the disk and nothing held in memory by the first.
        using var rig = new CardRig(() => new SqlitePrefsBackend(folder), edit: DoorLeftPays);
        rig.Start();
        rig.AnswerInto("right", "door");
        string before = State(rig);

        // Invoked directly because rig.Answer would run until the next card had spawned, and the
        // kill has to come before that.
        rig.swipe.usualSwipes.swipeLeft.Invoke();
        // The end of a frame commits its writes. Without this step the kill loses the whole
        // answer, and the door must come back with the values it had before.
        if (answerCommitted) rig.Frame();
        Assert.Equal("door", rig.shownCard);
        // Together with the door still being shown, this proves that the kill falls within the
        // fly-out.
        Assert.False(rig.stack.moveBackEnabled);
        rig.Kill();

        rig.Start();
        Assert.Equal(answerCommitted ? after : before, State(rig));
        // The marker of an answered card is empty after the resume in all three cases, so a
        // further start finds no answer left to finish.
        Assert.Equal("", rig.Saved(CardStack.answeredCardKey));
        // The game goes on from there.
        rig.Answer("left");
    }

    /// <summary>
    /// Tries the repeat both in the frame of the first answer and one frame later, through the
    /// events and through direct calls.
    /// </summary>
    [Fact]
    public void A_second_answer_while_the_card_flies_out_is_ignored()
    {
        using var rig = new CardRig();
        rig.Start();
        rig.AnswerInto("right", "shrine");
        float hp = rig.Value(V.hp), mp = rig.Value(V.mp);
        int swipes = GameStateManager.instance!.swipeCounter, spawns = rig.spawns.Count;

        rig.swipe.usualSwipes.swipeLeft.Invoke();
        rig.swipe.usualSwipes.swipeRight.Invoke();
        rig.stack.additionalChoices(1);
        rig.Frame();
        rig.stack.leftSwipe();
        rig.stack.rightSwipePreview();
        // The preview is refused as well: had the right answer been previewed, mp would now be
        // marked for a change.
        Assert.False(rig.values.getFirstFittingValue(V.mp)!.nextValueChange.valueWasSetForChange);
        rig.Frame(30);

        // The left answer of the shrine takes 1 hp, and it is applied once. An unchanged mp shows
        // that no right answer got through.
        Assert.Equal((hp - 1, mp), (rig.Value(V.hp), rig.Value(V.mp)));
        Assert.Equal(swipes + 1, GameStateManager.instance.swipeCounter);
        Assert.Equal(spawns + 1, rig.spawns.Count);
    }

    /// <summary>
    /// The state changes after the answer but before the card has left, so the end of the fly-out
    /// has to clean up without dealing. The 30 frames are half a second, well beyond the few frames
    /// a fly-out takes.
    /// </summary>
    [Fact]
    public void Game_over_during_the_fly_out_destroys_the_card_and_spawns_no_new_one()
    {
        using var rig = new CardRig();
        rig.Start();
        int destroyed = 0, spawns = rig.spawns.Count;
        rig.stack.OnCardDestroy += () => destroyed++;
        var card = rig.stack.spawnedCard!;

        rig.stack.leftSwipe();
        GameStateManager.instance!.SetGameOverState();
        rig.Frame(30);

        Assert.Equal(1, destroyed);
        Assert.True(card.isDestroyed);
        Assert.Null(rig.stack.spawnedCard);
        Assert.Equal(spawns, rig.spawns.Count);
    }

    /// <summary>
    /// Two kinds of refusal are compared. Up and down on a card without those directions do nothing
    /// at all, while an unconfigured additional choice logs an error and still counts as a swipe.
    /// </summary>
    [Fact]
    public void Up_down_and_unknown_choices_leave_a_left_right_card_in_place()
    {
        using var rig = new CardRig();
        rig.Start();
        rig.AnswerInto("left", "plain");
        var card = rig.stack.spawnedCard;
        int swipes = GameStateManager.instance!.swipeCounter;
        float hp = rig.Value(V.hp);

        rig.swipe.usualSwipes.swipeUp.Invoke();
        rig.swipe.usualSwipes.swipeDown.Invoke();
        rig.stack.upSwipePreview();
        // Checked before the additional choice is made, because that call raises the counter by
        // one.
        Assert.Equal(swipes, GameStateManager.instance.swipeCounter);
        rig.stack.additionalChoices(2);
        rig.Frame(30);

        Assert.Same(card, rig.stack.spawnedCard);
        // The card can still be dragged and returned, so no fly-out was begun for the choice that
        // failed.
        Assert.True(rig.stack.moveBackEnabled);
        Assert.Equal(hp, rig.Value(V.hp));
        Assert.Equal(swipes + 1, GameStateManager.instance.swipeCounter);
        Assert.Contains("ADDITIONAL_CHOICE_2 is not configured in 'EventScript'.", rig.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The card's offset as the stack hands it to the animator, sideways first and then vertical.
    /// </summary>
    private static (float x, float y) Pos(CardRig rig) => (rig.stack.anim!.GetFloat("CardPos"), rig.stack.anim.GetFloat("CardPosY"));

    /// <summary>
    /// Follows one card through drag, return and fly-out with exact positions, which depend on
    /// frames of 1/60 s and a width of 1080 px.
    /// </summary>
    [Fact]
    public void The_card_follows_the_drag_returns_when_let_go_short_and_flies_out_along_its_answer()
    {
        using var rig = new CardRig();
        rig.Start();
        rig.AnswerInto("left", "plain");
        var centre = new System.Numerics.Vector2(540, 960);
        // 10 % of the width, times the swipe scale of 10; a return step is 0.05 × 1/60 s × 1080 px = 0.9.
        rig.input.SetPointer(true, centre);
        // The press needs a frame of its own at the centre, so that the later position is measured
        // as a drag from there.
        rig.Frame();
        rig.input.SetPointer(true, centre + new System.Numerics.Vector2(108, 0));
        rig.Frame(2);
        Assert.Equal(1f, Pos(rig).x, 3);
        rig.input.SetPointer(false, centre);
        var xs = new List<float>();
        for (int i = 0; i < 4; i++) { rig.Frame(); xs.Add(Pos(rig).x); }
        // The return stops at the centre instead of passing it: 1 less 0.9 leaves 0.1, and the
        // next step of 0.9 ends at 0, not at -0.8.
        Assert.Equal(new[] { 0.1f, 0f, 0f, 0f }, xs.Select(x => MathF.Round(x, 3)));
        Assert.Equal("plain", rig.shownCard);

        // A right answer: 0.5 × 1/60 s × 1080 px = 9 a frame, replaced once beyond 20.
        var card = rig.stack.spawnedCard;
        rig.stack.rightSwipe();
        xs.Clear();
        // The first step is taken with the answer, one step each frame after it.
        xs.Add(Pos(rig).x);
        for (int i = 0; i < 2; i++) { rig.Frame(); xs.Add(Pos(rig).x); }
        // At 18 the card is still within the limit of 20. At 27 it is beyond, and the frame after
        // that replaces it.
        Assert.Equal(new[] { 9f, 18f, 27f }, xs.Select(x => MathF.Round(x, 3)));
        rig.Frame();
        Assert.NotSame(card, rig.stack.spawnedCard);
        // The new card starts from the centre and does not inherit the 27 of the one before.
        Assert.Equal((0f, 0f), Pos(rig));

        // Up on a four-direction card: y rises, x is drawn to the centre at once.
        rig.AnswerInto("left", "merchant");
        // An offset smaller than a single step, so x reaches 0 within the same call that lifts y
        // by 9. No frame is run in between because the answer takes the first step itself.
        rig.stack.actMoveDistance = new System.Numerics.Vector2(0.5f, 0);
        rig.stack.upSwipe();
        Assert.Equal((0f, 9f), (MathF.Round(Pos(rig).x, 3), MathF.Round(Pos(rig).y, 3)));
    }

    /// <summary>
    /// Separates the two halves of a drag: past the threshold the change is announced in
    /// nextValueChange, and the value itself moves when the pointer is let go.
    /// </summary>
    [Fact]
    public void A_drag_past_the_threshold_previews_the_answer_and_the_release_answers_it()
    {
        using var rig = new CardRig();
        rig.Start();
        rig.AnswerInto("right", "plain");
        var hp = rig.values.getFirstFittingValue(V.hp)!;
        float before = hp.value;
        int spawns = rig.spawns.Count;
        var centre = new System.Numerics.Vector2(540, 960);
        rig.input.SetPointer(true, centre);
        rig.Frame();
        // 35 % of the width to the left is 378 px, which the swipe scale of 10 turns into an
        // offset of -3.5.
        rig.input.SetPointer(true, centre - new System.Numerics.Vector2(0.35f * 1080, 0));
        rig.Frame();
        Assert.Equal((true, -12f), (hp.nextValueChange.valueWasSetForChange, hp.nextValueChange.valueChange));
        Assert.Equal(before, hp.value);

        // Released with the pointer back at the centre, yet the left answer is given: what counts
        // is the drag reached while the pointer was down.
        rig.input.SetPointer(false, centre);
        rig.Frame();
        Assert.Equal(before - 12, hp.value);
        Assert.False(hp.nextValueChange.valueWasSetForChange);
        rig.Frame(10);
        Assert.Equal(spawns + 1, rig.spawns.Count);
    }

    /// <summary>
    /// A card without an animator has no position that could pass the fly-out limit, so waiting for
    /// it would never end.
    /// </summary>
    [Fact]
    public void A_card_without_an_animation_controller_is_replaced_at_once_instead_of_waiting()
    {
        using var rig = new CardRig();
        rig.Start();
        var bare = new GameObject("bare");
        bare.AddComponent<EventScript>();
        rig.stack.leftSwipe();
        // Set after the swipe, since working out an answer's results can set followUpCard itself,
        // and before the frames in which the next card is spawned.
        rig.stack.followUpCard = bare;
        rig.Frame(30);
        Assert.Equal("bare", rig.stack.currentCard!.name);
        int spawns = rig.spawns.Count;

        rig.stack.leftSwipe();
        // One frame is enough here, where an animated card needs several.
        rig.Frame();
        Assert.Equal(spawns + 1, rig.spawns.Count);
        // The warning names the spawned copy, with the suffix that instantiating adds, while
        // currentCard above is the template and has the plain name.
        Assert.Contains("The card 'bare(Clone)' has no animation controller to fly out with; the next card comes at once.", rig.Lines(LogLevel.Warning));
    }

    // Only the guard can be drawn; when it is blocked the fallback comes, drawable but never
    // selected, so it counts as a normal card.
    private static Action<ContentLibrary> GuardAndFallback(int block) => library =>
    {
        // Has to run first, because it makes every card but the guard undrawable, the fallback
        // included. The lines below then turn the fallback back on.
        CardRig.OnlyDrawable("guard")(library);
        library.Template("cards/guard")!.GetComponent<EventScript>()!.redrawBlockCnt = block;
        var fallback = library.Template("cards/fallback")!.GetComponent<EventScript>()!;
        fallback.isDrawable = true;
        fallback.conditions = new[] { R.Range(V.hp, 1000, 2000) };
    };

    /// <summary>
    /// The start deals one card and five answers deal five more, hence six names. With a block of 3
    /// the guard stays away for two fallbacks and returns as the fourth card; blocks of 0 and 1
    /// both let it return at once.
    /// </summary>
    [Theory]
    [InlineData(0, "guard guard guard guard guard guard")]
    [InlineData(1, "guard guard guard guard guard guard")]
    [InlineData(2, "guard fallback guard fallback guard fallback")]
    [InlineData(3, "guard fallback fallback guard fallback fallback")]
    public void A_block_of_n_keeps_a_card_away_for_n_minus_one_normal_cards(int block, string expected)
    {
        using var rig = new CardRig(edit: GuardAndFallback(block));
        rig.Start();
        for (int i = 0; i < 5; i++) rig.Answer("right");
        Assert.Equal(expected, string.Join(" ", rig.spawns));
        // The floor rises with each normal card. The fallback counts here because GuardAndFallback
        // marks it drawable, so all six spawns are included.
        Assert.Equal(6, rig.Value(V.floor));
    }

    /// <summary>
    /// Draw counts and the floor part ways here: a follow-up spawn uses up a draw but does not
    /// raise the floor.
    /// </summary>
    [Fact]
    public void MaxDraws_counts_follow_up_spawns_and_a_follow_up_ignores_every_test()
    {
        using var rig = new CardRig(edit: library =>
        {
            CardRig.OnlyDrawable("guard")(library);
            var guard = library.Template("cards/guard")!.GetComponent<EventScript>()!;
            guard.maxDraws = 2;
            // The left answer of the guard leads back to the guard, which makes the second spawn a
            // follow-up and not a selection.
            guard.Results.resultLeft.modifiers.followUpCard = library.Template("cards/guard");
        });
        rig.Start();
        rig.Answer("left");
        Assert.Equal("guard guard", string.Join(" ", rig.spawns));
        Assert.Equal(1, rig.Value(V.floor));
        // Its two draws are used up: the selection passes it by, a follow-up still brings it.
        rig.Answer("right");
        Assert.Equal("fallback", rig.shownCard);
        rig.AnswerInto("left", "guard");
        Assert.Equal("guard", rig.shownCard);
        // Group 1 is the dungeon and sub index 2 the guard. Its three draws are the selection, its
        // own follow-up and the forced one, which goes past the limit of 2.
        Assert.Equal(3, rig.stack.cardDrawCount.cnt[1].drawCnt[2]);
        // Still 1 after four spawns: two were follow-ups, and this fallback is not drawable, so it
        // is no normal card either.
        Assert.Equal(1, rig.Value(V.floor));
    }

    /// <summary>
    /// Works on the list directly, without answering, so each call of decreaseFollowUpStackTime
    /// stands for one answer.
    /// </summary>
    [Fact]
    public void The_follow_up_list_brings_the_latest_due_card_and_drops_positions_it_cannot_resolve()
    {
        using var rig = new CardRig();
        rig.Start();
        var s = rig.stack;
        // Removes whatever the start may have queued, so the saved strings below hold the entries
        // of this test alone.
        s.clearFollowUpStack();
        GameObject room = rig.Template("room"), echo = rig.Template("echo");

        Assert.Null(s.getNextFollowUpCard());
        // The room is due after two decreases and the echo, added one decrease later, after one.
        // Both therefore fall due together at the second decrease, with waiting times of 2 and 1.
        s.addToFollowUpStack(room, 2);
        s.decreaseFollowUpStackTime();
        s.addToFollowUpStack(echo, 1);
        Assert.Null(s.getNextFollowUpCard());
        s.decreaseFollowUpStackTime();
        Assert.Equal("{\"followUpStack\":[{\"followUpCard\":{\"groupIndex\":2,\"cardSubIndex\":2,\"validIndex\":true},\"cardDelay\":0,\"waitingTime\":2},"
                     + "{\"followUpCard\":{\"groupIndex\":2,\"cardSubIndex\":3,\"validIndex\":true},\"cardDelay\":0,\"waitingTime\":1}]}", rig.Saved("followUpStack"));
        // Both are due, and the echo, which has waited 1 answer against the room's 2, comes first.
        // Taking a card removes its entry and updates the save.
        Assert.Same(echo, s.getNextFollowUpCard());
        Assert.Same(room, s.getNextFollowUpCard());
        Assert.Equal("{\"followUpStack\":[]}", rig.Saved("followUpStack"));

        // A card that is not in the stack is stored as the first position.
        s.addToFollowUpStack(rig.Template("_card"), 0);
        // The index is marked invalid but still points at group 0, sub index 0, which is the
        // fallback. With a delay of 0 it is due without any decrease.
        Assert.False(s.followUpStack.followUpStack[0].followUpCard.validIndex);
        Assert.Same(rig.Template("fallback"), s.getNextFollowUpCard());

        // A position the content no longer has gives nothing and is gone, so the older due card comes next.
        s.addToFollowUpStack(room, 1);
        s.decreaseFollowUpStackTime();
        // The deck has groups 0 to 2, so group 9 cannot be resolved. The entry has not waited at
        // all and is taken before the room, which costs one call that returns null.
        s.followUpStack.followUpStack.Add(new CardStack.C_folluwUpStackElement { followUpCard = new CardStack.cardIndex(9, 0, true) });
        Assert.Null(s.getNextFollowUpCard());
        Assert.Same(room, s.getNextFollowUpCard());

        // An element that has waited 999 answers is never chosen.
        s.followUpStack.followUpStack.Add(new CardStack.C_folluwUpStackElement { followUpCard = new CardStack.cardIndex(2, 2, true), waitingTime = 999 });
        Assert.Null(s.getNextFollowUpCard());
        // The entry is passed over but not removed, so it stays in the list.
        Assert.Single(s.followUpStack.followUpStack);
    }

    /// <summary>
    /// Feeds results straight into ComputeResultTypeDependant, whose last argument decides whether
    /// the follow-up part is handled at all.
    /// </summary>
    [Fact]
    public void A_follow_up_of_delay_zero_comes_next_and_a_queued_due_card_waits_one_more_answer()
    {
        using var rig = new CardRig();
        rig.Start();
        var s = rig.stack;
        s.clearFollowUpStack();
        GameObject room = rig.Template("room"), echo = rig.Template("echo");
        // Builds a result that holds nothing but a follow-up. Equal bounds make the random delay a
        // fixed one.
        E.result FollowUp(GameObject? card, int delay) => new()
        {
            modifiers = new E.modifierGroup { followUpCard = card, followUpDelay = new E.C_intRange { min = delay, max = delay } },
        };

        E.ComputeResultTypeDependant(FollowUp(echo, 1), true);
        Assert.Null(s.followUpCard);
        // A delay of 0 goes straight into followUpCard and past the list, so the echo stays queued
        // even though its turn has come.
        E.ComputeResultTypeDependant(FollowUp(room, 0), true);
        Assert.Same(room, s.followUpCard);
        Assert.Single(s.followUpStack.followUpStack);
        // A result that names no card leaves the place free, and the echo is taken from the list.
        E.ComputeResultTypeDependant(FollowUp(null, 0), true);
        Assert.Same(echo, s.followUpCard);
        Assert.Empty(s.followUpStack.followUpStack);
        // Without follow-up handling (conditional actions) nothing is touched.
        E.ComputeResultTypeDependant(FollowUp(room, 0), false);
        Assert.Same(echo, s.followUpCard);
    }

    /// <summary>
    /// Each row holds a case name, the saved counters and the counters expected after loading, with
    /// one inner list per group. Counts keep their position: a missing one becomes 0 and a surplus
    /// one is dropped, so four saved dungeon counts 1,2,3,4 become 1,2,3,4,0,0.
    /// </summary>
    public static TheoryData<string, string, string> counters => new()
    {
        // groups: start 1 card, dungeon 6, special 4
        { "fits", "[[1],[1,2,3,4,5,6],[7,8,9,1]]", "[[1],[1,2,3,4,5,6],[7,8,9,1]]" },
        { "cards added at the end", "[[1],[1,2,3,4],[7,8,9,1]]", "[[1],[1,2,3,4,0,0],[7,8,9,1]]" },
        { "cards taken away", "[[1],[1,2,3,4,5,6,7,8],[7,8,9,1,5]]", "[[1],[1,2,3,4,5,6],[7,8,9,1]]" },
        { "a group fewer", "[[1],[1,2,3,4,5,6]]", "[[1],[1,2,3,4,5,6],[0,0,0,0]]" },
        { "nothing saved", "", "[[0],[0,0,0,0,0,0],[0,0,0,0]]" },
    };

    /// <summary>
    /// Turns the short list notation into the saved form of the counters. An empty shape stays
    /// empty and stands for a key that was never written.
    /// </summary>
    private static string Json(string shape) => shape.Length == 0 ? "" :
        "{\"cnt\":[" + string.Join(",", System.Text.Json.JsonSerializer.Deserialize<int[][]>(shape)!.Select(g => "{\"drawCnt\":[" + string.Join(",", g) + "]}")) + "]}";

    /// <summary>
    /// The way back from live counters to the short notation, so that expected and actual values
    /// compare as text.
    /// </summary>
    private static string Shape(CardStack.cardCount[] cnt) => "[" + string.Join(",", cnt.Select(g => "[" + string.Join(",", g.drawCnt) + "]")) + "]";

    [Theory]
    [MemberData(nameof(counters))]
    public void Saved_counters_are_fitted_to_the_deck_by_position(string name, string saved, string expected)
    {
        var prefs = new MemoryPrefsBackend();
        if (saved.Length > 0)
        {
            prefs.SetString("drawCnt", Json(saved));
            prefs.SetString("blockCnt", Json(saved));
        }
        // An active game, so the stack resumes rather than the new game drawing a card.
        prefs.SetInt(GameStateManager.gameStateKey, (int)GameStateManager.Gamestate.gameActive);
        // An invalid position keeps the preset start card on screen. No card is dealt, so no count
        // is raised before the comparison.
        prefs.SetString("Cind", "{\"groupIndex\":-1,\"cardSubIndex\":-1,\"validIndex\":false}");
        using var rig = new CardRig(() => prefs);
        rig.Start();
        // Compared by hand so that the case name appears when the assertion fails.
        Assert.True(expected == Shape(rig.stack.cardDrawCount.cnt), name);
        Assert.Equal(expected, Shape(rig.stack.cardBlockCount.cnt));
        // Counters that were never saved are saved with the first spawn.
        Assert.Equal(saved.Length == 0 ? "" : Json(expected), rig.Saved("drawCnt"));
        // The store holds the fitted counters although no card has spawned, so loading writes them
        // back. In the case of cards taken away it now has six dungeon counts instead of eight.
        Assert.Equal(saved.Length == 0 ? "" : Json(expected), rig.Saved("blockCnt"));
    }

    /// <summary>
    /// One string breaks off in the middle of a list and the other is no JSON at all. Each gets its
    /// own warning, and the game still starts.
    /// </summary>
    [Fact]
    public void Unreadable_saved_counters_are_reported_and_started_afresh()
    {
        var prefs = new MemoryPrefsBackend();
        prefs.SetString("drawCnt", "{\"cnt\":[{\"drawCnt\":[1,");
        prefs.SetString("followUpStack", "not json");
        using var rig = new CardRig(() => prefs);
        rig.Start();
        // The new game has dealt its first card by now and counted that draw, so the zeros are
        // looked for in the block counters.
        Assert.Equal("[[0],[0,0,0,0,0,0],[0,0,0,0]]", Shape(rig.stack.cardBlockCount.cnt));
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.StartsWith("The saved 'drawCnt' could not be read"));
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.StartsWith("The saved 'followUpStack' could not be read"));
        Assert.NotNull(rig.stack.spawnedCard);
    }

    [Fact]
    public void Empty_entries_of_a_saved_follow_up_list_are_left_out()
    {
        var prefs = new MemoryPrefsBackend();
        // Two unusable shapes, a null element and an element with a null card, stand before a
        // valid entry for the room, so the test also shows that they do not keep the later one
        // from being used.
        prefs.SetString("followUpStack", "{\"followUpStack\":[null,{\"followUpCard\":null,\"cardDelay\":0,\"waitingTime\":0},"
                                         + "{\"followUpCard\":{\"groupIndex\":2,\"cardSubIndex\":2,\"validIndex\":true},\"cardDelay\":1,\"waitingTime\":0}]}");
        using var rig = new CardRig(() => prefs);
        rig.Start();
        rig.Answer("left");
        Assert.Contains("The saved 'followUpStack' held empty entries; they are left out.", rig.Lines(LogLevel.Warning));
        // The entry without a card gives nothing; the room comes one answer later.
        rig.Answer("left");
        Assert.Equal("room", rig.shownCard);
    }

    /// <summary>
    /// Plain is the sixth card of group 1. A sub index beyond the group gives the fallback, while
    /// an unknown group or an invalid index leaves the preset start card. In those last two cases
    /// Start waits its full time and goes on without a card from the stack.
    /// </summary>
    [Theory]
    [InlineData("{\"groupIndex\":1,\"cardSubIndex\":5,\"validIndex\":true}", "plain")]
    [InlineData("{\"groupIndex\":1,\"cardSubIndex\":99,\"validIndex\":true}", "fallback")]
    [InlineData("{\"groupIndex\":7,\"cardSubIndex\":0,\"validIndex\":true}", "StartCard")]
    [InlineData("{\"groupIndex\":-1,\"cardSubIndex\":-1,\"validIndex\":false}", "StartCard")]
    public void Resume_shows_the_saved_position_and_touches_nothing_else(string cind, string shown)
    {
        var prefs = new MemoryPrefsBackend();
        prefs.SetInt(GameStateManager.gameStateKey, (int)GameStateManager.Gamestate.gameActive);
        prefs.SetString("Cind", cind);
        using var rig = new CardRig(() => prefs);
        rig.Start();
        rig.Frame(5);
        // The start card does not come from the stack and leaves currentCard null, so the name is
        // then read from the object on screen.
        Assert.Equal(shown, (rig.stack.currentCard ?? rig.stack.spawnedCard)!.name);
        Assert.Empty(rig.spawns);
        // Even a position that could not be resolved is left in the store as it was.
        Assert.Equal(cind, rig.Saved("Cind"));
        Assert.Empty(CardAchievement.usedCards);
        Assert.All(rig.stack.cardDrawCount.cnt, g => Assert.All(g.drawCnt, c => Assert.Equal(0, c)));
    }

    /// <summary>
    /// The check compares each card with the whole deck, so one pair is found from both ends and
    /// counts as 2. The missing card is reported when the walk reaches it, which puts its line
    /// between the two.
    /// </summary>
    [Fact]
    public void The_duplicate_check_names_each_pair_both_ways_and_missing_cards()
    {
        using var rig = new CardRig();
        rig.Start();
        GameObject plain = rig.Template("plain"), well = rig.Template("well");
        rig.stack.allCards = new[]
        {
            new CardStack.cardCategory { groupName = "a", groupCards = new[] { plain, well } },
            new CardStack.cardCategory { groupName = "b", groupCards = new[] { null!, plain } },
        };
        // Drops what the start logged, since the assertions compare complete lists of lines.
        rig.log.Clear();
        rig.stack.testForDuplicateCards();
        Assert.Equal(new[]
        {
            "Duplicate of card 'plain' in group 'a' found (group index: 0, sub index: 0): in group 'b' (group index: 1, sub index: 1)",
            "The card object at group index 1, sub index 0 of group 'b' is missing.",
            "Duplicate of card 'plain' in group 'b' found (group index: 1, sub index: 1): in group 'a' (group index: 0, sub index: 0)",
        }, rig.Lines(LogLevel.Warning));
        Assert.Equal(new[] { "2 duplicate cards in 'allCards' found. Counting of cards and load/save of actual card could fail." }, rig.Lines(LogLevel.Error));

        rig.stack.allCards = new[] { new CardStack.cardCategory { groupName = "a", groupCards = new[] { plain, well } } };
        rig.log.Clear();
        rig.stack.testForDuplicateCards();
        Assert.Equal(new[] { "No duplicate cards in 'allCards' found." }, rig.Lines(LogLevel.Info));
    }

    /// <summary>
    /// Repeats are judged within a group: plain and well stay in group b although group a has them
    /// too.
    /// </summary>
    [Fact]
    public void RemoveDupl_drops_missing_and_repeated_cards_and_puts_the_main_menu_card_first()
    {
        using var rig = new CardRig();
        rig.Start();
        GameObject plain = rig.Template("plain"), well = rig.Template("well"), door = rig.Template("door");
        // This object has nothing but its name by which it could be told from the other cards.
        var menu = rig.host.CreateObject("MainMenuCard");
        rig.stack.allCards = new[]
        {
            new CardStack.cardCategory { groupName = "a", groupCards = new[] { plain, well, menu, plain, door } },
            new CardStack.cardCategory { groupName = "b", groupCards = new[] { plain, null!, well } },
        };
        rig.log.Clear();
        rig.stack.RemoveDupl();
        // The order of the group is not kept: the menu card goes to the front, and the one plain
        // that is left ends up last.
        Assert.Equal(new[] { "MainMenuCard", "well", "door", "plain" }, rig.stack.allCards[0].groupCards.Select(c => c.name));
        Assert.Equal(new[] { "plain", "well" }, rig.stack.allCards[1].groupCards.Select(c => c.name));
        // The lines report a duplicate plain in group a, a null at index 1 of group b, and a
        // finished check with 2 problems. Moving the menu card is not counted as one.
        Assert.Equal(new[] { "重复：a plain", "Null：b 1", "检测完成，问题：2" }, rig.Lines(LogLevel.Info));

        // A stack without any groups must be reported and not throw.
        rig.stack.allCards = null!;
        rig.log.Clear();
        rig.stack.RemoveDupl();
        Assert.Equal(new[] { "no card" }, rig.Lines(LogLevel.Info));
    }

    /// <summary>
    /// The edit gives the well an additional text and a game log entry, so the list has to reach
    /// beyond the four texts that each card contributes.
    /// </summary>
    [Fact]
    public void The_term_list_holds_every_cards_texts_then_the_fallback_and_the_card_on_screen()
    {
        using var rig = new CardRig(edit: library =>
        {
            var well = library.Template("cards/well")!.GetComponent<EventScript>()!;
            well.textFields.additionalTexts.Add(new E.eventText { textContent = "a well note" });
            well.Results.resultRight.modifiers.extras = new[]
            {
                new E.C_AdditionalModifiers { targetType = E.E_ModifierTargetType.gamelog, newGameLog = new GameLogger.C_InspectorGameLogEntry { text = "drank" } },
            };
        });
        rig.Start();
        rig.AnswerInto("left", "well");
        // The first eleven terms are four of the fallback, four of the well and three from its
        // additions. At the end the well appears again as the card on screen, this time with its
        // four texts and without those additions.
        var terms = rig.stack.getTranslatableTerms()!;
        // The fallback first (group 0), then well, the first dungeon card, with its additional text and its extras' terms.
        Assert.Equal(new[] { "Corridor", "", "", "", "Well: {value=hp}", "", "", "", "a well note", "", "drank" }, terms.Take(11));
        // Then the fallback again and the card on screen, four texts each.
        Assert.Equal(new[] { "Corridor", "", "", "", "Well: {value=hp}", "", "", "" }, terms.TakeLast(8));
    }
}
