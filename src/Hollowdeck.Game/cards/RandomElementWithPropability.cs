using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A weighted chooser: r uniform in [0, total]; the first element at which the running
/// remainder reaches 0 or below wins. One pass over the elements.
/// </summary>
public class RandomElementWithPropability
{
    public class propElement
    {
        /// <summary>A card template.</summary>
        public GameObject? go;
        public float propability;
    }

    public float overallPropability;
    public List<propElement> elements = new();

    public void resetElements()
    {
        if (elements == null) elements = new List<propElement>();
        else elements.Clear();
    }

    public void addElement(GameObject go, float propability)
    {
        elements ??= new List<propElement>();
        elements.Add(new propElement { go = go, propability = propability });
    }

    public GameObject? getRandomElement()
    {
        if (elements == null || elements.Count == 0) return null;
        float sum = 0;
        foreach (var e in elements) sum += e.propability;
        overallPropability = sum;
        float r = Rng.Range(0f, overallPropability);
        foreach (var e in elements)
        {
            r -= e.propability;
            if (r <= 0) return e.go;
        }
        // Rounding can leave a sliver above 0 after the last weight.
        return elements[0].go;
    }
}
