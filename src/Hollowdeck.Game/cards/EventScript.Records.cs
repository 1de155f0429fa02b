using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The records a card is authored with: how its answers change the game, and its texts.
// Other components (conditional actions, special cards, follow-up helpers) build and run the
// same records through the static operations of EventScript.
public partial class EventScript
{
    public enum resultTypes
    {
        simple = 0,
        conditional = 1,
        randomConditions = 2,
        random = 3,
    }

    public enum E_ModificationType
    {
        add = 0,
        set = 1,
        setRandom = 2,
        addRandom = 3,
        setRandInt = 4,
        addRandInt = 5,
    }

    public enum E_ModifierTargetType
    {
        item = 0,
        dictionary = 1,
        quest = 2,
        timeline = 3,
        gamelog = 4,
    }

    public enum E_SwipeType
    {
        LeftRight = 0,
        FourDirection = 1,
    }

    public class C_RndRange
    {
        public float min;
        public float max;

        public C_RndRange()
        {
            min = 0f;
            max = 100f;
        }
    }

    public class C_intRange
    {
        public int min;
        public int max;
    }

    /// <summary>One change of one value; which amount field counts depends on the kind.</summary>
    public class resultModifier
    {
        public E_ModificationType modificationType;
        public valueDefinitions.values modifier;
        public float valueAdd;
        public float valueSet;
        public C_RndRange rndRangeAdd;
        public C_RndRange rndRangeSet;

        public resultModifier()
        {
            modificationType = E_ModificationType.add;
            modifier = valueDefinitions.values.name;
            rndRangeAdd = new C_RndRange();
            rndRangeSet = new C_RndRange();
        }
    }

    public class C_ReducedResultModifier
    {
        public valueDefinitions.values modifier;
        public float valueAdd;
    }

    public class resultModifierPreview
    {
        public resultModifier resultModification;
        public bool modificationIsRandomIndependant;

        public resultModifierPreview()
        {
            resultModification = new resultModifier();
            modificationIsRandomIndependant = true;
        }
    }

    /// <summary>A change outside the value stores; only the member named by the target type counts.</summary>
    public class C_AdditionalModifiers
    {
        public E_ModifierTargetType targetType;
        public Inventory_ChangeItem.itemModifier itemChange;
        public GameDictionary.C_DictionaryChange dictionaryChange;
        public Quests.C_QuestChange questChange;
        public Timeline.C_TimelLineEventChange? historyEvent;
        public GameLogger.C_InspectorGameLogEntry newGameLog;

        public C_AdditionalModifiers()
        {
            targetType = E_ModifierTargetType.item;
            itemChange = new Inventory_ChangeItem.itemModifier();
            dictionaryChange = new GameDictionary.C_DictionaryChange();
            questChange = new Quests.C_QuestChange();
            historyEvent = new Timeline.C_TimelLineEventChange();
            newGameLog = new GameLogger.C_InspectorGameLogEntry();
        }

        public List<string> GetTranslatableContent()
        {
            var terms = new List<string>();
            if (historyEvent != null) terms.AddRange(historyEvent.GetTranslatableContent());
            if (newGameLog != null) terms.AddRange(newGameLog.GetTranslatableContent());
            return terms;
        }
    }

    /// <summary>What one branch of a result does: value changes, extras and a follow-up card.</summary>
    public class modifierGroup
    {
        public resultModifier[] valueChanges;
        public C_AdditionalModifiers[] extras;
        /// <summary>A card template, or none.</summary>
        public GameObject? followUpCard;
        public C_intRange followUpDelay;

        public modifierGroup()
        {
            valueChanges = Array.Empty<resultModifier>();
            extras = Array.Empty<C_AdditionalModifiers>();
            followUpCard = null;
            followUpDelay = new C_intRange();
        }

        public List<string> GetTranslatableContent()
        {
            var terms = new List<string>();
            if (extras == null) return terms;
            foreach (var e in extras)
                if (e != null) terms.AddRange(e.GetTranslatableContent());
            return terms;
        }
    }

    public class result
    {
        public resultTypes resultType;
        public modifierGroup modifiers;
        public condition[] conditions;
        public modifierGroup modifiersTrue;
        public modifierGroup modifiersFalse;
        public modifierGroup[] randomModifiers;

        public result()
        {
            resultType = resultTypes.simple;
            modifiers = new modifierGroup();
            conditions = Array.Empty<condition>();
            modifiersTrue = new modifierGroup();
            modifiersFalse = new modifierGroup();
            randomModifiers = Array.Empty<modifierGroup>();
        }

        public List<string> GetTranslatableContent()
        {
            var terms = new List<string>();
            if (modifiers != null) terms.AddRange(modifiers.GetTranslatableContent());
            if (modifiersTrue != null) terms.AddRange(modifiersTrue.GetTranslatableContent());
            if (modifiersFalse != null) terms.AddRange(modifiersFalse.GetTranslatableContent());
            if (randomModifiers != null)
                foreach (var g in randomModifiers)
                    if (g != null) terms.AddRange(g.GetTranslatableContent());
            return terms;
        }
    }

    public class resultGroup
    {
        public result resultLeft;
        public result resultRight;
        public result resultUp;
        public result resultDown;
        public result additional_choice_0;
        public result additional_choice_1;

        public resultGroup()
        {
            resultLeft = new result();
            resultRight = new result();
            resultUp = new result();
            resultDown = new result();
            additional_choice_0 = new result();
            additional_choice_1 = new result();
        }

        public List<string> GetTranslatableContent()
        {
            var terms = new List<string>();
            foreach (var r in new[] { resultLeft, resultRight, resultUp, resultDown, additional_choice_0, additional_choice_1 })
                if (r != null) terms.AddRange(r.GetTranslatableContent());
            return terms;
        }
    }

    public class eventText
    {
        /// <summary>The authored text; may hold placeholders.</summary>
        public string textContent;
        public Text? textField;

        public eventText()
        {
            textContent = "";
            textField = null;
        }
    }

    public class eventTexts
    {
        public eventText titleText;
        public eventText questionText;
        public eventText answerLeft;
        public eventText answerRight;
        public eventText answerUp;
        public eventText answerDown;
        public List<eventText> additionalTexts;

        public eventTexts()
        {
            titleText = new eventText();
            questionText = new eventText();
            answerLeft = new eventText();
            answerRight = new eventText();
            answerUp = new eventText();
            answerDown = new eventText();
            additionalTexts = new List<eventText>();
        }

        /// <summary>The six texts in their fixed order (import, export and the text writer share it).</summary>
        internal eventText[] six() => new[] { titleText, questionText, answerLeft, answerRight, answerUp, answerDown };

        private static readonly string[] variableNames = { "titleText", "questionText", "answerLeft", "answerRight", "answerUp", "answerDown" };

        public bool setData(string variable, string data)
        {
            int i = Array.IndexOf(variableNames, variable);
            if (i < 0)
            {
                Log.Warning("The variable '" + variable + "' is unknown and could not be written.");
                return false;
            }
            var slot = six()[i];
            if (slot == null) return false;
            slot.textContent = data;
            return true;
        }

        public static bool isKnownVariable(string? variable) => variable != null && Array.IndexOf(variableNames, variable) >= 0;

        public List<string> getCsvHeader() => variableNames.Select(n => "EventScript." + n).ToList();

        public List<string> getCsvData() => six().Select(t => t?.textContent ?? "").ToList();
    }

    /// <summary>An output text slot: writing sets the widget's text when there is a widget.</summary>
    public class C_Texts
    {
        public Text? textField;

        public string text
        {
            get => textField != null ? textField.text : "";
            set
            {
                if (textField != null) textField.text = value ?? "";
            }
        }
    }
}
