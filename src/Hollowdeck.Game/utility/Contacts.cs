using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Fires an event when an object with a tag touches this one: their interface rectangles begin to
/// overlap (checked each frame), or code reports a contact through <see cref="OnContact"/>.
/// </summary>
public class ContactTag : Component
{
    /// <summary>The tag of the objects that count.</summary>
    public string Tag = "Player";
    /// <summary>Off: contacts fire nothing.</summary>
    public bool isEnabled = true;
    /// <summary>Writes "Debug" into the log on every contact, of any object.</summary>
    public bool debug;
    /// <summary>Fired when a tagged object touches this one.</summary>
    public mEvent onContact = new();

    private readonly HashSet<GameObject> touching = new();

    protected override void LateUpdate() => TagAreas.Track(this, touching, overlapOnly: true, OnContact);

    /// <summary>A contact with another object.</summary>
    [NotBindable]
    public void OnContact(GameObject other)
    {
        if (debug) Log.Info("Debug");
        if (isEnabled && other.tag == Tag) onContact.Invoke();
    }
}

/// <summary>
/// Fires an event when an object with a tag enters this one: the other's centre comes inside this
/// object's interface rectangle (checked each frame), or code reports it through <see cref="OnEnter"/>.
/// </summary>
public class OnEnterTag : Component
{
    /// <summary>The tag of the objects that count.</summary>
    public string Tag = "Player";
    /// <summary>Off: entries fire nothing.</summary>
    public bool isEnabled = true;
    /// <summary>Fired when a tagged object enters.</summary>
    public mEvent onEnter = new();

    private readonly HashSet<GameObject> inside = new();

    protected override void LateUpdate() => TagAreas.Track(this, inside, overlapOnly: false, OnEnter);

    /// <summary>Another object entered.</summary>
    [NotBindable]
    public void OnEnter(GameObject other)
    {
        if (isEnabled && other.tag == Tag) onEnter.Invoke();
    }
}

internal static class TagAreas
{
    /// <summary>Reports each object that began touching (or whose centre came inside) since the last frame.</summary>
    public static void Track(Component self, HashSet<GameObject> was, bool overlapOnly, Action<GameObject> began)
    {
        var area = self.GetComponent<RectTransform>();
        if (area == null || self.host == null) return;
        var mine = area.worldRect;
        var now = new HashSet<GameObject>();
        foreach (var rt in self.host.FindObjectsOfType<RectTransform>())
        {
            var o = rt.gameObject;
            if (o == self.gameObject || o.tag == "Untagged" || IsWithin(o, self.gameObject)) continue;
            var r = rt.worldRect;
            bool hit = overlapOnly ? Overlaps(mine, r) : mine.Contains(new(r.x + r.width / 2, r.y + r.height / 2));
            if (hit) now.Add(o);
        }
        foreach (var o in now)
            if (!was.Contains(o)) began(o);
        was.Clear();
        was.UnionWith(now);
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    private static bool IsWithin(GameObject o, GameObject ancestor)
    {
        for (var p = o.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }
}
