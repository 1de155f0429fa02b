/*
 * Runs conditional actions from YAML text to the shown label, covering both the loading of the
 * content and the wiring between components. The test writes the scene to a temporary folder,
 * loads it with GameBoot, starts a host and steps it at 60 frames a second. Lowering hp makes the
 * list under Rules pay 25 money and start the delay, whose event then rewrites the label. The
 * label therefore lags behind the stores, and the test checks it on both sides of the delay.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.ConditionalActions;

/// <summary>
/// The components as content writes them: a list that pays out when hp drops low, whose event
/// starts a delay that refreshes a text of placeholders.
/// </summary>
public sealed class ConditionalContentTests : IDisposable
{
    /// <summary>
    /// Equal randomMin and randomMax fix the start values at 80 hp and 0 money. The targets are
    /// paths to objects in this same scene, so renaming an object means changing the paths that
    /// point to it.
    /// </summary>
    private const string scene = """
        objects:
          - name: Values
            components:
              - type: valueManager
          - name: Hp
            components:
              - type: ValueScript
                valueType: hp
                limits: { min: 0, max: 100, randomMin: 80, randomMax: 80 }
          - name: Money
            components:
              - type: ValueScript
                valueType: money
                limits: { min: 0, max: 1000, randomMin: 0, randomMax: 0 }
          - name: Rules
            components:
              - type: conditionalActionList
                testTiming: cyclic
                executionBehavior: 1
                actionList:
                  - elementCondition:
                      conditions:
                        - { type: standard, value: hp, valueMin: 0, valueMax: 30 }
                    changes:
                      result:
                        resultType: simple
                        modifiers:
                          valueChanges:
                            - { modificationType: add, modifier: money, valueAdd: 25 }
                    _event:
                      - target: /Delay
                        component: DelayedEvent
                        method: startEventdelay
          - name: Delay
            components:
              - type: DelayedEvent
                delay: 0.5
                AfterDelay:
                  - target: /Label
                    component: TextReplacementDisplay
                    method: actualizeTextOutput
          - name: Label
            components:
              - type: Text
              - type: TextReplacementDisplay
                textField: { textField: /Label }
                text: "{value=money,format=0} gold at {value=hp} hp"
        """;

    /// <summary>
    /// The random part of the name keeps runs from sharing or deleting each other's folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-actions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The host and the static state outlive a single test object, so both are cleared here.
        // The null check covers a test that failed before a host was started.
        Platform.Host.current?.Shutdown();
        ProcessStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_scene_of_conditional_actions_loads_and_runs()
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "MainScene.yaml"), scene);
        var library = GameBoot.LoadContent(folder);
        // Faults are checked before the host starts, so a mistake in the YAML shows here and not
        // as a wrong label later.
        Assert.Empty(library.faults);

        using var host = GameBoot.Start(new HostOptions { scenes = library, prefs = new MemoryPrefsBackend(), seed = 1 }, "MainScene");
        host.Step(1f / 60);
        var label = host.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal("0 gold at 80 hp", label.text);

        valueManager.instance!.setValue(V.hp, 20);
        // Twenty frames are about 0.33 seconds, less than the delay of 0.5. Money is exactly 25,
        // so the cyclic list paid once although hp stayed low throughout.
        for (int i = 0; i < 20; i++) host.Step(1f / 60);
        Assert.Equal(25f, valueManager.instance.getFirstFittingValue(V.money)!.value);
        Assert.Equal("0 gold at 80 hp", label.text); // the delay still runs

        // Now 50 frames, about 0.83 seconds, have passed since the drop, so the delay has ended
        // and the label shows both new values.
        for (int i = 0; i < 30; i++) host.Step(1f / 60);
        Assert.Equal("25 gold at 20 hp", label.text);
    }
}
