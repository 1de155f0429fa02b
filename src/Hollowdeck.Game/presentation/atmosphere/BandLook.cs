using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// Gives each depth band (the halls, the depths, the abyss, the deep) its own look: the colour of
/// the background, of the glow behind the card and of the vignette. When the hero goes down into
/// another band the gate closes, the look changes behind it and the gate opens again; without a
/// gate the look changes at once. A game that is loaded shows its band's look from the start.
/// </summary>
public class BandLook : Component
{
    /// <summary>One depth band and its look.</summary>
    public class C_Band
    {
        /// <summary>The band's name, for the log.</summary>
        public string name = "";
        /// <summary>The first floor of the band; a band reaches up to the next band's first floor.</summary>
        public int fromFloor;
        /// <summary>The colour of the background.</summary>
        public Color background = Color.white;
        /// <summary>The colour of the glow behind the card (its alpha is its strength).</summary>
        public Color glow = Color.white;
        /// <summary>The colour of the vignette (its alpha is how dark the corners are).</summary>
        public Color vignette = Color.black;
    }

    /// <summary>The value the bands are chosen by.</summary>
    public V floorValue = V.floor;
    /// <summary>The bands, in ascending order of their first floor.</summary>
    public List<C_Band> bands = new();
    /// <summary>The background image.</summary>
    public Graphic? background;
    /// <summary>The glow image behind the card.</summary>
    public Graphic? glow;
    /// <summary>The vignette image.</summary>
    public Graphic? vignette;
    /// <summary>The gate that closes over a band change; none changes the look at once.</summary>
    public GateAnim? gate;

    private int shown = -1;
    private int pending = -1;

    /// <summary>The index of the band whose look is shown; -1 before the first.</summary>
    public int shownBand => shown;

    /// <summary>The index of the band of a floor; -1 when there are no bands.</summary>
    public int BandOf(float floor)
    {
        int found = -1;
        for (int i = 0; i < bands.Count; i++)
            if (bands[i] != null && floor >= bands[i].fromFloor) found = i;
        return found < 0 && bands.Count > 0 ? 0 : found;
    }

    protected override void Awake()
    {
        if (gate != null) gate.OnCloseEnd.AddListener(gateClosed);
    }

    protected override void Update()
    {
        if (valueManager.instance == null || bands.Count == 0) return;
        int band = BandOf(Fishing.Now(floorValue));
        if (shown < 0)
        {
            Apply(band);
            return;
        }
        if (band == shown || band == pending) return;
        if (gate == null || !gate.isActiveAndEnabled)
        {
            Apply(band);
            return;
        }
        bool closing = pending >= 0;
        pending = band;
        if (!closing) gate.PlayCloseGateAnim();
    }

    private void gateClosed()
    {
        if (pending < 0) return;
        Apply(pending);
        pending = -1;
        gate?.PlayGateAnim();
    }

    /// <summary>Shows the look of a band at once.</summary>
    public void Apply(int band)
    {
        if (band < 0 || band >= bands.Count || bands[band] == null) return;
        var b = bands[band];
        if (background != null) background.color = b.background;
        if (glow != null) glow.color = b.glow;
        if (vignette != null) vignette.color = b.vignette;
        if (shown >= 0 && shown != band) Log.Info("Band: " + b.name);
        shown = band;
    }
}
