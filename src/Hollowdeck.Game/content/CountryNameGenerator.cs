using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The hero's realm, given name and surname, read from four value stores that draw fresh indices
/// at every new game: the country index picks a realm, the name and surname indices pick an entry
/// of that realm's lists, and the chosen name sets the gender value. The texts are translated
/// terms; the generator writes them into its text widgets and gives them to the high-score lists.
/// </summary>
public partial class CountryNameGenerator : TranslatableContent
{
    public enum genderTypes
    {
        male = 0,
        female = 1,
    }

    /// <summary>A given name with the gender it belongs to.</summary>
    public class nameGenderLink
    {
        /// <summary>The given name, a translatable term.</summary>
        public string name = "";
        /// <summary>The gender the hero gets with this name.</summary>
        public genderTypes gender;
    }

    /// <summary>One realm: its name and the names its heroes are given.</summary>
    public class subStringList
    {
        /// <summary>The realm's name, a translatable term.</summary>
        public string listEntry = "";
        /// <summary>The realm's given names, picked by the given-name value.</summary>
        public List<nameGenderLink> nameComb = new();
        /// <summary>The realm's surnames, picked by the surname value.</summary>
        public List<string> surname = new();
    }

    /// <summary>The scene's country name generator, published at creation.</summary>
    public static CountryNameGenerator? instance;

    /// <summary>The gender of the name read last.</summary>
    public genderTypes gender;
    /// <summary>The realms, picked by the country value (index 0 first). When empty, those of <see cref="realms"/>.</summary>
    public List<subStringList> Countries = new();
    /// <summary>An authored list of realms (a HeroNameList asset) used when <see cref="Countries"/> is empty.</summary>
    public HeroNameList? realms;
    /// <summary>Shows the realm's name, or none.</summary>
    public Text? countryText;
    /// <summary>Shows the given name and surname, or none.</summary>
    public Text? nameText;
    /// <summary>Shows <see cref="countryAndNameTextFormat"/>, or none.</summary>
    public Text? countryAndNameText;
    /// <summary>The combined text: {0} the hero's name, {1} the realm.</summary>
    public string countryAndNameTextFormat = "{0} {1}";
    /// <summary>The value that holds the realm's index.</summary>
    public valueDefinitions.values vs_type_country = valueDefinitions.values.country;
    /// <summary>The value that holds the given name's index within the realm.</summary>
    public valueDefinitions.values vs_type_givenName = valueDefinitions.values.name;
    /// <summary>The value that holds the surname's index within the realm.</summary>
    public valueDefinitions.values vs_type_surname = valueDefinitions.values.surname;
    /// <summary>The value the chosen name's gender is written to (0 male, 1 female).</summary>
    public valueDefinitions.values vs_type_gender = valueDefinitions.values.gender;

    /// <summary>The stores found for the four values one frame after start (none when the scene lacks them).</summary>
    public ValueScript? vs_country, vs_name, vs_surname, vs_gender;

    protected override void Awake()
    {
        instance = this;
        if (Countries.Count == 0 && realms != null) Countries = realms.Countries;
    }

    protected override void Start()
    {
        setText(countryText, "");
        setText(nameText, "");
        setText(countryAndNameText, "");
        TranslationManager.registerTranslateableContentScript(this);
        StartCoroutine(findStoresNextFrame());
        Localisation.LanguageChanged += showInNewLanguage;
    }

    protected override void OnDestroy()
    {
        Localisation.LanguageChanged -= showInNewLanguage;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void showInNewLanguage()
    {
        if (!isDestroyed) actualizeTexts(false);
    }

    private IEnumerator findStoresNextFrame()
    {
        yield return null;
        findStores();
        actualizeTexts(false);
    }

    /// <summary>Looks the four stores up again (the generator does so one frame after its start).</summary>
    public void findStores()
    {
        var vm = valueManager.instance;
        if (vm == null) return;
        vs_country = vm.getFirstFittingValue(vs_type_country);
        vs_name = vm.getFirstFittingValue(vs_type_givenName);
        vs_surname = vm.getFirstFittingValue(vs_type_surname);
        vs_gender = vm.getFirstFittingValue(vs_type_gender);
    }

    // The stores may be asked for before the routine ran (a new game starts two frames in, or a
    // caller outside the scene's start): look them up on first need.
    private void ensureStores()
    {
        if (vs_country == null || vs_name == null || vs_surname == null || vs_gender == null) findStores();
    }

    /// <summary>A list index from a stored value: rounded (halves to even), at least 0, at most the last index; -1 for an empty list.</summary>
    public static int indexFromValue(float value, int count)
    {
        if (count <= 0) return -1;
        if (!float.IsFinite(value)) return float.IsPositiveInfinity(value) ? count - 1 : 0;
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        if (rounded <= 0f) return 0;
        return rounded >= count - 1 ? count - 1 : (int)rounded;
    }

    /// <summary>The realm's index from the country value; none without the store or without realms.</summary>
    public int? getCountryIndexFromValue()
    {
        ensureStores();
        if (vs_country == null) return null;
        int i = indexFromValue(vs_country.value, Countries.Count);
        return i < 0 ? null : i;
    }

    private subStringList? currentCountry()
    {
        int? i = getCountryIndexFromValue();
        return i == null ? null : Countries[i.Value];
    }

    /// <summary>The translated name of the hero's realm; "" without one.</summary>
    public string getCountryTranslatedStringFromValue()
    {
        var country = currentCountry();
        return country == null ? "" : TranslationManager.translateIfAvail(country.listEntry ?? "");
    }

    /// <summary>The translated name of the hero's realm; "" without one.</summary>
    public string GetCountryString() => getCountryTranslatedStringFromValue();

    /// <summary>The given name picked in the hero's realm, with its gender; none without the name store, a realm or names.</summary>
    public nameGenderLink? getNameAndGenderFromValue()
    {
        ensureStores();
        if (vs_name == null)
        {
            Log.Warning("vs_name is 'null'");
            return null;
        }
        var names = currentCountry()?.nameComb;
        if (names == null) return null;
        int i = indexFromValue(vs_name.value, names.Count);
        return i < 0 ? null : names[i];
    }

    /// <summary>The translated surname picked in the hero's realm; "" without the surname store, a realm or surnames.</summary>
    public string getSurnameFromValue()
    {
        ensureStores();
        if (vs_surname == null) return "";
        var surnames = currentCountry()?.surname;
        if (surnames == null) return "";
        int i = indexFromValue(vs_surname.value, surnames.Count);
        return i < 0 ? "" : TranslationManager.translateIfAvail(surnames[i] ?? "");
    }

    /// <summary>The translated given name and surname, e.g. "Aldric Thorne"; "" without a name.</summary>
    public string GetNameString()
    {
        var link = getNameAndGenderFromValue();
        if (link == null) return "";
        return join(TranslationManager.translateIfAvail(link.name ?? ""), getSurnameFromValue());
    }

    /// <summary><see cref="countryAndNameTextFormat"/> filled with the hero's name and realm.</summary>
    public string GetCountryNameString()
    {
        string name = GetNameString(), country = GetCountryString();
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture,
                TranslationManager.translateIfAvail(countryAndNameTextFormat ?? ""), name, country);
        }
        catch (FormatException)
        {
            Log.Warning($"countryAndNameTextFormat '{countryAndNameTextFormat}' at '{gameObject.path}' is not a valid pattern; it takes {{0}} the name and {{1}} the realm");
            return join(name, country);
        }
    }

    /// <summary>"Given name Surname, Realm", the name the high-score lists record; "" without a name.</summary>
    public string getCountryNameText()
    {
        string name = GetNameString();
        if (name.Length == 0) return "";
        string country = GetCountryString();
        return country.Length == 0 ? name : name + ", " + country;
    }

    /// <summary>
    /// Writes the realm's texts and the gender of the chosen name. Only while a game runs, unless
    /// <paramref name="force"/> is set (the new game forces it after the stores drew new values).
    /// </summary>
    public void actualizeTexts(bool force)
    {
        if (!force && GameStateManager.instance?.gamestate != GameStateManager.Gamestate.gameActive) return;
        ensureStores();
        if (countryText != null) countryText.text = GetCountryString();
        if (nameText != null) nameText.text = GetNameString();
        if (countryAndNameText != null) countryAndNameText.text = GetCountryNameString();
        var link = getNameAndGenderFromValue();
        if (link == null) return;
        gender = link.gender;
        vs_gender?.setValue(gender == genderTypes.female ? 1f : 0f);
    }

    /// <summary>Every realm's name, its surnames and its given names, realm by realm.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var c in Countries)
        {
            if (c == null) continue;
            terms.Add(c.listEntry);
            terms.AddRange(c.surname ?? new List<string>());
            foreach (var n in c.nameComb ?? new List<nameGenderLink>())
                if (n != null) terms.Add(n.name);
        }
        return terms;
    }

    private static string join(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : a + " " + b;

    private static void setText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
