using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The heroes' page: the high-score lists side by side.
public partial class HallScreen
{
    private void showHeroes(HallRecords records, Vector2 area)
    {
        setHeading(TranslationManager.translateIfAvail(heroesHeading));
        leaves = 1;
        var t = text(pageArea!.gameObject, "NoHeroes", new Vector2(0, -area.Y * 0.3f), new Vector2(area.X, 120), TranslationManager.translateIfAvail(noHeroes),
            textFont, 40, faintTextColor, TextAnchor.MiddleCenter);
        built.Add(t.gameObject);
    }
}
