using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Sets one bool parameter of an animation controller; bind <see cref="setBool"/> to a toggle or an event.</summary>
public class AnimatorBool : Component
{
    /// <summary>The animation controller. Must be set.</summary>
    public Animator? targetAnimator;
    /// <summary>The name of the bool parameter.</summary>
    public string BoolName = "bool";

    /// <summary>Sets the parameter to the value.</summary>
    public void setBool(bool value)
    {
        if (targetAnimator == null) { Log.Warning($"{this}: no targetAnimator"); return; }
        targetAnimator.SetBool(BoolName, value);
    }
}

/// <summary>Sets one integer parameter of an animation controller; bind <see cref="setInt"/> to an event.</summary>
public class AnimatorInt : Component
{
    /// <summary>The animation controller. Must be set.</summary>
    public Animator? targetAnimator;
    /// <summary>The name of the integer parameter.</summary>
    public string IntName = "int";

    /// <summary>Sets the parameter to the value.</summary>
    public void setInt(int value)
    {
        if (targetAnimator == null) { Log.Warning($"{this}: no targetAnimator"); return; }
        targetAnimator.SetInteger(IntName, value);
    }
}

/// <summary>Plays the next animation state depending on the state now playing.</summary>
public class AnimatorPlayCondition : Component
{
    /// <summary>From one state to the next.</summary>
    public sealed class AnimCondition
    {
        /// <summary>The state that must be playing.</summary>
        public string curAnim = "";
        /// <summary>The state then played.</summary>
        public string nextAnim = "";
    }

    /// <summary>The animation controller. Must be set.</summary>
    public Animator? animator;
    /// <summary>Tried in order; the first whose <c>curAnim</c> is playing plays its <c>nextAnim</c>, the rest are not looked at.</summary>
    public List<AnimCondition> animConditions = new();

    /// <summary>Plays the next state of the first entry that matches; nothing when none does.</summary>
    public void Play()
    {
        if (animator == null) { Log.Warning($"{this}: no animator"); return; }
        foreach (var c in animConditions)
        {
            if (!animator.IsInState(c.curAnim)) continue;
            animator.Play(c.nextAnim);
            return;
        }
    }
}
