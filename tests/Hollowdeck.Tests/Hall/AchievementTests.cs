/*
 * Checks how achievement counters move banners, medals and saved numbers, on a small achievements
 * object built by hand in a headless scene. The constructor opens a ValueScene over a prefs
 * backend and calls Build, which wires the component while its object is inactive and then
 * activates it. Tests call the component and read three results: the titles gathered in shown, the
 * medal string from Medals, and the counter in SecurePrefs. Because prefs is a field apart from
 * the scene, a test can dispose the scene, make another over the same prefs and call Build again,
 * which amounts to a restart.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;
using Xunit;
using T = Hollowdeck.Game.AchievementsScript.achievementTyp;

namespace Hollowdeck.Tests.Hall;

/// <summary>Achievement counters with stages 1, 5 and 10: banners on exact targets, medals by the stage reached, counters that never fall.</summary>
public sealed class AchievementTests : IDisposable
{
    private readonly MemoryPrefsBackend prefs = new();
    private ValueScene scene;
    private AchievementsScript achievements = null!;
    private Animator banner = null!;
    /// <summary>
    /// Titles of the stages reached, in order, filled by the handler that Build subscribes. It
    /// belongs to the test and not to the scene, so a test that rebuilds must clear it itself.
    /// </summary>
    private readonly List<string> shown = new();
    private GameObject[] medals = null!;

    public AchievementTests()
    {
        scene = new ValueScene(prefs);
        Build();
    }

    public void Dispose() => scene.Dispose();

    private void Build()
    {
        var host = scene.host;
        var o = host.CreateObject("Achievements");
        // The object stays inactive until its texts, medals and configuration are set, so the
        // component starts with its fields filled.
        o.SetActive(false);
        achievements = o.AddComponent<AchievementsScript>();
        var b = host.CreateObject("Banner", o);
        banner = b.AddComponent<Animator>();
        banner.controller = new AnimatorController { parameters = { new AnimatorParameter { name = "show", type = AnimatorControllerParameterType.Trigger } } };
        achievements.achievementAnimator = banner;
        achievements.anim_titleText = host.CreateObject("Title", b).AddComponent<Text>();
        achievements.anim_descriptionText = host.CreateObject("Description", b).AddComponent<Text>();
        achievements.achievementProgressText = host.CreateObject("Progress", o).AddComponent<Text>();
        medals = new[] { 1, 5, 10 }.Select(t => host.CreateObject("Medal" + t, o)).ToArray();
        achievements.achievements = new[]
        {
            new AchievementsScript.achievementConfig
            {
                typ = T.fights_won,
                achievementStages = new[] { 1, 5, 10 }.Select((t, i) => new AchievementsScript.achievementStage
                    { achievementTarget = t, title = "Victor " + t, description = "Win " + t + " fights", achievementGameobject = medals[i] }).ToArray(),
            },
            new AchievementsScript.achievementConfig { typ = T.floor_reached, achievementStages = new[] { new AchievementsScript.achievementStage { achievementTarget = 20, title = "Deep" } } },
        };
        // Subscribed before activation, so a stage announced during start-up would be recorded
        // too. The event gives the kind and the index of the stage, which is looked up here as a
        // title.
        achievements.OnStageReached += (t, s) => shown.Add(achievements.configOf(t)!.achievementStages[s].title);
        o.SetActive(true);
        scene.Frame();
    }

    /// <summary>
    /// One digit per medal in the order of the targets 1, 5 and 10, so "010" means that the medal
    /// for 5 is the one showing.
    /// </summary>
    private string Medals() => string.Concat(medals.Select(m => m.activeSelf ? "1" : "0"));

    [Fact]
    public void A_stage_reached_exactly_shows_its_banner_and_its_medal_and_counts_between_stages_show_none()
    {
        Assert.Equal("000", Medals());
        // The 2 matches the two kinds configured, not their four stages.
        Assert.Equal("0/2", achievements.achievementProgressText!.text);
        achievements.addAchievement(T.fights_won);
        Assert.Equal(new[] { "Victor 1" }, shown);
        Assert.Equal(("Victor 1", "Win 1 fights"), (achievements.anim_titleText!.text, achievements.anim_descriptionText!.text));
        Assert.True(banner.GetBool("show"));
        Assert.Equal(("100", "1/2"), (Medals(), achievements.achievementProgressText.text));
        // Wins 2, 3 and 4 land on no target, so shown keeps its single entry until the fifth win.
        for (int i = 2; i <= 4; i++) achievements.addAchievement(T.fights_won);
        Assert.Single(shown);
        achievements.addAchievement(T.fights_won);
        Assert.Equal(new[] { "Victor 1", "Victor 5" }, shown);
        Assert.Equal("010", Medals());
        // The banner still shows the first stage; the second takes its turn when the first is done.
        Assert.Equal("Victor 1", achievements.anim_titleText.text);
        // Turns the banner's seconds into frames at 60 a second; two more cover the fraction lost
        // in the cast and the change to the queued banner.
        scene.Frame((int)(achievements.bannerSeconds * 60) + 2);
        Assert.Equal("Victor 5", achievements.anim_titleText.text);
        Assert.Equal(5, SecurePrefs.GetInt("achievement_fights_won"));
        // Another kind is not touched.
        Assert.Equal(0, achievements.configOf(T.floor_reached)!.achievementCnt);
    }

    [Theory]
    [InlineData(3, 7, "010", 7, false)]   // passes over 5 without a banner, but the medal follows
    [InlineData(3, 5, "010", 5, true)]    // lands on 5: the banner
    [InlineData(7, 3, "000", 7, false)]   // lower: nothing changes (not even the medals); the counter is saved as it was
    [InlineData(0, 12, "001", 12, false)] // passes every stage: the highest medal only
    public void Setting_a_counter_raises_it_only_and_shows_a_banner_only_on_a_target(int from, int to, string medalsAfter, int counter, bool banner)
    {
        // Written after the component has started with a count of 0. In the row 7 to 3 the result
        // stays 7, which holds only if the call compares with the saved counter and not with the
        // one from start-up.
        SecurePrefs.SetInt("achievement_fights_won", from);
        achievements.setAchievementCounter(T.fights_won, to);
        // The parameter banner hides the Animator field of that name; one entry in shown counts as
        // a banner.
        Assert.Equal((medalsAfter, counter, banner), (Medals(), SecurePrefs.GetInt("achievement_fights_won"), shown.Count == 1));
    }

    [Fact]
    public void Counters_come_back_after_a_restart_and_a_damaged_one_starts_at_zero_with_one_warning_and_its_text_kept()
    {
        // Six wins pass the targets 1 and 5, so the rebuilt scene must show the medal for 5 from
        // the saved count alone.
        for (int i = 0; i < 6; i++) achievements.addAchievement(T.fights_won);
        scene.Dispose();
        scene = new ValueScene(prefs);
        shown.Clear();
        Build();
        Assert.Equal(6, achievements.configOf(T.fights_won)!.achievementCnt);
        Assert.Equal("010", Medals());

        // The stored text is changed behind the integrity entry's back.
        var names = SecurePrefs.NamesOf("achievement_fights_won");
        // The text is encoded as SecurePrefs expects, so it decodes to "9", but it goes in through
        // PrefsStore and the integrity entry still belongs to the earlier value.
        PrefsStore.SetString(names.valueKey, SecurePrefs.xorEncryptDecrypt("9"));
        scene.Dispose();
        scene = new ValueScene(prefs);
        Build();
        // Two calls, ending at 2: the damaged 9 is not counted on, and the second call does not
        // start from zero again, which would leave 1.
        achievements.addAchievement(T.fights_won);
        achievements.addAchievement(T.fights_won);
        var warnings = scene.Lines(LogLevel.Warning).Where(l => l.Contains("achievement_fights_won", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("'achievement_fights_won_damaged'", warnings[0]);
        Assert.Equal("9", SecurePrefs.GetString("achievement_fights_won_damaged"));
        Assert.Equal(2, SecurePrefs.GetInt("achievement_fights_won"));
    }

    [Fact]
    public void The_scene_components_count_through_the_instance_and_do_nothing_without_one()
    {
        var host = scene.host;
        // The component is given a kind but no reference to achievements; it reaches the counter
        // through AchievementsScript.instance.
        var add = host.CreateObject("Counter").AddComponent<addAchievement>();
        add.achievement = T.fights_won;
        add.add_Achievement();
        // The call before brought the counter to 1 and its banner. Going from 1 to 4 lands on no
        // target, so "Victor 1" stays the one title of this kind.
        add.set_AchievementCounter(4);
        Assert.Equal(4, achievements.configOf(T.fights_won)!.achievementCnt);

        var floor = scene.StartedStore(valueDefinitions.values.floor, 20);
        var link = host.CreateObject("FloorLink").AddComponent<setAchievementFromValue>();
        link.achievement = T.floor_reached;
        link.valueType = valueDefinitions.values.floor;
        link.setFromValue();
        Assert.Equal(new[] { "Victor 1", "Deep" }, shown);
        // The floor falls to 3 while the counter holds 20, and the link must not lower it.
        floor.setValue(3);
        link.setFromValue();
        Assert.Equal(20, SecurePrefs.GetInt("achievement_floor_reached"));

        Component.Destroy(achievements.gameObject);
        // A frame runs so that the destruction has taken effect before instance is read.
        scene.Frame();
        Assert.Null(AchievementsScript.instance);
        add.add_Achievement();
        link.setFromValue();
        Assert.Equal(4, SecurePrefs.GetInt("achievement_fights_won"));
    }
}
