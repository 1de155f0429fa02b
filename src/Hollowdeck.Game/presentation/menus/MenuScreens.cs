using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The menus around the game: the title screen after the logo, the pause menu (Escape, the HUD's
/// pause button or a gamepad's Start), the settings, the keys (F1) and the questions that ask before
/// a run is thrown away. While any of them is open play is paused, the card takes no input and the
/// music is ducked. Keys: up and down choose, left and right change a setting, Enter presses,
/// Escape goes back. Escape first closes whatever other screen is open (the bag and the like close
/// themselves); it opens the pause menu only when nothing held play at the start of the frame.
/// </summary>
public partial class MenuScreens : TranslatableContent
{
    /// <summary>Whether the title screen shows when the game starts (once a program); the desktop game sets it, tests and the simulator go straight to play.</summary>
    public static bool showTitleAtStart;
    /// <summary>
    /// Fired when the player asks for the hall of heroes on the title screen; the button shows only
    /// when something is bound to it. The title steps aside first (play is let go, so a screen that
    /// opens only while nothing holds play may open) and comes back once that screen has closed.
    /// </summary>
    public mEvent OnHallOfHeroes = new();
    /// <summary>The HUD object the pause button is put on (its top right corner).</summary>
    public GameObject? hud;
    /// <summary>Font of the menus' rows.</summary>
    public FontAsset? font;
    /// <summary>Font of the menus' titles.</summary>
    public FontAsset? titleFont;
    /// <summary>Picture above the title screen's name.</summary>
    public Sprite? logo;
    /// <summary>The pause button's picture.</summary>
    public Sprite? pauseIcon;
    /// <summary>The sound of a pressed menu row.</summary>
    public AudioClip? clickSound;
    /// <summary>Music of the title screen; the run's music goes on where it stood afterwards.</summary>
    public AudioClip? titleMusic;
    /// <summary>Opens the pause menu and goes back.</summary>
    public KeyCode pauseKey = KeyCode.Escape;
    /// <summary>Opens the list of keys.</summary>
    public KeyCode helpKey = KeyCode.F1;

    /// <summary>The menus of the scene.</summary>
    public static MenuScreens? instance;

    private readonly List<MenuPage> stack = new();
    private MenuPage title = null!, pause = null!, settings = null!, help = null!, confirm = null!;
    private MenuStyle style = new();
    private readonly PlayHold playHold = new();
    private bool escapeTakenAtFrameStart;
    private Action? confirmed;
    private string confirmQuestion = "";
    private bool runInProgress;
    private (AudioClip clip, float time)? musicBeforeTitle;
    private Host? subscribed;
    private Vector2 canvasSize = new(1080, 1920);
    private static bool titleShown;

    /// <summary>True while any menu is open.</summary>
    public bool isOpen => stack.Count > 0;
    /// <summary>The open menu on top ("title", "pause", "settings", "help", "confirm"), or "".</summary>
    public string openPage => stack.Count > 0 ? stack[^1].name : "";
    /// <summary>True while the title screen is open (below any other menu).</summary>
    public bool titleOpen => stack.Contains(title);

    // Whether the title is shown is the program's choice and outlives this; that it was shown is not.
    internal static void ResetStatics() => titleShown = false;

    protected override void Awake()
    {
        instance = this;
        // A saved run in progress is what "Continue" continues.
        runInProgress = PrefsStore.GetInt(GameStateManager.gameStateKey) == (int)GameStateManager.Gamestate.gameActive;
        GameSettings.CheckAll();
        applyListener();
        if (GetComponent<ComfortSettings>() == null) gameObject.AddComponent<ComfortSettings>();
        buildPages();
        if (host != null) { subscribed = host; host.FrameStarted += frameStarted; }
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        makePauseButton();
        makeVolumeSliders();
        if (showTitleAtStart && !titleShown)
        {
            titleShown = true;
            OpenTitle();
        }
    }

    protected override void OnDisable() => release();

    protected override void OnDestroy()
    {
        release();
        if (subscribed != null) subscribed.FrameStarted -= frameStarted;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // What held Escape when the frame began: a pause, the save notice, the stat icons' keyboard focus.
    private void frameStarted()
    {
        bool tooltipFocus = StatTooltipPanel.instance is { } t && !t.isDestroyed && t.focused != null;
        escapeTakenAtFrameStart = GameControl.pauseFlag > 0 || !canOpen() || tooltipFocus;
    }

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var p in new[] { title, pause, settings, help, confirm })
        {
            terms.Add(p.title);
            terms.AddRange(p.rows.Select(r => r.label).Where(l => l.Length > 0));
        }
        terms.AddRange(GameSettings.textSizeNames);
        terms.AddRange(GameSettings.typewriterNames);
        terms.AddRange(new[] { "On", "Off", "Yes", "No", "9:16 frame", "Full window", "System", "Start a new run? The hero on the way now is lost.", "Abandon this run? The hero is lost." });
        terms.AddRange(keyLines.Select(k => k.what));
        terms.AddRange(dailyTerms);
        // Keys named by a word ("Space", "Pad") are said in the player's language too.
        terms.AddRange(keyLines.Select(k => k.keys).Where(k => k.Count(char.IsLetter) > 1));
        return terms;
    }

    // ---- the pages ----

    private static string T(string term) => TranslationManager.translateIfAvail(term);
    private static string OnOff(bool on) => T(on ? "On" : "Off");

    private static readonly (string keys, string what)[] keyLines =
    {
        ("← →", "Lean the card; again to answer"),
        ("↑ ↓", "Answer up or down, where a card asks"),
        ("Enter", "Answer the leaned way; press in menus"),
        ("Space", "Bring the card back"),
        ("1  2", "The card's extra choices"),
        ("I", "The bag"),
        ("Q", "The quest book"),
        ("C", "The chronicle of the realm"),
        ("L", "The tale of this run"),
        ("H", "The hall of heroes"),
        ("Tab", "Walk the stats"),
        ("Esc", "Close a screen; pause"),
        ("F1", "This list of keys"),
        ("F11", "Full screen"),
        ("Pad", "Stick or d-pad leans, A confirms, B back, Start pauses"),
    };

    private void buildPages()
    {
        title = new MenuPage("Title", "Hollowdeck") { opaque = true, picture = logo, back = () => { }, showsVersion = true };
        title.Button("Continue", closeTitle, () => runInProgress);
        title.Button("New run", newRunFromTitle);
        title.Button("Daily descent", dailyFromTitle);
        title.Button("Hall of heroes", () => StepAsideFor(OnHallOfHeroes.Invoke), () => OnHallOfHeroes.GetPersistentEventCount() + OnHallOfHeroes.listenerCount > 0);
        title.Button("Settings", () => push(settings));
        title.Button("Keys", () => push(help));
        title.Button("Quit", () => Application.Quit());

        pause = new MenuPage("Pause", "Paused");
        pause.Button("Resume", () => pop());
        pause.Button("Settings", () => push(settings));
        pause.Button("Keys", () => push(help));
        pause.Button("Abandon run", () => ask("Abandon this run? The hero is lost.", abandonRun));
        pause.Button("Quit to title", quitToTitle);

        settings = new MenuPage("Settings", "Settings");
        settings.Choice("Sound", () => OnOff(AudioVolume.ReadSoundOn()), _ => setSound(!AudioVolume.ReadSoundOn()));
        settings.Slider("Volume", () => GameSettings.masterVolume, v => { GameSettings.masterVolume = v; applyListener(); });
        settings.Slider("Music", () => SoundFacility.instance.musicVolume, v => setVolume(true, v));
        settings.Slider("Sounds", () => SoundFacility.instance.soundVolume, v => setVolume(false, v));
        settings.Choice("Shadows", () => OnOff(ShadowContorller.ReadState()), _ => setShadows(!ShadowContorller.ReadState()));
        settings.Choice("Screen", () => T(ScreenCut.ReadState() ? "9:16 frame" : "Full window"), _ => setFrame(!ScreenCut.ReadState()));
        settings.Choice("Text size", () => T(GameSettings.textSizeNames[GameSettings.textSize]), d => setTextSize(GameSettings.textSize + d));
        settings.Choice("Reduced motion", () => OnOff(GameSettings.reducedMotion), _ => GameSettings.reducedMotion = !GameSettings.reducedMotion);
        settings.Choice("Text speed", () => T(GameSettings.typewriterNames[GameSettings.typewriterSpeed]),
            d => GameSettings.typewriterSpeed = cycle(GameSettings.typewriterSpeed, d, GameSettings.typewriterFactors.Length));
        settings.Choice("Colour-blind previews", () => OnOff(GameSettings.colourBlindPreviews), _ => GameSettings.colourBlindPreviews = !GameSettings.colourBlindPreviews);
        settings.Choice("Language", () => GameSettings.LanguageName(GameSettings.language), stepLanguage);
        settings.Choice("Intro", () => OnOff(IntroSequence.enabledSetting), _ => IntroSequence.enabledSetting = !IntroSequence.enabledSetting);
        settings.Button("Back", () => pop());

        help = new MenuPage("Keys", "Keys");
        foreach (var (keys, what) in keyLines) help.Choice(what, () => T(keys), _ => { });
        help.Button("Back", () => pop());

        confirm = new MenuPage("Confirm", "Are you sure?");
        confirm.Note(() => T(confirmQuestion));
        confirm.Button("Yes", () => { var a = confirmed; confirmed = null; pop(); a?.Invoke(); });
        confirm.Button("No", () => pop());
        build();
    }

    private void build()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null && rt.rect.width > 0) canvasSize = new Vector2(rt.rect.width, rt.rect.height);
        style = MenuStyle.For(GameSettings.textScale, canvasSize.X, canvasSize.Y, font, titleFont);
        style.clicked = click;
        style.pictureSize = Math.Min(360 * style.scale, canvasSize.Y * 0.2f);
        foreach (var p in new[] { title, pause, settings, help, confirm })
        {
            p.picture = p == title ? logo : null;
            p.Build(gameObject, style);
        }
    }

    private static int cycle(int v, int d, int count) => ((v + d) % count + count) % count;

    private void click() => AudioManager.PlaySound(clickSound, 0.8f);

    // ---- settings ----

    private void setSound(bool on)
    {
        PrefsStore.SetInt(AudioVolume.soundKey, on ? 1 : -1);
        applyListener();
    }

    /// <summary>Sound on plays at the saved global volume; off is silent.</summary>
    public static void applyListener() => AudioListener.volume = AudioVolume.ReadSoundOn() ? GameSettings.masterVolume : 0;

    private readonly Dictionary<bool, saveSlider> volumeSliders = new();

    // The music and sound volumes are saved as their sliders save: once a quick series of changes stops.
    private void makeVolumeSliders()
    {
        var manager = AudioManager.Instance;
        foreach (bool music in new[] { true, false })
        {
            var (key, first) = music
                ? manager?.musicVolumeSetting ?? ("musicVolume", 1f)
                : manager?.soundVolumeSetting ?? ("soundVolume", 1f);
            var obj = host!.CreateObject(music ? "MusicVolume" : "SoundVolume", gameObject);
            var slider = obj.AddComponent<saveSlider>();
            slider.prefsKey = key;
            slider.valueOnFirstStartup = first;
            volumeSliders[music] = slider;
        }
    }

    private void setVolume(bool music, float v)
    {
        if (volumeSliders.TryGetValue(music, out var slider) && slider != null) slider.setSliderValue(v);
        if (music) SoundFacility.instance.musicVolume = v;
        else SoundFacility.instance.soundVolume = v;
    }

    private void setShadows(bool on)
    {
        PrefsStore.SetInt(ShadowContorller.shadowKey, on ? 1 : 0);
        ShadowContorller.Apply();
    }

    private void setFrame(bool framed)
    {
        PrefsStore.SetInt(ScreenCut.screenCutKey, framed ? 1 : 0);
        ScreenCut.ApplyAll();
    }

    private void setTextSize(int size)
    {
        GameSettings.textSize = cycle(size, 0, GameSettings.textScales.Length);
        build();
    }

    private void stepLanguage(int d)
    {
        var list = GameSettings.Languages();
        int at = Math.Max(0, list.FindIndex(l => string.Equals(l, GameSettings.language, StringComparison.OrdinalIgnoreCase)));
        GameSettings.language = list[cycle(at, d, list.Count)];
    }

    // ---- opening and closing ----

    /// <summary>Opens the title screen over the game; play waits until the player continues.</summary>
    public void OpenTitle()
    {
        while (stack.Count > 0) pop(silent: true);
        var manager = AudioManager.Instance;
        if (titleMusic != null && manager != null)
        {
            if (manager.curMusic?.clip is { } c && c != titleMusic) musicBeforeTitle = (c, manager.curMusic.time);
            manager.PlayMusicWithTime(titleMusic, 0, 1);
        }
        push(title);
    }

    /// <summary>Opens the pause menu; nothing happens while another screen holds play.</summary>
    public void OpenPause()
    {
        if (stack.Count > 0 || GameControl.pauseFlag > 0 || !canOpen()) return;
        push(pause);
    }

    /// <summary>Opens the pause menu when closed and closes the menus when open; bound to the HUD's pause button.</summary>
    public void TogglePause()
    {
        if (stack.Count == 0) OpenPause();
        else if (!titleOpen) while (stack.Count > 0) pop(silent: true);
    }

    /// <summary>Opens the settings (over the pause menu while playing).</summary>
    public void OpenSettings()
    {
        if (stack.Count == 0) { if (GameControl.pauseFlag > 0 || !canOpen()) return; push(pause); }
        push(settings);
    }

    /// <summary>Opens the list of keys.</summary>
    public void OpenHelp()
    {
        if (openPage == "Keys") return;
        if (stack.Count == 0 && (GameControl.pauseFlag > 0 || !canOpen())) return;
        push(help);
    }

    /// <summary>Closes the menu on top (Escape, back).</summary>
    public void Back()
    {
        if (stack.Count == 0) return;
        var top = stack[^1];
        if (top.back != null) top.back();
        else pop();
    }

    // The save notice (a problem, or a damaged save kept aside) is read first.
    private bool canOpen() => host?.FindObjectOfType<SaveNotice>() is not { } n || n.panel == null || !n.panel.activeInHierarchy;

    private void push(MenuPage page)
    {
        if (stack.Count > 0) stack[^1].root?.SetActive(false);
        if (page.NeedsRebuild(style)) build();
        stack.Remove(page);
        stack.Add(page);
        page.FocusFirst();
        page.SetBackdrop(style, stack.Contains(title));
        page.root?.SetActive(true);
        page.Refresh(style);
        hold();
    }

    private void pop(bool silent = false)
    {
        if (stack.Count == 0) return;
        var page = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        page.root?.SetActive(false);
        if (stack.Count > 0)
        {
            var under = stack[^1];
            under.root?.SetActive(true);
            under.Refresh(style);
        }
        else release();
        _ = silent;
    }

    private void closeTitle()
    {
        stack.Remove(title);
        title.root?.SetActive(false);
        var manager = AudioManager.Instance;
        if (manager != null && manager.curMusic?.clip == titleMusic)
        {
            if (musicBeforeTitle is { } m) manager.PlayMusicWithTime(m.clip, m.time, 1);
            else manager.PlayDefaultMusic();
        }
        musicBeforeTitle = null;
        if (stack.Count == 0) release();
    }

    // A screen of its own opened from the title: the title waits hidden until that screen lets play go again.
    private int asideSince = -1;
    private bool asideSawHold;

    /// <summary>Hides the title and lets play go while another screen opens (the hall of heroes); the title comes back when that screen closes.</summary>
    public void StepAsideFor(Action open)
    {
        if (!titleOpen) { open(); return; }
        stack.Remove(title);
        title.root?.SetActive(false);
        while (stack.Count > 0) pop(silent: true);
        release();
        asideSince = GameTime.frameCount;
        asideSawHold = false;
        open();
    }

    private bool watchAside()
    {
        if (asideSince < 0) return false;
        if (GameControl.pauseFlag > 0) { asideSawHold = true; return true; }
        // Back once the other screen has closed, or at once when none opened.
        if (asideSawHold || GameTime.frameCount > asideSince + 1)
        {
            asideSince = -1;
            push(title);
        }
        return true;
    }

    private void newRunFromTitle()
    {
        if (runInProgress) ask("Start a new run? The hero on the way now is lost.", endRun);
        else closeTitle();
    }

    private void ask(string question, Action onYes)
    {
        confirmQuestion = question;
        confirmed = onYes;
        push(confirm);
        // "No" is the safe answer and takes the focus.
        confirm.focus = confirm.rows.FindIndex(r => r.label == "No");
        confirm.Refresh(style);
    }

    private void abandonRun() => endRun();

    private void endRun()
    {
        while (stack.Count > 0) pop(silent: true);
        runInProgress = false;
        GameStateManager.instance?.executeGameover();
    }

    private void quitToTitle()
    {
        runInProgress = GameStateManager.instance?.gamestate == GameStateManager.Gamestate.gameActive;
        OpenTitle();
    }

    private void hold() => playHold.Hold();

    private void release() => playHold.Release();

    // ---- input ----

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null && rt.rect.width > 0 && (MathF.Abs(rt.rect.width - canvasSize.X) > 1 || MathF.Abs(rt.rect.height - canvasSize.Y) > 1))
        {
            canvasSize = new Vector2(rt.rect.width, rt.rect.height);
            build();
        }
        if (stack.Count == 0 && watchAside()) return;
        if (stack.Count == 0)
        {
            // Escape that closed another screen this frame must not open the pause menu as well.
            if (escapeTakenAtFrameStart || GameControl.pauseFlag > 0) return;
            if (Input.GetKeyDown(pauseKey)) OpenPause();
            else if (Input.GetKeyDown(helpKey)) OpenHelp();
            return;
        }
        var page = stack[^1];
        if (Input.GetKeyDown(pauseKey) || Input.GetKeyDown(KeyCode.Backspace)) { Back(); return; }
        if (Input.GetKeyDown(helpKey) && page != help) { push(help); return; }
        if (Input.GetKeyDown(KeyCode.UpArrow)) page.MoveFocus(-1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) page.MoveFocus(1);
        var row = page.focused;
        if (row != null && (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow)))
        {
            row.step?.Invoke(Input.GetKeyDown(KeyCode.LeftArrow) ? -1 : 1);
            if (row.step != null) click();
        }
        if (row != null && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) && row.kind != MenuPage.RowKind.Slider)
        {
            click();
            row.press?.Invoke();
        }
        if (stack.Count > 0) stack[^1].Refresh(style);
    }

    // The HUD's pause button, beside the bag button under the bars (the screens' buttons sit on the right).
    private void makePauseButton()
    {
        if (hud == null) return;
        var o = host!.CreateObject("PauseButton", hud);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(116, -10);
        rt.sizeDelta = new Vector2(104, 104);
        var img = o.AddComponent<Image>();
        img.sprite = hud.Find("BagButton")?.GetComponent<Image>()?.sprite;
        img.color = new Color(0.36f, 0.25f, 0.17f);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors.highlightedColor = new Color(1f, 0.85f, 0.54f);
        b.colors.pressedColor = new Color(0.78f, 0.63f, 0.38f);
        b.onClick.AddListener(TogglePause);
        var icon = host.CreateObject("Icon", o);
        var irt = icon.AddComponent<RectTransform>();
        irt.sizeDelta = new Vector2(64, 64);
        var ii = icon.AddComponent<Image>();
        ii.sprite = pauseIcon;
        ii.color = new Color(0.96f, 0.9f, 0.78f);
        ii.preserveAspect = true;
        ii.raycastTarget = false;
    }

    /// <summary>Text on the pages now, top page first, for tests and the state dump.</summary>
    public string Describe() => string.Join(" | ", stack.AsEnumerable().Reverse().Select(p =>
        p.name + ": " + string.Join(", ", p.rows.Where(r => r.shown).Select(r => r.label + (r.value != null ? "=" + r.value() : "")))));

    /// <summary>The text size the pages are laid out for.</summary>
    public float layoutScale => style.scale;

    internal IReadOnlyList<MenuPage> openPages => stack;

    internal MenuPage? Page(string name) => new[] { title, pause, settings, help, confirm }.FirstOrDefault(p => p.name == name);
}
