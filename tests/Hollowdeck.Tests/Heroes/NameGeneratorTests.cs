/*
 * Checks how the stored country, given name and surname values become the displayed hero, and how
 * that hero's name decides the gender. The tests start the game through a HeroesRig, write values
 * with rig.Set, call actualizeTexts and read back the scene's texts and the gender store. The
 * generators are reached through static instances, so rig.Start has to come before their use. The
 * flag given to actualizeTexts forces a refresh when no game is running.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Heroes;

/// <summary>The hero's name, realm and gender drawn from the index values, as the texts show them.</summary>
public sealed class NameGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the rows of the theory don't
    /// share values or a save through this field.
    /// </summary>
    private readonly HeroesRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    // country, given name, surname -> name, realm, gender
    [InlineData(0f, 0f, 0f, "Bjorn Frostbeard", "Frostmarch", 0)]
    [InlineData(0f, 2.5f, 1f, "Sigurd Ironside", "Frostmarch", 0)]    // halves go to the even index
    [InlineData(0f, 3.5f, 2.4f, "Ulf Ravenhelm", "Frostmarch", 0)]    // 3.5 is 4
    [InlineData(0f, 1.4f, 9f, "Astrid Ravenhelm", "Frostmarch", 1)]   // past the last surname: the last
    [InlineData(7.6f, 1f, 0f, "Layla al-Qasim", "Qadirah", 1)]        // past the last realm: the last
    [InlineData(-3f, -2f, -1f, "Bjorn Frostbeard", "Frostmarch", 0)]  // below 0: the first
    [InlineData(1f, 4f, 3f, "Edith Thorne", "Greywater", 1)]          // a realm of one name and one surname
    [InlineData(1f, 0f, 0f, "Edith Thorne", "Greywater", 1)]
    public void The_values_pick_realm_name_and_surname_and_the_name_gives_the_gender(float country, float given, float surname, string name, string realm, int gender)
    {
        rig.Start();
        rig.Set(V.country, country);
        rig.Set(V.name, given);
        rig.Set(V.surname, surname);
        var gen = CountryNameGenerator.instance!;
        // A game is running, so false is enough here. This call also writes the gender store,
        // which is why the gender display is refreshed after it and not before.
        gen.actualizeTexts(false);
        GenderGenerator.instance!.actualizeUI();

        Assert.Equal((name, realm, name + " of " + realm), (rig.Shown("/Texts/Name"), rig.Shown("/Texts/Country"), rig.Shown("/Texts/Both")));
        Assert.Equal(name + ", " + realm, gen.getCountryNameText());
        Assert.Equal(gender, (int)rig.Store(V.gender).value);
        Assert.Equal((CountryNameGenerator.genderTypes)gender, gen.gender);
        Assert.Equal(gender == 1 ? "Heroine" : "Hero", rig.Shown("/Texts/Gender"));
        var picture = rig.host.Find("/Texts/GenderPicture")!.GetComponent<Image>()!;
        Assert.Equal(gender == 1 ? "elf" : "knight", Path.GetFileNameWithoutExtension(picture.sprite!.name));
        // The picture hidden until the gender is known shows again in the colour the scene gave it.
        Assert.Equal(1f, picture.color.a);
        // Compared to one decimal place, so a channel held as 128/255, about 0.502, still passes
        // as 0.5.
        Assert.Equal(0.5f, picture.color.g, 1);
    }

    [Fact]
    public void A_new_game_draws_a_new_hero_and_a_restarted_program_keeps_the_one_in_play()
    {
        rig.Start();
        string first = rig.Shown("/Texts/Both");
        Assert.Matches(@"^\S+ \S+ of \S+$", first);
        Assert.Equal(first, rig.Shown("/Texts/DisplayBoth"));
        Assert.Equal(CountryNameGenerator.instance!.GetNameString(), rig.Shown("/Texts/DisplayName"));

        // The same rig is quit and started again, so the hero must come back from what was saved;
        // a fresh draw would usually show another name.
        rig.Quit();
        rig.Start();
        Assert.Equal(first, rig.Shown("/Texts/Both"));

        // New games draw new heroes; within a few, another name comes.
        var names = new HashSet<string> { first };
        // A draw may repeat an earlier hero, so one different name among the four new games is
        // enough to bring the set above one entry.
        for (int i = 0; i < 4; i++)
        {
            rig.EndGame();
            names.Add(rig.Shown("/Texts/Both"));
            var link = CountryNameGenerator.instance!.getNameAndGenderFromValue()!;
            Assert.Equal(link.gender == CountryNameGenerator.genderTypes.female ? 1f : 0f, rig.Store(V.gender).value);
        }
        Assert.True(names.Count > 1, "every new game drew the same hero: " + string.Join(", ", names));
    }

    [Fact]
    public void Without_a_running_game_the_texts_stay_unless_forced()
    {
        rig.Start();
        // This realm has one given name and one surname, so whatever the new game drew for the
        // other two values, the result is Edith Thorne.
        rig.Set(V.country, 1);
        CountryNameGenerator.instance!.actualizeTexts(true);
        Assert.Equal("Edith Thorne", rig.Shown("/Texts/Name"));

        GameStateManager.instance!.SetGameOverState();
        rig.Set(V.country, 3);
        rig.Set(V.name, 0);
        rig.Set(V.surname, 0);
        // Set to 1 so that the forced refresh has something to change: Lucan's gender is 0, and
        // the store must follow him.
        rig.Set(V.gender, 1);
        CountryNameGenerator.instance.actualizeTexts(false);
        Assert.Equal(("Edith Thorne", "Greywater", 1f), (rig.Shown("/Texts/Name"), rig.Shown("/Texts/Country"), rig.Store(V.gender).value));

        CountryNameGenerator.instance.actualizeTexts(true);
        Assert.Equal(("Lucan Corvinus", 0f), (rig.Shown("/Texts/Name"), rig.Store(V.gender).value));
    }

    [Fact]
    public void A_missing_name_store_warns_and_leaves_the_name_and_the_gender_alone()
    {
        rig.Start();
        var gen = CountryNameGenerator.instance!;
        rig.Set(V.gender, 1);
        // The warning expected below shows that no store is found for V.years. findStores has to
        // run after the change, or the generator would go on using the store it found at start.
        gen.vs_type_givenName = V.years;
        gen.findStores();
        gen.actualizeTexts(true);
        Assert.Contains("vs_name is 'null'", rig.Warnings);
        Assert.Equal(("", "", ""), (gen.GetNameString(), gen.getCountryNameText(), rig.Shown("/Texts/Name")));
        Assert.NotEqual("", rig.Shown("/Texts/Country"));
        Assert.Equal(1f, rig.Store(V.gender).value);
    }

    [Fact]
    public void The_terms_are_every_realm_then_its_surnames_then_its_given_names()
    {
        rig.Start();
        var terms = CountryNameGenerator.instance!.getTranslatableTerms()!;
        // The first realm takes nine terms (itself, three surnames, five given names) and the
        // second takes three, which makes twelve. Given names stand in index order: Sigurd is 2
        // and Ulf is 4, as in the rows of the theory above.
        Assert.Equal(new[] { "Frostmarch", "Frostbeard", "Ironside", "Ravenhelm", "Bjorn", "Astrid", "Sigurd", "Sigrid", "Ulf", "Greywater", "Thorne", "Edith" }, terms.Take(12));
        Assert.Equal(new[] { "Hero", "Heroine" }, GenderGenerator.instance!.getTranslatableTerms());
    }
}
