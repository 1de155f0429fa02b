using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Computes the score of the game that ends: each listed value times its multiplier, plus the
/// listed counters. Bound in the content at the game over, before the high-score lists record the
/// game. It keeps the score as the last score, raises the best score and the deepest floor, and
/// gives the score to the hero as experience.
/// </summary>
public class scoreCalculator : Component
{
    /// <summary>One value that counts towards the score.</summary>
    public class scoreRelevantPair
    {
        /// <summary>The value that counts.</summary>
        public valueDefinitions.values valueType;
        /// <summary>Points per unit of the value (negative to take points away).</summary>
        public float multiplier = 1f;
    }

    /// <summary>The scene's score calculator, published at creation.</summary>
    public static scoreCalculator? instance;

    /// <summary>The score computed last (not rounded).</summary>
    public float score;
    /// <summary>Fired with the score after each computation.</summary>
    public mEvent<float> onNewScore = new();
    /// <summary>The values that make up the score.</summary>
    public List<scoreRelevantPair> scoreValues = new();
    /// <summary>Counters whose saved number is added to the score.</summary>
    public List<scoreCounter> extraScores = new();
    /// <summary>Gets the last score, rounded; or none.</summary>
    public scoreCounter? highScore;
    /// <summary>Keeps the best score ever, rounded; or none.</summary>
    public scoreCounter? maxHighScore;
    /// <summary>Keeps the deepest floor ever reached; or none.</summary>
    public scoreCounter? maxHighfloor;
    /// <summary>Gives the score to the hero as experience. Off for a game whose level starts again with every hero.</summary>
    public bool addScoreAsExperience = true;
    /// <summary>Computes the score at the game over, before the high-score lists record the game, unless it was computed in this game already.</summary>
    public bool calculateAtGameOver = true;

    private bool calculated;

    /// <summary>Told every score computed, before <see cref="onNewScore"/>: the simulator counts the scores of its games with it.</summary>
    internal static Action<float>? calculatedHook;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The score the current values give, without saving anything.</summary>
    public float computeScore()
    {
        float sum = 0f;
        var vm = valueManager.instance;
        foreach (var pair in scoreValues)
        {
            if (pair == null) continue;
            var store = vm?.getFirstFittingValue(pair.valueType);
            if (store == null) continue;
            sum += store.value * pair.multiplier;
        }
        foreach (var counter in extraScores)
            if (counter != null) sum += counter.getScore();
        return sum;
    }

    /// <summary>
    /// Computes the score of the game now, keeps it as the last and (when larger) the best score,
    /// adds it as experience, fires <see cref="onNewScore"/> and raises the deepest floor.
    /// </summary>
    public void calculateScore()
    {
        score = computeScore();
        int rounded = toInt(score);
        if (highScore != null) highScore.setScore(rounded);
        if (maxHighScore != null) maxHighScore.setMaxScore(rounded);
        calculated = true;
        if (addScoreAsExperience && TesselLevelUp.instance != null) TesselLevelUp.instance.AddXp(score);
        calculatedHook?.Invoke(score);
        onNewScore.Invoke(score);
        if (maxHighfloor != null)
        {
            var floor = valueManager.instance?.getFirstFittingValue(valueDefinitions.values.floor);
            if (floor != null) maxHighfloor.setMaxScore(toInt(floor.value));
        }
    }

    /// <summary>
    /// At the game over: computes the score when <see cref="calculateAtGameOver"/> is set and the
    /// content did not compute it in this game (the scene is loaded afresh for every game).
    /// </summary>
    public void calculateIfNotYet()
    {
        if (calculateAtGameOver && !calculated) calculateScore();
    }

    /// <summary>A score as a whole number: halves go to the even neighbour; beyond the range of whole numbers it stops at the end.</summary>
    public static int toInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
