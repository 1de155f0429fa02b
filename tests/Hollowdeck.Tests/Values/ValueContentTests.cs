/*
 * Boots a host from a YAML scene written to a temporary folder and checks that value components
 * described in text end up registered, configured and bound to each other. The test loads the
 * content, starts the scene, runs one frame and then makes a single change to hp, whose OnMin
 * bindings carry on to money and attack. Host and statics are shared by the whole process, so
 * Dispose tears them down after the test.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Values;

/// <summary>The value components as content writes them: fields by name, types by number, bound events.</summary>
public sealed class ValueContentTests : IDisposable
{
    /// <summary>
    /// Equal ends of a random range fix the start values: hp 4, money 10, attack 0. The order under
    /// OnMin matters, as money has to grow before Calculate reads it; the other way round attack
    /// would come to 10 * 2 + 3 = 23.
    /// </summary>
    private const string scene = """
        objects:
          - name: Values
            components:
              - type: valueManager
          - name: Hp
            components:
              - type: ValueScript
                valueType: 27
                limits: { min: 0, max: 10, randomMin: 4, randomMax: 4 }
                events:
                  OnMin:
                    - target: /Money
                      component: ValueScript
                      method: addValue
                      argument: 3
                    - target: /Calc
                      component: ValueMath
                      method: Calculate
              - type: ValueMonitor
          - name: Money
            components:
              - type: ValueScript
                valueType: money
                limits: { max: 1000, randomMin: 10, randomMax: 10 }
                UserInterface: { formatter: "0.0", lerpEnable: false }
          - name: Attack
            components:
              - type: ValueScript
                valueType: 30
                limits: { max: 1000, randomMin: 0, randomMax: 0 }
          - name: Calc
            components:
              - type: ValueMath
                result: attack
                operations:
                  - { valueType: Value, valueName: money }
                  - { valueType: 1, mathOperator: multiply, constant: 2 }
                  - { valueType: Const, mathOperator: add, constant: 3 }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-values-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The host is reached through a static, so it is shut down before the statics are reset.
        Platform.Host.current?.Shutdown();
        ProcessStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_scene_of_value_components_loads_and_its_bindings_run()
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "MainScene.yaml"), scene);
        var library = GameBoot.LoadContent(folder);
        Assert.Empty(library.faults);

        using var host = GameBoot.Start(new HostOptions { scenes = library, prefs = new MemoryPrefsBackend(), seed = 1 }, "MainScene");
        host.Step(1f / 60);

        var vm = valueManager.instance!;
        // The types 27 and 30 in the scene resolve to hp and attack, and the stores register in
        // scene order.
        Assert.Equal(new[] { V.hp, V.money, V.attack }, vm.values.Select(v => v.valueType));
        int heard = 0;
        ValueObserver.Observe(V.hp, () => heard++);

        // 4 - 10 is held at the minimum 0, which fires OnMin: money becomes 10 + 3 = 13, then
        // attack 13 * 2 + 3 = 29.
        vm.changeValue(V.hp, -10);

        Assert.Equal(0, vm.getFirstFittingValue(V.hp)!.value);
        Assert.Equal(13, vm.getFirstFittingValue(V.money)!.value);
        Assert.Equal(29, vm.getFirstFittingValue(V.attack)!.value);
        Assert.Equal(1, heard);
        host.Step(1f / 60);
        Assert.Equal("0.0", vm.getFirstFittingValue(V.money)!.UserInterface.formatter);
    }
}
