using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The shipped deck's answers tell what they promise: chances as spans, the next floor's cost, and the end of the run.</summary>
public sealed class AnswerDangerTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private bool Marked(string band) =>
        rig.card.Find($"Answers/{band}/Danger/Skull")!.activeInHierarchy && rig.card.Find($"Answers/{band}/Danger/Edge")!.activeInHierarchy;

    [Fact]
    public void A_lethal_answer_band_shows_the_skull_and_edge_while_it_is_leaned_to()
    {
        rig.Start();
        valueManager.instance!.setValue(V.hp, 40);
        valueManager.instance.setValue(V.attack, 10);
        rig.Deal("cards/abyss/dragon");
        Assert.True(rig.definition.isLethal("left"), "fighting the dragon weak at 40 hp costs 45");
        Assert.False(rig.definition.isLethal("right"));
        rig.Frames(2);
        Assert.False(Marked("AnswerLeft"), "a band not shown keeps its mark hidden");

        rig.Drag(-0.35f, 0);
        Assert.True(rig.card.Find("Answers/AnswerLeft")!.GetComponent<CanvasGroup>()!.alpha > 0.5f);
        Assert.True(Marked("AnswerLeft"));
        // The fight's loss is cut at what the hero has left.
        Assert.Equal("-40", rig.Shown("/Canvas/Top/Hp/PreviewAmount"));

        rig.Drag(0.35f, 0);
        Assert.False(Marked("AnswerLeft"));
        Assert.False(Marked("AnswerRight"));
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void A_death_follow_up_marks_its_answer_and_the_next_floors_cost_counts()
    {
        rig.Start();
        var vm = valueManager.instance!;
        vm.setValue(V.hp, 36);
        rig.Deal("cards/abyss/cave_in");
        Assert.True(rig.definition.isLethal("left"), "holding the ceiling up too weak brings the end");
        vm.setValue(V.hp, 60);
        Assert.False(rig.definition.isLethal("left"));

        // Each floor deeper costs a point of spirit: leaving the pack at 2 takes the last of it,
        // while rummaging may give spirit.
        vm.setValue(V.sour, 2);
        rig.Deal("cards/halls/backpack");
        Assert.True(rig.definition.isLethal("right"));
        Assert.False(rig.definition.isLethal("left"));

        vm.setValue(V.sour, 50);
        rig.Drag(0.35f, 0);
        Assert.Equal("-2", rig.Shown("/Canvas/Top/Sour/PreviewAmount"));
        rig.Drag(-0.35f, 0);
        Assert.Equal("-6..0", rig.Shown("/Canvas/Top/Hp/PreviewAmount"));
        Assert.Equal("-1..+12", rig.Shown("/Canvas/Top/Sour/PreviewAmount"));
        Assert.Equal("0..+10", rig.Shown("/Canvas/Bottom/Money/PreviewAmount"));
        Assert.Empty(rig.errors);
    }
}
