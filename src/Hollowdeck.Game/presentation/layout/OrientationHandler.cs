using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Moves and scales interface rectangles between a landscape and a portrait arrangement as the
/// device turns (or, by resolution, as the window's shape changes), and says so through its events.
/// A turn to face up or face down, or an orientation the device cannot tell, changes nothing.
/// </summary>
public class OrientationHandler : Component
{
    /// <summary>What the arrangement follows.</summary>
    public enum E_DetectionType
    {
        /// <summary>How the device is held (on a desktop: the window's shape, a square window telling nothing).</summary>
        deviceOrientation = 0,
        /// <summary>The screen's size: narrower than high is portrait, anything else landscape.</summary>
        byResolution = 1,
    }

    /// <summary>The arrangement set last.</summary>
    public enum E_Orientation { none = 0, landscape = 1, portrait = 2 }

    /// <summary>Where one rectangle goes in one arrangement.</summary>
    public class C_TransformModifications
    {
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

    /// <summary>One rectangle and its two placements.</summary>
    public class C_OrientationSelection
    {
        /// <summary>The rectangle that moves; without one the entry is skipped with a warning.</summary>
        public RectTransform? target;
        /// <summary>Its placement on a landscape screen.</summary>
        public C_TransformModifications landscape = new();
        /// <summary>Its placement on a portrait screen.</summary>
        public C_TransformModifications portrait = new();
    }

    /// <summary>What the arrangement follows: the device's orientation or the screen's size.</summary>
    public E_DetectionType detectionType = E_DetectionType.deviceOrientation;
    /// <summary>The rectangles that move, in the order they are placed.</summary>
    public List<C_OrientationSelection> transformModifications = new();
    /// <summary>Fired when the arrangement changes, before the event of the new arrangement.</summary>
    public mEvent OnOrientationChange = new();
    /// <summary>Fired when the landscape arrangement has been set.</summary>
    public mEvent OnSwitchToLandscape = new();
    /// <summary>Fired when the portrait arrangement has been set.</summary>
    public mEvent OnSwitchToPortrait = new();
    /// <summary>The screen's size in pixels, as last seen.</summary>
    public Vector2 res;

    private E_Orientation lastSetOrientation = E_Orientation.none;
    private DeviceOrientation lastOrientation = DeviceOrientation.Unknown;
    private Vector2 lastResolution;

    protected override void Start() => checkOrientation();

    protected override void Update()
    {
        res = RectPlacement.ScreenSize();
        checkOrientation();
    }

    private void checkOrientation()
    {
        if (detectionType == E_DetectionType.byResolution)
        {
            var size = RectPlacement.ScreenSize();
            if (size == lastResolution) return;
            lastResolution = size;
            if (size.X < size.Y) switchToPortrait(); else switchToLandscape();
            return;
        }
        var now = Input.deviceOrientation;
        if (now == lastOrientation) return;
        lastOrientation = now;
        switch (now)
        {
            case DeviceOrientation.Portrait:
            case DeviceOrientation.PortraitUpsideDown:
                switchToPortrait();
                break;
            case DeviceOrientation.LandscapeLeft:
            case DeviceOrientation.LandscapeRight:
                switchToLandscape();
                break;
        }
    }

    private void switchToLandscape()
    {
        if (lastSetOrientation == E_Orientation.landscape) return;
        foreach (var selection in transformModifications) apply(selection.target, selection.landscape);
        lastSetOrientation = E_Orientation.landscape;
        OnOrientationChange.Invoke();
        OnSwitchToLandscape.Invoke();
    }

    private void switchToPortrait()
    {
        if (lastSetOrientation == E_Orientation.portrait) return;
        foreach (var selection in transformModifications) apply(selection.target, selection.portrait);
        lastSetOrientation = E_Orientation.portrait;
        OnOrientationChange.Invoke();
        OnSwitchToPortrait.Invoke();
    }

    private void apply(RectTransform? target, C_TransformModifications? modification)
    {
        if (target == null)
        {
            Log.Warning("Missing transform for orientation change. OrientationHandler at " + name);
            return;
        }
        modification ??= new C_TransformModifications();
        RectPlacement.Apply(target, modification.position, modification.scale, modification.anchorMin, modification.anchorMax, modification.pivot, modification.sizeDelta);
    }
}
