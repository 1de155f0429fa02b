using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Picks an arrangement of the interface by the screen's aspect ratio (width / height): of the
/// entries of <see cref="ratioEvents"/>, in rising order of their thresholds, the last one whose
/// threshold lies below the ratio places its rectangles and fires its event. It looks again
/// whenever the screen's size changes, so a resized window is laid out anew.
/// </summary>
public class RatioHandler : Component
{
    /// <summary>Where one rectangle goes in one arrangement.</summary>
    public class C_TransformModification
    {
        /// <summary>The rectangle that moves; without one the entry is skipped with a warning.</summary>
        public RectTransform? target;
        /// <summary>The rectangle's position from its anchors, in canvas units.</summary>
        public Vector2 position;
        /// <summary>The rectangle's scale (1, 1, 1 is its drawn size).</summary>
        public Vector3 scale = Vector3.One;
        /// <summary>The lower left anchor (fractions of the parent); none keeps the rectangle's own.</summary>
        public Vector2? anchorMin;
        /// <summary>The upper right anchor (fractions of the parent); none keeps the rectangle's own.</summary>
        public Vector2? anchorMax;
        /// <summary>The point of the rectangle that position and scale refer to (0..1); none keeps the rectangle's own.</summary>
        public Vector2? pivot;
        /// <summary>The size beyond the anchors' span, in canvas units; none keeps the rectangle's own.</summary>
        public Vector2? sizeDelta;
    }

    /// <summary>One arrangement and the ratio above which it applies.</summary>
    public class C_RatioEvent
    {
        /// <summary>The arrangement applies to screens whose width / height lies above this (until the next entry's threshold).</summary>
        public float ratio = 1;
        /// <summary>The rectangles it places, in order.</summary>
        public List<C_TransformModification> transformModifications = new();
        /// <summary>Fired when this arrangement is chosen.</summary>
        public mEvent OnThisRatioSelected = new();
    }

    /// <summary>The screen's size in pixels, as last seen.</summary>
    public Vector2 res;
    /// <summary>The screen's width / height, as last seen (1 until the screen has been read).</summary>
    public float ratio = 1;
    /// <summary>The arrangements, in rising order of their thresholds.</summary>
    public C_RatioEvent[] ratioEvents = [];
    /// <summary>Fired after another arrangement has been chosen and placed.</summary>
    public mEvent OnRatioChange = new();

    private int ratioIndex = -1;
    private int oldRatioIndex = -1;
    private Vector2 old_res;

    /// <summary>The entry chosen last, or -1 when none applies.</summary>
    public int selectedIndex => ratioIndex;

    protected override void Start()
    {
        ratioIndex = -1;
        checkRatio();
    }

    protected override void Update()
    {
        res = RectPlacement.ScreenSize();
        if (res.Y > 0) ratio = res.X / res.Y;
        checkRatio();
    }

    /// <summary>The entry for a ratio: the last, in list order, whose threshold lies strictly below it; -1 if none.</summary>
    public static int IndexFor(C_RatioEvent[]? entries, float ratio)
    {
        int found = -1;
        if (entries == null) return found;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i] != null && entries[i].ratio < ratio) found = i;
        return found;
    }

    private void checkRatio()
    {
        if (res != old_res) old_res = res;
        else if (ratioIndex != -1) return;
        ratioIndex = IndexFor(ratioEvents, ratio);
        if (ratioIndex == -1 || ratioIndex == oldRatioIndex) return;
        var entry = ratioEvents[ratioIndex];
        foreach (var modification in entry.transformModifications)
        {
            if (modification?.target == null)
            {
                Log.Warning("Missing transform for orientation change. RatioHandler at " + name);
                continue;
            }
            RectPlacement.Apply(modification.target, modification.position, modification.scale, modification.anchorMin, modification.anchorMax, modification.pivot, modification.sizeDelta);
        }
        entry.OnThisRatioSelected.Invoke();
        oldRatioIndex = ratioIndex;
        OnRatioChange.Invoke();
    }
}
