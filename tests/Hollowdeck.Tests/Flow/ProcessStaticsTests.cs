using System.Reflection;
using System.Runtime.CompilerServices;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Flow;

public sealed class ProcessStaticsTests
{
    // Class-wide state that the restart puts back by name, and the translation service the executable installs once.
    private static readonly string[] handled =
    {
        "valueManager.itemCountSource", "GameDictionary.isLoaded", "GameDictionary.dictionaryWrapper",
        "CardAchievement.usedCards", "CardAchievement.validUsedCards", "CardAchievement.allCards",
        // A lookup cache that rebuilds itself once the lists are new.
        "CardAchievement.deckNamesOf",
        "GameControl.pauseFlag", "Swipe.enable", "Localisation.installed", "AnalyticsManager.appkey", "InventorySelect.selectedIndex",
        "Store.isChangeItems", "Store.storeItems", "Store.price",
        // The simulator's count of the scores, installed for a whole simulation across its restarts.
        "scoreCalculator.calculatedHook",
        "ShadowContorller.isShadow", "ShadowContorller.isChange", "MenuScreens.titleShown", "MenuScreens.showTitleAtStart",
        // The program's choices: the intro, the simulator's daily date and the clock the date is read from.
        "IntroSequence.playAtStart", "DailyDescent.everyRun", "DailyDescent.clock",
    };

    [Fact]
    public void Every_class_wide_field_of_the_game_is_forgotten_when_a_new_program_starts()
    {
        var fields = typeof(CardStack).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .ToList();
        var unknown = fields
            .Where(f => !(f.Name is "instance" or "Instance" && !f.FieldType.IsValueType))
            .Select(f => f.DeclaringType!.Name + "." + f.Name)
            .Where(n => !handled.Contains(n))
            .ToList();
        Assert.True(unknown.Count == 0,
            "the reset of a new program (ProcessStatics.Reset) does not know these class-wide fields: " + string.Join(", ", unknown));

        CardStack.instance = new CardStack();
        GameControl.pauseFlag = 2;
        InventorySelect.selectedIndex = 3;
        Log.logEnabled = false;
        ProcessStatics.Reset();
        Assert.Null(CardStack.instance);
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.Equal(-1, InventorySelect.selectedIndex);
        Assert.True(Log.logEnabled);
    }
}
