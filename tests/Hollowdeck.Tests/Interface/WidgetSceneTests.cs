/*
 * Loads the widget scene from its fixture folder and drives it as a player would, through pointer
 * input and host steps. Labels on the scene's WidgetTestPanel show whether the button, slider and
 * toggle reacted. The same host is then turned into a draw list, whose commands are checked for
 * text runs, shadows, fonts and the filled dial.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

public class WidgetSceneTests
{
    [Fact]
    public void The_widget_test_scene_loads_and_its_controls_work()
    {
        var lib = ContentLibrary.Load(WidgetFixture.Root);
        Assert.Empty(lib.faults.Where(f => f.file.StartsWith("scenes/WidgetTest", StringComparison.Ordinal)).Select(f => f.ToString()));
        var input = new HeadlessInput();
        using var host = new Platform.Host(new HostOptions { input = input, screen = new HeadlessScreen(1080, 1920), scenes = lib });
        host.StartScene("WidgetTest");
        var router = PointerRouter.Install(host);
        try
        {
            host.Step(0.1f);
            var panel = host.FindObjectOfType<WidgetTestPanel>()!;
            // Press and release each get their own step, so the router sees both states in
            // separate frames.
            void Click(float x, float y)
            {
                input.SetPointer(true, new(x, y));
                host.Step(0.1f);
                input.SetPointer(false, new(x, y));
                host.Step(0.1f);
            }

            Click(540, 960 + 420);
            Assert.Equal("Clicked", panel.clickLabel!.text);

            // The slider runs from x 140 to 940; a press at 740 is three quarters along.
            Click(740, 960 + 160);
            // (740 - 140) / (940 - 140) = 0.75, which drives both the label and the fill of the
            // dial.
            Assert.Equal("0.75", panel.valueLabel!.text);
            Assert.Equal(0.75f, panel.fillImage!.fillAmount, 0.001f);

            Click(420, 960 - 120);
            Assert.Equal("Off", panel.toggleLabel!.text);

            var list = new UiDrawList();
            list.Build(host, 1080, 1920);
            var title = host.Find("Canvas/Title")!.GetComponent<Text>()!;
            var titleRuns = list.commands.Where(c => c.source == title && !c.isShadow).Select(c => c.run!).ToList();
            Assert.Equal(["Hollow", "deck", " widgets"], titleRuns.Select(r => r.text).ToArray());
            Assert.EndsWith("Vollkorn-Bold.ttf", titleRuns[0].face.filePath);
            Assert.EndsWith("Vollkorn-Italic.ttf", titleRuns[1].face.filePath);
            // One shadow command for each of the three title runs.
            Assert.Equal(3, list.commands.Count(c => c.source == title && c.isShadow));
            var dial = list.commands.Single(c => c.source == panel.fillImage);
            // Three quarters of the 320 by 320 square are covered: 76800 square pixels, with a
            // tolerance of 1.
            Assert.Equal(320 * 320 * 0.75f, ImageGeometry.Area(list.vertices, dial.firstVertex, dial.vertexCount), 1f);
            Assert.NotNull(list.commands.First(c => c.source.name == "Button").sprite);
        }
        finally { router.Uninstall(); }
    }
}
