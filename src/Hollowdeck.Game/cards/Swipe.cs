using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Turns a drag on the screen, or arrow-key presses, into a drag vector in fractions of the
/// <see cref="dragArea"/> (the card's place on screen), classifies it against two thresholds and
/// fires preview and answer events. The content binds its events to the card stack. While the card
/// stack's card cannot take an answer yet (it is flying out, or the next one has only just been
/// dealt), a press is ignored until it is let go and the keys do nothing, so no answer lands on a
/// card the player has not seen.
/// </summary>
public class Swipe : Component
{
    public enum SwipeDirections
    {
        none = 0,
        up = 1,
        down = 2,
        left = 3,
        right = 4,
    }

    /// <summary>The thresholds of an answer and the events the swipe fires; the content binds them to the card stack.</summary>
    public class normSwipe
    {
        /// <summary>
        /// Length of the drag that an up or down answer needs, as a fraction of the drag area's
        /// height on screen (the card's place; the window when the swipe names none): 0.3 is
        /// three tenths of the card's height. An answer needs more than this, not exactly it.
        /// </summary>
        public float swipeDetectionLimit_UD = 0.3f;
        /// <summary>
        /// Length of the drag that a left or right answer needs, as a fraction of the drag area's
        /// width on screen (the card's place; the window when the swipe names none): 0.3 is three
        /// tenths of the card's width. An answer needs more than this, not exactly it.
        /// </summary>
        public float swipeDetectionLimit_LR = 0.3f;
        /// <summary>Fired when the card is released past the threshold upward.</summary>
        public mEvent swipeUp = new();
        /// <summary>Fired when the card is released past the threshold downward.</summary>
        public mEvent swipeDown = new();
        /// <summary>Fired when the card is released past the threshold to the left.</summary>
        public mEvent swipeLeft = new();
        /// <summary>Fired when the card is released past the threshold to the right.</summary>
        public mEvent swipeRight = new();
        /// <summary>Fired when the held card's direction changes to up.</summary>
        public mEvent swipeUpPreview = new();
        /// <summary>Fired when the held card's direction changes to down.</summary>
        public mEvent swipeDownPreview = new();
        /// <summary>Fired when the held card's direction changes to left.</summary>
        public mEvent swipeLeftPreview = new();
        /// <summary>Fired when the held card's direction changes to right.</summary>
        public mEvent swipeRightPreview = new();
        /// <summary>Fired when the held card comes back inside the thresholds.</summary>
        public mEvent swipePreviewReset = new();
    }

    public class C_IdleConfig
    {
        public AnimationCurve? idleCurve;
        public bool idleActive;
        public bool startIdle;
        public int touchCount;
        public float idleTime;
        public float evaluation;
    }

    /// <summary>Where the arrow keys move the card, and how fast.</summary>
    public class C_ScreenPosition
    {
        /// <summary>Seconds after the last key step until the card returns to the centre.</summary>
        public float timeToMoveToCenter = 3f;
        /// <summary>How fast the card moves toward a key step's target.</summary>
        public float lerpSpeed = 5f;
        public Vector3 center;
        public Vector3 left;
        public Vector3 right;
        public Vector3 up;
        public Vector3 down;
        public Vector3 lerpedPosition;
        public Vector3 targetPosition;
        public float movementActiveTime;
        public Vector3 lerpStart;
        public SwipeDirections lastSetDirection;

        public bool GetPositioningActive() => movementActiveTime <= timeToMoveToCenter;

        public void Reset()
        {
            lerpedPosition = Vector3.Zero;
            targetPosition = Vector3.Zero;
            lerpStart = Vector3.Zero;
            lastSetDirection = SwipeDirections.none;
            movementActiveTime = timeToMoveToCenter + 1f;
        }
    }

    /// <summary>A key: its code, and optionally its name.</summary>
    public class C_KeyConfiguration
    {
        /// <summary>The key code.</summary>
        public KeyCode key;
        /// <summary>An optional key name tested besides the code.</summary>
        public string keyCode = "";

        public C_KeyConfiguration() { }
        public C_KeyConfiguration(KeyCode key) { this.key = key; }

        public bool GetKeyDown() => Input.GetKeyDown(key) || (!string.IsNullOrEmpty(keyCode) && Input.GetKeyDown(keyCode));
        public bool GetKey() => Input.GetKey(key) || (!string.IsNullOrEmpty(keyCode) && Input.GetKey(keyCode));
        public bool GetKeyUp() => Input.GetKeyUp(key) || (!string.IsNullOrEmpty(keyCode) && Input.GetKeyUp(keyCode));
    }

    /// <summary>The keys that lean the card toward an answer, and the key that returns it to the centre.</summary>
    public class C_KeyMovements
    {
        public C_KeyConfiguration left = new(KeyCode.LeftArrow);
        public C_KeyConfiguration right = new(KeyCode.RightArrow);
        public C_KeyConfiguration up = new(KeyCode.UpArrow);
        public C_KeyConfiguration down = new(KeyCode.DownArrow);
        /// <summary>Returns the card to the centre.</summary>
        public C_KeyConfiguration escape = new(KeyCode.Space);
        /// <summary>Answers with the direction the card leans to, by a key's lean or by the drag held past the threshold; nothing while it leans nowhere.</summary>
        public C_KeyConfiguration confirm = new(KeyCode.Return);
    }

    /// <summary>True while a swipe component is enabled; cards play their spawn sound only then.</summary>
    public static bool enable;

    public Vector3 startPosition;
    public Vector3 stopPosition;
    public Vector3 lastPosition;
    /// <summary>The answer thresholds and the events bound to them.</summary>
    public normSwipe usualSwipes = new();
    public SwipeDirections direction;
    public SwipeDirections old_direction;
    public Vector3 swipeVector;
    public Vector3 mouseSwipeVector;
    public Vector2 swipeScale;
    /// <summary>
    /// The rectangle a drag is measured against, usually the card's place: a drag across its
    /// whole width is 1 sideways, across its whole height 1 up or down, at every window size.
    /// None: the whole window.
    /// </summary>
    public RectTransform? dragArea;
    public C_IdleConfig idleConfig = new();
    public C_ScreenPosition screenPositions = new();
    /// <summary>The keys that answer cards.</summary>
    public C_KeyMovements keyMovements = new();
    public bool pressed;
    public bool mousePressed;
    public bool oldMousePressed;
    public float actualSwipeDistance;

    // The press under way began while the card could not take an answer: it is let go unseen.
    private bool pressIgnored;

    protected override void OnEnable() => enable = true;
    protected override void OnDisable() => enable = false;

    protected override void Start()
    {
        screenPositions.Reset();
        float lr = usualSwipes.swipeDetectionLimit_LR, ud = usualSwipes.swipeDetectionLimit_UD;
        // Each keyboard target lies just beyond its threshold, so a second press answers.
        screenPositions.center = Vector3.Zero;
        screenPositions.left = new Vector3(-0.01f - lr, 0, 0);
        screenPositions.right = new Vector3(lr + 0.01f, 0, 0);
        screenPositions.up = new Vector3(0, ud + 0.01f, 0);
        screenPositions.down = new Vector3(0, -0.01f - ud, 0);
    }

    protected override void Update()
    {
        var pointer = pointerPosition();
        mousePressed = Input.GetMouseButton(0);
        bool accepting = answersAccepted();
        if (!oldMousePressed && mousePressed)
        {
            startPosition = pointer;
            lastPosition = pointer;
            pressIgnored = !accepting;
        }
        else if (oldMousePressed && !mousePressed)
        {
            // Judged on the previous frame's vector: the position at release does not count.
            if (!pressIgnored) release();
            pressIgnored = false;
            // A release that answered leaves nothing more for the keys on this card.
            accepting = answersAccepted();
        }

        if (accepting)
        {
            readKeys();
        }
        else if (screenPositions.lastSetDirection != SwipeDirections.none || screenPositions.GetPositioningActive())
        {
            // A lean begun on the card that is leaving does not carry over to the next one.
            screenPositions.Reset();
        }
        interpolateKeyboardPosition();

        bool holding = mousePressed && !pressIgnored;
        if (holding)
        {
            var d = pointer - startPosition;
            var area = dragAreaPixels();
            mouseSwipeVector = new Vector3(d.X / area.X, d.Y / area.Y, d.Z);
            actualSwipeDistance = mouseSwipeVector.Length();
            idleConfig.idleActive = false;
            idleConfig.touchCount++;
            swipeVector = mouseSwipeVector;
        }
        else if (screenPositions.GetPositioningActive())
        {
            swipeVector = screenPositions.lerpedPosition;
            idleConfig.idleActive = false;
            idleConfig.touchCount++;
        }
        else
        {
            actualSwipeDistance = 0;
            swipeVector = Vector3.Zero;
            mouseSwipeVector = Vector3.Zero;
            swipeVector.X = idleConfig.evaluation;
        }

        pressed = holding || screenPositions.GetPositioningActive();
        preview();
        if (accepting && keyMovements.confirm.GetKeyDown()) confirmLean();
        oldMousePressed = mousePressed;
    }

    /// <summary>Whether the card stack's card takes an answer now; without a card stack every answer is passed on.</summary>
    private static bool answersAccepted()
    {
        var stack = CardStack.instance;
        return stack == null || stack.acceptsAnswer();
    }

    /// <summary>The size of the drag area on screen in pixels (the window's, without one), never below a pixel.</summary>
    public Vector2 dragAreaPixels()
    {
        float w = Screen.width, h = Screen.height;
        if (dragArea != null && !dragArea.isDestroyed && dragArea.canvas is { } canvas)
        {
            var r = dragArea.worldRect;
            if (r.width > 0 && r.height > 0) (w, h) = (r.width * canvas.scaleFactor, r.height * canvas.scaleFactor);
        }
        return new Vector2(Math.Max(w, 1), Math.Max(h, 1));
    }

    /// <summary>Enter: the lean of the keys is answered as a second press would; a drag held past the threshold as a release would, and once it has answered the rest of that press is ignored.</summary>
    private void confirmLean()
    {
        var keyLean = screenPositions.lastSetDirection;
        if (keyLean != SwipeDirections.none)
        {
            SetScreenTargetPosition(keyLean);
            return;
        }
        if (!mousePressed || pressIgnored || direction == SwipeDirections.none) return;
        release();
        // A lean that answers nothing (up on a card with only two ways) leaves the drag as it was.
        if (answersAccepted()) return;
        pressIgnored = true;
        swipeVector = Vector3.Zero;
        mouseSwipeVector = Vector3.Zero;
        actualSwipeDistance = 0;
        pressed = screenPositions.GetPositioningActive();
        preview();
    }

    // The idle sway runs after every component's frame work and feeds the next frame's vector.
    protected override void LateUpdate()
    {
        var idle = idleConfig;
        if (idle.startIdle && idle.touchCount <= 0) idle.idleActive = true;
        if (idle.idleActive)
        {
            idle.evaluation = idle.idleCurve?.Evaluate(idle.idleTime) ?? 0f;
            idle.idleTime += GameTime.deltaTime;
            actualSwipeDistance = swipeVector.Length();
        }
        else
        {
            idle.evaluation = 0;
            idle.idleTime = 0;
        }
    }

    private static Vector3 pointerPosition()
    {
        var p = Input.mousePosition;
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>The drag has ended: fire the answer of the direction the vector points to, if long enough.</summary>
    private void release()
    {
        stopPosition = pointerPosition();
        var v = swipeVector;
        float length = v.Length();
        if (MathF.Abs(v.X) > MathF.Abs(v.Y))
        {
            if (length > usualSwipes.swipeDetectionLimit_LR)
                (v.X > 0 ? usualSwipes.swipeRight : usualSwipes.swipeLeft).Invoke();
        }
        else if (length > usualSwipes.swipeDetectionLimit_UD)
        {
            (v.Y > 0 ? usualSwipes.swipeUp : usualSwipes.swipeDown).Invoke();
        }
        startPosition = Vector3.Zero;
        stopPosition = Vector3.Zero;
    }

    private void readKeys()
    {
        var k = keyMovements;
        if (k.left.GetKeyDown()) SetScreenTargetPosition(SwipeDirections.left);
        if (k.right.GetKeyDown()) SetScreenTargetPosition(SwipeDirections.right);
        if (k.up.GetKeyDown()) SetScreenTargetPosition(SwipeDirections.up);
        if (k.down.GetKeyDown()) SetScreenTargetPosition(SwipeDirections.down);
        if (k.escape.GetKeyDown()) SetScreenTargetPosition(SwipeDirections.none);
    }

    private void interpolateKeyboardPosition()
    {
        var s = screenPositions;
        s.lerpedPosition = s.lerpStart + (s.targetPosition - s.lerpStart) * Math.Clamp(s.movementActiveTime * s.lerpSpeed, 0f, 1f);
        s.movementActiveTime += GameTime.deltaTime;
        if (!s.GetPositioningActive() && s.lastSetDirection != SwipeDirections.none)
            SetScreenTargetPosition(SwipeDirections.none);
    }

    private void preview()
    {
        var v = swipeVector;
        float length = v.Length();
        direction = SwipeDirections.none;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y))
        {
            if (length > usualSwipes.swipeDetectionLimit_LR) direction = v.X > 0 ? SwipeDirections.right : SwipeDirections.left;
        }
        else if (length > usualSwipes.swipeDetectionLimit_UD)
        {
            direction = v.Y > 0 ? SwipeDirections.up : SwipeDirections.down;
        }
        if (direction == old_direction) return;
        old_direction = direction;
        switch (direction)
        {
            case SwipeDirections.left: usualSwipes.swipeLeftPreview.Invoke(); break;
            case SwipeDirections.right: usualSwipes.swipeRightPreview.Invoke(); break;
            case SwipeDirections.up: usualSwipes.swipeUpPreview.Invoke(); break;
            case SwipeDirections.down: usualSwipes.swipeDownPreview.Invoke(); break;
            default: usualSwipes.swipePreviewReset.Invoke(); break;
        }
    }

    // ---- entry points ----

    /// <summary>The keyboard step: the first press of a direction leans toward it, the second answers.</summary>
    public void SetScreenTargetPosition(SwipeDirections d)
    {
        var s = screenPositions;
        if (d == s.lastSetDirection)
        {
            s.lerpedPosition = s.targetPosition;
            swipeVector = s.targetPosition;
            release();
            s.Reset();
            swipeVector = Vector3.Zero;
            return;
        }
        s.targetPosition = directionToTargetPosition(d);
        s.lerpStart = s.lerpedPosition;
        s.movementActiveTime = 0;
        s.lastSetDirection = d;
    }

    public Vector3 directionToTargetPosition(SwipeDirections d) => d switch
    {
        SwipeDirections.left => screenPositions.left,
        SwipeDirections.right => screenPositions.right,
        SwipeDirections.up => screenPositions.up,
        SwipeDirections.down => screenPositions.down,
        _ => screenPositions.center,
    };

    public Vector2 getScaledSwipeVector() => new(swipeVector.X * swipeScale.X, swipeVector.Y * swipeScale.Y);

    public Vector2 getSwipeVector() => new(swipeVector.X, swipeVector.Y);

    public void setIdleSwipeActive(bool active) => idleConfig.idleActive = active;

    public bool getIdleSwipeActive() => idleConfig.idleActive;
}
