using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Ties the level keeper to the scene's experience and level values. Every rise of the
/// experience value (card answers that give experience) is experience for the level keeper, and
/// experience given to the keeper in other ways (fights, gambles) shows in the value too: the
/// value always holds all experience of the level keeper. With <see cref="resetOnNewGame"/> the
/// level starts again at 1 with each new game, as the values do.
/// </summary>
public class ExpLevelLink : Component
{
    /// <summary>The value that holds the experience.</summary>
    public valueDefinitions.values expValue = valueDefinitions.values.exp;
    /// <summary>Each new game starts again at level 1 with no experience; off, the level is kept from game to game.</summary>
    public bool resetOnNewGame = true;

    private ValueScript? store;
    private TesselLevelUp? keeper;
    private GameStateManager? game;

    protected override void Start()
    {
        keeper = TesselLevelUp.instance;
        store = valueManager.instance?.getFirstFittingValue(expValue);
        if (keeper == null || store == null)
        {
            Log.Warning("The experience link finds no " + (keeper == null ? "level keeper" : "store of '" + valueDefinitions.NameOf(expValue) + "'") + " and stays idle.");
            return;
        }
        store.events.OnChange.AddListener(onExpChange);
        keeper.events.OnXpIncrease.AddListener(mirror);
        game = GameStateManager.instance;
        game?.OnNewGame.AddListener(onNewGame);
        // A save from before the level was kept holds experience in the value only: it counts.
        onExpChange();
    }

    protected override void OnDestroy()
    {
        store?.events.OnChange.RemoveListener(onExpChange);
        keeper?.events.OnXpIncrease.RemoveListener(mirror);
        game?.OnNewGame.RemoveListener(onNewGame);
    }

    // A value set without its change events (a card's "set", a debug preset) is caught here.
    protected override void Update() => onExpChange();

    // A rise above what the keeper holds is new experience; a fall is not taken from the level.
    private void onExpChange()
    {
        if (keeper == null || store == null) return;
        float gained = store.value - store.Whole(keeper.stats.XpAll);
        if (gained > 0) keeper.AddXp(gained);
        else mirror();
    }

    private void mirror()
    {
        if (keeper == null || store == null) return;
        if (store.value != store.Whole(keeper.stats.XpAll)) store.setValue(keeper.stats.XpAll);
        if (keeper.levelSave.saveToValue)
            valueManager.instance?.getFirstFittingValue(keeper.levelSave.value)?.setValue(keeper.stats.actualLevel);
    }

    private void onNewGame()
    {
        if (keeper == null) return;
        if (resetOnNewGame) keeper.ResetLevel();
        mirror();
    }
}
