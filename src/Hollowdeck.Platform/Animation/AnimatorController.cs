namespace Hollowdeck.Platform;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>A parameter of a controller with its starting value (bools and triggers: non-zero is set).</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;
    public float defaultValue;
}

/// <summary>A property of an interface object that a track or a driver sets.</summary>
public enum AnimatedProperty
{
    /// <summary>Horizontal offset in canvas units, added to the position the content gave.</summary>
    OffsetX,
    /// <summary>Vertical offset in canvas units.</summary>
    OffsetY,
    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    Tilt,
    /// <summary>Uniform scale.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Opacity: a canvas group's alpha if the object has one, else its graphic's colour alpha.</summary>
    Alpha,
    /// <summary>Whether the object is active (value ≥ 0.5).</summary>
    Active,
}

/// <summary>One property of the object (or of a child at <see cref="target"/>, a path of names) over the state's time.</summary>
public sealed class AnimationTrack
{
    public string target = "";
    public AnimatedProperty property;
    public AnimationCurve curve = new();
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// A test of a parameter. Bools and triggers use If / IfNot; numbers compare with the threshold.
/// A transition taken on a trigger consumes it.
/// </summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public ConditionMode mode = ConditionMode.If;
    public float threshold;
}

/// <summary>
/// A change of state when every condition holds. With <see cref="hasExitTime"/> it also waits until
/// the state has run <see cref="exitTime"/> of its length (a transition with no conditions then fires
/// at that point, e.g. to move on when a state ends).
/// </summary>
public sealed class AnimatorTransition
{
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Fraction of the state's length.</summary>
    public float exitTime = 1;
}

/// <summary>A named state: tracks over <see cref="length"/> seconds, looping or holding the last frame.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public float length = 1;
    public bool loop;
    public float speed = 1;
    public List<AnimationTrack> tracks = new();
    public List<AnimatorTransition> transitions = new();
}

/// <summary>Maps a float parameter through a curve onto a property, every frame, whatever the state.</summary>
public sealed class ParameterDriver
{
    public string parameter = "";
    public string target = "";
    public AnimatedProperty property;
    public AnimationCurve curve = new();
}

/// <summary>
/// A controller asset: parameters, states (the first, or <see cref="defaultState"/>, is where it
/// starts), transitions from any state, and parameter drivers. A card's controller drives the
/// horizontal offset and tilt from "CardPos" and the vertical offset from "CardPosY".
/// </summary>
public sealed class AnimatorController : ContentAsset
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public string defaultState = "";
    public List<AnimatorTransition> anyStateTransitions = new();
    public List<ParameterDriver> drivers = new();

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    public AnimatorParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameters) if (p.name == parameterName) return p;
        return null;
    }

    public AnimatorState? entryState => (defaultState.Length > 0 ? FindState(defaultState) : null) ?? (states.Count > 0 ? states[0] : null);
}
