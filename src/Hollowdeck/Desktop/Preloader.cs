using System.Diagnostics;
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>
/// While the logo shows and the next scene waits, loaded, behind it, reads the pictures and
/// rasterises the fonts that the scene and its first card will draw, a few each frame, so the
/// game's first frames do not stall on them. What it loads counts as drawn now, so the caches keep
/// it until the scene shows. A card's texts are left to their first frame: their size depends on
/// components that have not run yet, and a guess would only add atlases nobody draws.
/// </summary>
internal sealed class Preloader
{
    /// <summary>Work per logo frame; one font may run over it, the logo has time to spare.</summary>
    public const double BudgetMs = 6;

    private readonly UiRenderer renderer;
    private SceneLoadOperation? planned;
    private readonly Queue<Action> work = new();

    public Preloader(UiRenderer renderer) => this.renderer = renderer;

    /// <summary>Things still to load for the scene waiting behind the logo.</summary>
    public int pending => work.Count;
    /// <summary>What the last plan loaded, once all of it is done: pictures and font sizes.</summary>
    public (int pictures, int fonts)? finished { get; private set; }
    private int plannedPictures, plannedFonts;
    private readonly HashSet<(string file, int size)> plannedSizes = new();

    public void Step(Host host, int width, int height)
    {
        var logo = host.FindObjectOfType<LogoScene>();
        if (logo is not { nextSceneLoaded: true, loading: { built: { } built } load }) { work.Clear(); return; }
        if (!ReferenceEquals(load, planned))
        {
            planned = load;
            work.Clear();
            finished = null;
            plannedPictures = plannedFonts = 0;
            plannedSizes.Clear();
            Plan(built, width, height);
        }
        if (work.Count == 0) return;
        var clock = Stopwatch.StartNew();
        while (work.Count > 0 && clock.Elapsed.TotalMilliseconds < BudgetMs) work.Dequeue()();
        if (work.Count == 0) finished = (plannedPictures, plannedFonts);
    }

    private void Plan(IReadOnlyList<GameObject> roots, int width, int height)
    {
        var objects = roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        // The card layout every dealt card shares comes with the fallback card.
        var stack = objects.Select(o => o.GetComponent<CardStack>()).FirstOrDefault(s => s is not null);
        var card = stack?.fallBackCard;
        var pictures = objects.Concat(card?.SelfAndDescendants() ?? Enumerable.Empty<GameObject>())
            .SelectMany(o => o.GetComponents<Image>())
            .SelectMany(i => new[] { i.sprite, i.overrideSprite })
            .OfType<Sprite>()
            .DistinctBy(s => s.assetPath.Length > 0 ? s.assetPath : s.filePath);
        foreach (var s in pictures)
        {
            plannedPictures++;
            work.Enqueue(() => renderer.Textures.Get(s, renderer.frame));
        }

        // Texts of the scene at the size the first frame lays them out.
        var canvases = new List<Canvas>();
        foreach (var r in roots)
            if (r.activeSelf && r.GetComponent<Canvas>() is { } c)
            {
                UiLayout.LayoutCanvas(c, width, height);
                canvases.Add(c);
            }
        foreach (var canvas in canvases)
            foreach (var text in canvas.gameObject.SelfAndDescendants().Where(o => o.activeInHierarchy).SelectMany(o => o.GetComponents<Text>()))
            {
                var rt = text.rectTransform;
                if (rt is null || rt.layoutFrame < 0 || !text.enabled) continue;
                float scale = Vector2.TransformNormal(Vector2.UnitY, rt.localToCanvas).Length() * canvas.scaleFactor;
                // Displays fill their texts in once they run; a digit stands in for what they will show.
                var content = string.IsNullOrEmpty(text.text) ? "0" : text.text;
                var layout = TextLayout.Layout(content, text.activeFont, text.fontSize, text.fontStyle, text.color, text.alignment, text.wrap,
                    text.lineSpacing, text.supportRichText, text.bestFit, text.minSize, text.maxSize, rt.rect);
                foreach (var line in layout.lines)
                    foreach (var run in line.runs)
                        Font(run.face, run.size * scale, run.text);
            }
    }

    private void Font(FontFace face, float pixelSize, string text)
    {
        if (pixelSize < 0.5f) return;
        float raster = face.PixelHeightForSize(pixelSize);
        if (!plannedSizes.Add((face.filePath, FontCache.RoundSize(raster)))) return;
        plannedFonts++;
        work.Enqueue(() => renderer.Fonts.Get(face, raster, text, renderer.frame));
    }
}
