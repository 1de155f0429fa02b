using System.Globalization;
using System.Text.RegularExpressions;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Fills the placeholders of shown texts: «{value=hp}», «{item=sword}», «{dict=hero}»,
/// «{value=hp,change=right}», «{value=hp,result=left,format=0}», and a number with its word in
/// the right form: «{item=key,plural=key|keys}» gives «1 key» or «3 keys»,
/// «{item=key,plural=no keys|key|keys}» also «no keys». Stateless; every call evaluates afresh.
/// Problems are logged as warnings and never stop the text.
/// </summary>
public static partial class TextReplacement
{
    /// <summary>What a placeholder shows when no command gave it anything to show.</summary>
    public const string unknownOutput = "<?>";

    /// <summary>What a preview shows when the answer's effect on the value depends on chance.</summary>
    public const string randomOutput = "?";

    [GeneratedRegex(@"\{(.*?)\}")]
    private static partial Regex placeholderPattern();

    /// <summary>Translation first, then placeholders; translations carry the placeholders unchanged.</summary>
    public static string TranslateAndReplace(string txt) => ReplaceStringPlaceHolders(TranslationManager.translateIfAvail(txt ?? ""));

    /// <summary>
    /// Every placeholder of the input replaced by its evaluation. The matches are taken from
    /// the input alone, so text that a replacement inserts (a dictionary entry holding braces,
    /// say) is shown as written and never evaluated. Equal placeholders show the first
    /// evaluation.
    /// </summary>
    public static string ReplaceStringPlaceHolders(string input) => ReplaceStringPlaceHolders(input, null);

    /// <summary>
    /// As <see cref="ReplaceStringPlaceHolders(string)"/>, where a placeholder that is just one of
    /// the given names («{card}») shows that name's text, as written.
    /// </summary>
    public static string ReplaceStringPlaceHolders(string input, IReadOnlyDictionary<string, string>? named)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        Dictionary<string, string>? evaluated = null;
        return placeholderPattern().Replace(input, m =>
        {
            string body = m.Groups[1].Value;
            if (named != null && named.TryGetValue(body.Trim(' '), out var text)) return text;
            evaluated ??= new Dictionary<string, string>(StringComparer.Ordinal);
            if (!evaluated.TryGetValue(body, out var output))
            {
                output = evaluate(body);
                evaluated[body] = output;
            }
            return output;
        });
    }

    // The working values of one placeholder; a new set for each.
    private sealed class placeholder
    {
        public readonly string body;
        public ValueScript? valueStore;
        public int itemCount;
        public bool itemFlag;
        public string dictionaryText = "";
        public bool dictionaryFlag;
        public string formatPattern = "";
        public float previewNumber;
        public bool known = true;
        public bool resultFlag;
        public bool changeFlag;
        /// <summary>The word forms of <c>plural</c>: one and more, or none, one and more; none without it.</summary>
        public string[]? pluralForms;

        public placeholder(string body) { this.body = body; }
    }

    private static string evaluate(string body)
    {
        var p = new placeholder(body);
        string[] written = body.Split(',');
        string[] commands = body.Replace(" ", "", StringComparison.Ordinal).Split(',');
        for (int i = 0; i < commands.Length; i++)
        {
            string command = commands[i];
            string[] parts = command.Split('=');
            string keyword = parts[0];
            string? parameter = parts.Length > 1 ? parts[1] : null;
            switch (keyword)
            {
                case "value": valueCommand(p, parameter); break;
                case "item": itemCommand(p, parameter); break;
                case "dict":
                case "dictionary": dictionaryCommand(p, keyword, parameter); break;
                case "format":
                    if (parameter == null) Log.Warning("Command 'format' in text '" + body + "' is not followed by a valid parameter, e.g. format=0.0.");
                    else p.formatPattern = parameter;
                    break;
                case "result": previewCommand(p, parameter, asResult: true); break;
                case "change": previewCommand(p, parameter, asResult: false); break;
                // Its words keep their spaces: «plural=gold coin|gold coins».
                case "plural": pluralCommand(p, i < written.Length ? written[i] : command); break;
                default:
                    Log.Warning("Command '" + keyword + "' in place holder '" + body + "' is not recognized.");
                    break;
            }
        }

        if (p.changeFlag || p.resultFlag) return counted(p.known ? formatFloat(p.previewNumber, p) : randomOutput, p);
        if (p.dictionaryFlag) return p.dictionaryText;
        if (p.valueStore != null) return counted(formatFloat(p.valueStore.value, p), p);
        if (p.itemFlag) return counted(formatInt(p.itemCount, p), p);
        return unknownOutput;
    }

    private static void pluralCommand(placeholder p, string written)
    {
        int equals = written.IndexOf('=', StringComparison.Ordinal);
        string[] forms = equals < 0 ? Array.Empty<string>() : written[(equals + 1)..].Split('|').Select(f => f.Trim(' ')).ToArray();
        if (forms.Length is < 2 or > 3 || forms.Any(f => f.Length == 0))
        {
            Log.Warning("Command 'plural' in place holder '" + p.body + "' needs two or three word forms, e.g. 'plural=key|keys' or 'plural=no keys|key|keys'.");
            return;
        }
        p.pluralForms = forms;
    }

    // The number as shown decides the form, so 0.6 shown as «1» is one key. With three forms the
    // first stands alone for none: «no keys».
    private static string counted(string number, placeholder p)
    {
        var forms = p.pluralForms;
        if (forms == null) return number;
        string digits = number.TrimStart('+', '-');
        bool none = digits.Length > 0 && digits.All(c => c is '0' or '.');
        if (forms.Length == 3 && none) return forms[0];
        string word = digits == "1" ? forms[^2] : forms[^1];
        return number + " " + word;
    }

    private static void valueCommand(placeholder p, string? parameter)
    {
        if (parameter == null)
        {
            Log.Warning("The keyword 'value' for the place holder {" + p.body + "} is not followed by a selections, e.g. 'value=years'");
            return;
        }
        // Names only, exactly as declared: no numbers, no other casing.
        if (!Enum.IsDefined(typeof(valueDefinitions.values), parameter))
        {
            Log.Warning("The value '" + parameter + "' for the place holder {" + p.body + "} is unknown.");
            return;
        }
        var type = Enum.Parse<valueDefinitions.values>(parameter);
        p.valueStore = valueManager.instance != null ? valueManager.instance.getFirstFittingValue(type) : null;
    }

    private static void itemCommand(placeholder p, string? parameter)
    {
        p.itemFlag = true;
        p.itemCount = 0;
        if (parameter == null)
        {
            Log.Warning("The keyword 'item' for the place holder {" + p.body + "} is not followed by a selections, e.g. 'item=sword'");
            return;
        }
        if (Inventory.instance == null)
        {
            Log.Warning("The item '" + parameter + "' for the place holder {" + p.body + "} can't be searched because there is no script 'LocalInventory' found in the scene.");
            return;
        }
        p.itemCount = Inventory.HeldAmountForText(parameter, out bool known);
        if (!known) Log.Warning("The item '" + parameter + "' for the place holder {" + p.body + "} is unknown.");
    }

    // Without a key there is nothing to look up: the command is reported and gives nothing, so
    // the placeholder shows what the other commands give, usually the unknown marker.
    private static void dictionaryCommand(placeholder p, string keyword, string? parameter)
    {
        if (parameter == null)
        {
            Log.Warning("The keyword '" + keyword + "' for the place holder {" + p.body + "} is not followed by a selections, e.g. '" + keyword + "=hero'");
            return;
        }
        p.dictionaryFlag = true;
        p.dictionaryText = GameDictionary.GetValue(parameter);
    }

    // A failed precondition leaves the command without effect; the placeholder then usually
    // shows the current value of the store.
    private static void previewCommand(placeholder p, string? parameter, bool asResult)
    {
        var store = p.valueStore;
        if (store == null || parameter == null)
        {
            Log.Warning("The keyword 'preview' for the place holder {" + p.body + "} is not followed by a selections or no value was defined yet.");
            return;
        }
        var stack = CardStack.instance;
        if (stack == null)
        {
            Log.Warning("The preview for value '" + parameter + "' for the place holder {" + p.body + "} can't be searched because there is no script 'CardStack' found in the scene.");
            return;
        }
        var spawned = stack.spawnedCard;
        if (spawned == null)
        {
            Log.Warning("The preview for value '" + parameter + "' for the place holder {" + p.body + "} can't be searched because there is no actual spawned card.");
            return;
        }
        var card = spawned.GetComponent<EventScript>();
        if (card == null)
        {
            Log.Warning("The preview for value '" + parameter + "' for the place holder {" + p.body + "} can't be searched because there is no 'EventScrip' attached to the actual spawned card.");
            return;
        }
        if (parameter.Length == 0)
        {
            Log.Warning("Command 'direction' in text '" + p.body + "' is not defined yet, e.g. 'direction=left'.");
            return;
        }
        // The card names the six directions and logs any other; such a command has no effect,
        // as a failed precondition has.
        if (card.GetResultByDirectionString(parameter) == null) return;

        float change = 0f;
        bool known = true;
        card.computeTextPreview(parameter, store.valueType, ref change, ref known);
        p.known = known;
        if (asResult)
        {
            float result = change + store.value;
            if (result < store.limits.min) result = store.limits.min;
            if (result > store.limits.max) result = store.limits.max;
            p.previewNumber = result;
            p.resultFlag = true;
        }
        else
        {
            p.previewNumber = change;
            p.changeFlag = true;
        }
    }

    // Numbers are shown in the invariant culture: a point before the decimals, no grouping.
    // The empty pattern is the general form of at most seven significant digits.
    private static string formatFloat(float value, placeholder p)
    {
        if (p.formatPattern.Length == 0) return ValueFormat.General(value);
        try
        {
            string text = ValueFormat.Format(value, p.formatPattern, out bool capped);
            if (capped) cappedPattern(p);
            return text;
        }
        catch (FormatException)
        {
            invalidPattern(p);
            return ValueFormat.General(value);
        }
    }

    private static string formatInt(int value, placeholder p)
    {
        try
        {
            string text = ValueFormat.Format(value, p.formatPattern, out bool capped);
            if (capped) cappedPattern(p);
            return text;
        }
        catch (FormatException)
        {
            invalidPattern(p);
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // "F999999999" would build a text of a billion digits; the text is shown with fewer.
    private static void cappedPattern(placeholder p) =>
        Log.Warning("Command 'format' in text '" + p.body + "' asks for more than " + ValueFormat.MaxPrecision
            + " digits ('" + p.formatPattern + "'); the number is shown with " + ValueFormat.MaxPrecision + ".");

    // A pattern the number formatting refuses (a letter it does not know) shows the general form.
    private static void invalidPattern(placeholder p) =>
        Log.Warning("Command 'format' in text '" + p.body + "' is not followed by a valid parameter, e.g. format=0.0.");
}
