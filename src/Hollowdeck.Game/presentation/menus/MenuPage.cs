using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// One menu screen built in code: a dimmed backdrop, a frame with a title and a column of rows that
/// scrolls to keep the chosen row in view. A row is a button, a slider or a choice; the keyboard
/// walks the rows (up and down), changes sliders and choices (left and right) and presses (Enter).
/// Every size scales with the text size setting, and the rows that fit the window are shown.
/// </summary>
public sealed class MenuPage
{
    public enum RowKind { Button, Slider, Choice, Note }

    public sealed class Row
    {
        public RowKind kind;
        public string label = "";
        /// <summary>What the value side shows (a choice's state, a slider's percent).</summary>
        public Func<string>? value;
        public Action? press;
        /// <summary>Steps a choice or a slider: -1 left, +1 right.</summary>
        public Action<int>? step;
        /// <summary>A slider's value (0 … 1) and its setter.</summary>
        public Func<float>? get;
        public Action<float>? set;
        public Func<bool>? visible;
        public GameObject? obj;
        public Image? back;
        public Text? labelText, valueText;
        public Slider? slider;
        public bool shown = true;
    }

    public readonly string name;
    public string title;
    public readonly List<Row> rows = new();
    /// <summary>Run when the page is left with Escape or back; null closes it.</summary>
    public Action? back;
    public GameObject? root;
    public int focus;
    public int firstRow;
    public int visibleRows = 1;
    /// <summary>The page shows a picture over the title (the title screen's logo).</summary>
    public Sprite? picture;
    /// <summary>The backdrop is opaque (the title screen), not a dim over the game.</summary>
    public bool opaque;
    /// <summary>Shows the game's version in the bottom right corner of the page (the title does).</summary>
    public bool showsVersion;

    private Text? titleText;
    // Where the rows begin below the frame's top.
    private float listTop;
    private Text? moreAbove, moreBelow;
    private RectTransform? frame;
    private float builtScale = -1;
    private bool syncing;

    public MenuPage(string name, string title)
    {
        this.name = name;
        this.title = title;
    }

    public Row Button(string label, Action press, Func<bool>? visible = null)
    {
        var r = new Row { kind = RowKind.Button, label = label, press = press, visible = visible };
        rows.Add(r);
        return r;
    }

    public Row Choice(string label, Func<string> value, Action<int> step, Func<bool>? visible = null)
    {
        var r = new Row { kind = RowKind.Choice, label = label, value = value, step = step, press = () => step(1), visible = visible };
        rows.Add(r);
        return r;
    }

    public Row Slider(string label, Func<float> get, Action<float> set)
    {
        var r = new Row
        {
            kind = RowKind.Slider, label = label, get = get, set = set,
            value = () => MathF.Round(get() * 100).ToString("0", System.Globalization.CultureInfo.CurrentCulture) + "%",
        };
        r.step = d => set(Math.Clamp(MathF.Round(get() * 20 + d) / 20, 0, 1));
        rows.Add(r);
        return r;
    }

    public Row Note(Func<string> text)
    {
        var r = new Row { kind = RowKind.Note, value = text };
        rows.Add(r);
        return r;
    }

    public bool isOpen => root != null && root.activeSelf;

    /// <summary>Shows the game behind dimmed, or hides it (over the title screen).</summary>
    public void SetBackdrop(MenuStyle style, bool opaqueNow)
    {
        if (root?.GetComponent<Image>() is { } img) img.color = opaque || opaqueNow ? style.backdrop : style.dim;
    }

    private static string T(string term) => TranslationManager.translateIfAvail(term);

    // ---- building ----

    /// <summary>Builds (or rebuilds, after a text size change) the page's objects under a parent.</summary>
    public void Build(GameObject parent, MenuStyle style)
    {
        var host = parent.host!;
        bool wasOpen = isOpen;
        if (root != null) Component.Destroy(root);
        float s = style.scale;
        builtScale = s;
        root = host.CreateObject(name, parent);
        var rrt = root.AddComponent<RectTransform>();
        rrt.anchorMin = Vector2.Zero; rrt.anchorMax = Vector2.One; rrt.sizeDelta = Vector2.Zero;
        var dim = root.AddComponent<Image>();
        dim.color = opaque ? style.backdrop : style.dim;

        var f = host.CreateObject("Frame", root);
        frame = f.AddComponent<RectTransform>();
        f.AddComponent<Image>().color = style.frame;

        float y = -style.pad;
        if (picture != null)
        {
            var pic = Widget(host, "Picture", f, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(style.pictureSize, style.pictureSize));
            var img = pic.AddComponent<Image>();
            img.sprite = picture; img.preserveAspect = true; img.raycastTarget = false;
            y -= style.pictureSize;
        }
        var t = Widget(host, "Title", f, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(style.width - 2 * style.pad, style.titleHeight));
        titleText = Label(t, style.titleFont, style.titleSize, TextAnchor.MiddleCenter, style.titleColor);
        y -= style.titleHeight + style.gap;

        moreAbove = Label(Widget(host, "MoreAbove", f, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(style.width, style.arrowHeight)),
            style.font, style.rowFont * 0.8f, TextAnchor.MiddleCenter, style.hintColor);
        moreAbove.text = "▲";
        var upButton = moreAbove.gameObject.AddComponent<Button>();
        upButton.onClick.AddListener(() => Scroll(-1));
        y -= style.arrowHeight;
        listTop = -y;

        foreach (var r in rows) BuildRow(host, f, r, style);

        moreBelow = Label(Widget(host, "MoreBelow", f, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(style.width, style.arrowHeight)),
            style.font, style.rowFont * 0.8f, TextAnchor.MiddleCenter, style.hintColor);
        moreBelow.text = "▼";
        var downButton = moreBelow.gameObject.AddComponent<Button>();
        downButton.onClick.AddListener(() => Scroll(1));

        if (showsVersion)
        {
            var v = Widget(host, "Version", root, new Vector2(1, 0), new Vector2(-style.pad, style.pad), new Vector2(style.width * 0.5f, style.rowFont * 1.4f), new Vector2(1, 0));
            Label(v, style.font, style.rowFont * 0.7f, TextAnchor.LowerRight, style.hintColor);
            v.AddComponent<VersonText>();
        }

        root.SetActive(wasOpen);
        Refresh(style);
    }

    private void BuildRow(Host host, GameObject f, Row r, MenuStyle style)
    {
        float w = style.width - 2 * style.pad;
        var o = Widget(host, "Row " + (r.label.Length > 0 ? r.label : rows.IndexOf(r).ToString(System.Globalization.CultureInfo.InvariantCulture)), f, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(w, style.rowHeight));
        r.obj = o;
        if (r.kind == RowKind.Note)
        {
            r.valueText = Label(o, style.font, style.rowFont, TextAnchor.MiddleCenter, style.textColor);
            return;
        }
        r.back = o.AddComponent<Image>();
        r.back.color = style.row;
        var button = o.AddComponent<Button>();
        button.targetGraphic = r.back;
        button.colors.highlightedColor = style.hover;
        button.colors.pressedColor = style.pressed;
        var row = r;
        button.onClick.AddListener(() =>
        {
            focus = rows.IndexOf(row);
            if (row.kind != RowKind.Slider) row.press?.Invoke();
            style.clicked?.Invoke();
        });

        bool split = r.kind != RowKind.Button;
        var lab = Widget(host, "Label", o, new Vector2(0, 0.5f), new Vector2(style.pad * 0.6f, 0), new Vector2(split ? w * 0.52f : w - style.pad * 1.2f, style.rowHeight), new Vector2(0, 0.5f));
        r.labelText = Label(lab, style.font, style.rowFont, split ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, style.textColor);
        if (!split) { r.labelText.rectTransform().sizeDelta = new Vector2(w - style.pad * 1.2f, style.rowHeight); return; }

        if (r.kind == RowKind.Slider)
        {
            // The handle overhangs the track's ends by half its width; the value stands clear of it.
            float handle = style.rowHeight * 0.42f, valueW = w * 0.16f;
            float trackW = w * 0.3f;
            var track = Widget(host, "Slider", o, new Vector2(1, 0.5f), new Vector2(-style.pad * 0.6f - valueW - handle, 0), new Vector2(trackW, style.rowHeight * 0.28f), new Vector2(1, 0.5f));
            track.AddComponent<Image>().color = style.track;
            var fillObj = Widget(host, "Fill", track, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
            fillObj.AddComponent<Image>().color = style.fill;
            var handleObj = Widget(host, "Handle", track, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(handle, handle), new Vector2(0.5f, 0.5f));
            handleObj.AddComponent<Image>().color = style.titleColor;
            var slider = track.AddComponent<Slider>();
            slider.fillRect = fillObj.GetComponent<RectTransform>();
            slider.handleRect = handleObj.GetComponent<RectTransform>();
            slider.targetGraphic = track.GetComponent<Image>();
            slider.SetValueWithoutNotify(r.get!());
            slider.onValueChanged.AddListener(v =>
            {
                if (syncing) return;
                focus = rows.IndexOf(row);
                row.set!(v);
            });
            r.slider = slider;
            var val = Widget(host, "Value", o, new Vector2(1, 0.5f), new Vector2(-style.pad * 0.6f, 0), new Vector2(valueW, style.rowHeight), new Vector2(1, 0.5f));
            r.valueText = Label(val, style.font, style.rowFont, TextAnchor.MiddleRight, style.valueColor);
        }
        else
        {
            var val = Widget(host, "Value", o, new Vector2(1, 0.5f), new Vector2(-style.pad * 0.6f, 0), new Vector2(w * 0.44f, style.rowHeight), new Vector2(1, 0.5f));
            r.valueText = Label(val, style.font, style.rowFont, TextAnchor.MiddleRight, style.valueColor);
        }
    }

    private static GameObject Widget(Host host, string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = host.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(anchor.X, 1);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return o;
    }

    private static Text Label(GameObject o, FontAsset? font, float size, TextAnchor align, Color color)
    {
        var t = o.AddComponent<Text>();
        t.font = font;
        t.fontSize = size;
        t.alignment = align;
        t.color = color;
        t.wrap = true;
        t.bestFit = true;
        t.maxSize = size;
        // The menus are laid out for the text size themselves.
        t.followsTextScale = false;
        t.minSize = size * 0.6f;
        t.raycastTarget = false;
        return t;
    }

    // ---- laying out and refreshing ----

    /// <summary>True when the page was built for another text size and must be built again.</summary>
    public bool NeedsRebuild(MenuStyle style) => builtScale != style.scale;

    /// <summary>Places the rows that fit, the focus mark and the current values.</summary>
    public void Refresh(MenuStyle style)
    {
        if (root == null || frame == null) return;
        if (titleText != null) titleText.text = T(title);
        foreach (var r in rows) r.shown = r.visible?.Invoke() ?? true;
        var shownRows = rows.Where(r => r.shown).ToList();
        int shownFocus = Math.Max(0, shownRows.IndexOf(rows[Math.Clamp(focus, 0, rows.Count - 1)]));

        // The window's height in canvas units decides how many rows fit.
        float available = (root.GetComponent<RectTransform>()?.rect.height is > 0 and var h ? h : style.referenceHeight) - 2 * style.margin;
        float chrome = listTop + style.arrowHeight + style.pad;
        float step = style.rowHeight + style.gap;
        visibleRows = Math.Max(1, Math.Min(shownRows.Count, (int)((available - chrome + style.gap) / step)));
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, shownRows.Count - visibleRows));
        if (shownFocus < firstRow) firstRow = shownFocus;
        if (shownFocus >= firstRow + visibleRows) firstRow = shownFocus - visibleRows + 1;

        float height = chrome + visibleRows * step - style.gap;
        frame.anchorMin = frame.anchorMax = frame.pivot = new Vector2(0.5f, 0.5f);
        frame.anchoredPosition = Vector2.Zero;
        frame.sizeDelta = new Vector2(style.width, height);

        foreach (var r in rows)
        {
            if (r.obj == null) continue;
            int i = shownRows.IndexOf(r);
            bool inView = i >= firstRow && i < firstRow + visibleRows;
            if (r.obj.activeSelf != inView) r.obj.SetActive(inView);
            if (!inView) continue;
            var rt = r.obj.GetComponent<RectTransform>()!;
            rt.anchoredPosition = new Vector2(0, -listTop - (i - firstRow) * step);
            bool focused = ReferenceEquals(r, rows[Math.Clamp(focus, 0, rows.Count - 1)]);
            if (r.back != null) r.back.color = focused ? style.focus : style.row;
            if (r.labelText != null) r.labelText.text = (focused ? "› " : "") + T(r.label);
            if (r.valueText != null && r.value != null) r.valueText.text = r.value();
            if (r.slider != null && r.get != null && MathF.Abs(r.slider.value - r.get()) > 0.0001f)
            {
                syncing = true;
                r.slider.SetValueWithoutNotify(r.get());
                syncing = false;
            }
        }
        if (moreAbove != null) moreAbove.gameObject.SetActive(firstRow > 0);
        if (moreBelow != null)
        {
            moreBelow.gameObject.SetActive(firstRow + visibleRows < shownRows.Count);
            moreBelow.rectTransform().anchoredPosition = new Vector2(0, -listTop - visibleRows * step + style.gap);
        }
    }

    /// <summary>Moves the focus to the next shown, pressable row in a direction.</summary>
    public void MoveFocus(int by)
    {
        if (rows.Count == 0) return;
        int i = Math.Clamp(focus, 0, rows.Count - 1);
        for (int n = 0; n < rows.Count; n++)
        {
            i = ((i + by) % rows.Count + rows.Count) % rows.Count;
            if ((rows[i].visible?.Invoke() ?? true) && rows[i].kind != RowKind.Note) { focus = i; return; }
        }
    }

    /// <summary>The first shown, pressable row takes the focus.</summary>
    public void FocusFirst()
    {
        focus = rows.Count - 1;
        firstRow = 0;
        MoveFocus(1);
    }

    public Row? focused => rows.Count == 0 ? null : rows[Math.Clamp(focus, 0, rows.Count - 1)];

    private void Scroll(int by)
    {
        firstRow = Math.Max(0, firstRow + by);
        var shownRows = rows.Where(r => r.shown).ToList();
        int f = shownRows.IndexOf(focused!);
        if (f < firstRow || f >= firstRow + visibleRows)
        {
            var target = shownRows.ElementAtOrDefault(by < 0 ? firstRow : Math.Min(shownRows.Count - 1, firstRow + visibleRows - 1));
            if (target != null && target.kind != RowKind.Note) focus = rows.IndexOf(target);
        }
    }
}

/// <summary>Sizes and colours of the menus for one text size.</summary>
public sealed class MenuStyle
{
    public float scale = 1;
    public FontAsset? font, titleFont;
    public Action? clicked;
    public float referenceHeight = 1920;
    public float width = 1000, pad = 40, gap = 14, margin = 20;
    public float titleHeight = 120, titleSize = 80, rowHeight = 104, rowFont = 46, arrowHeight = 44, pictureSize = 0;
    public Color dim = new(0.04f, 0.03f, 0.06f, 0.82f);
    public Color backdrop = new(0.08f, 0.07f, 0.11f, 1f);
    public Color frame = new(0.14f, 0.11f, 0.18f, 0.98f);
    public Color row = new(0.24f, 0.18f, 0.27f, 1f);
    public Color focus = new(0.45f, 0.32f, 0.2f, 1f);
    public Color hover = new(1f, 0.92f, 0.75f, 1f);
    public Color pressed = new(0.8f, 0.7f, 0.55f, 1f);
    public Color track = new(0.1f, 0.08f, 0.12f, 1f);
    public Color fill = new(0.72f, 0.55f, 0.3f, 1f);
    public Color textColor = new(0.96f, 0.9f, 0.78f, 1f);
    public Color valueColor = new(1f, 0.85f, 0.54f, 1f);
    public Color titleColor = new(1f, 0.85f, 0.54f, 1f);
    public Color hintColor = new(0.75f, 0.68f, 0.6f, 1f);

    /// <summary>The style for a text scale, on a canvas of the given width and height (canvas units).</summary>
    public static MenuStyle For(float textScale, float canvasWidth, float canvasHeight, FontAsset? font, FontAsset? titleFont)
    {
        float s = textScale;
        // A window wider than tall has little height: the title and the room around it shrink, the rows keep their size.
        float h = canvasHeight < 1400 ? 0.65f : 1f;
        return new MenuStyle
        {
            scale = s, font = font, titleFont = titleFont, referenceHeight = canvasHeight,
            width = Math.Min(canvasWidth - 40, 1000 + 200 * (s - 1)),
            pad = 40 * s * h, gap = 14 * s, titleHeight = 120 * s * h, titleSize = 80 * s * h, rowHeight = 100 * s, rowFont = 44 * s, arrowHeight = 44 * s * h,
            margin = 20 * h,
        };
    }
}

internal static class MenuWidgetExtensions
{
    public static RectTransform rectTransform(this Component c) => c.GetComponent<RectTransform>()!;
}
