using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The records a card is authored with: how its answers change the game, and its texts.
// Other components (conditional actions, special cards, follow-up helpers) build and run the
// same records through the static operations of EventScript.
public partial class EventScript
{
    /// <summary>How a result picks its modifier group: simple (always modifiers), conditional (modifiersTrue when every condition holds, else modifiersFalse), randomConditions (as conditional, each standard condition redrawn as a chance scaled by its value), random (one of randomModifiers).</summary>
    public enum resultTypes
    {
        simple = 0,
        conditional = 1,
        randomConditions = 2,
        random = 3,
    }

    /// <summary>What a value change does: add valueAdd, set valueSet, set or add a random float from its range, or the same rounded to a whole number (halves to even).</summary>
    public enum E_ModificationType
    {
        add = 0,
        set = 1,
        setRandom = 2,
        addRandom = 3,
        setRandInt = 4,
        addRandInt = 5,
    }

    /// <summary>Which kind of extra change a C_AdditionalModifiers entry makes.</summary>
    public enum E_ModifierTargetType
    {
        item = 0,
        dictionary = 1,
        quest = 2,
        timeline = 3,
        gamelog = 4,
    }

    /// <summary>The answers a card offers: left and right, or all four directions.</summary>
    public enum E_SwipeType
    {
        LeftRight = 0,
        FourDirection = 1,
    }

    /// <summary>A range of floats a random amount is drawn from, both ends included.</summary>
    public class C_RndRange
    {
        /// <summary>Lowest amount drawn.</summary>
        public float min;
        /// <summary>Highest amount drawn.</summary>
        public float max;

        public C_RndRange()
        {
            min = 0f;
            max = 100f;
        }
    }

    /// <summary>A range of whole numbers, both ends included.</summary>
    public class C_intRange
    {
        /// <summary>Lowest number.</summary>
        public int min;
        /// <summary>Highest number.</summary>
        public int max;
    }

    /// <summary>One change of one value; which amount field counts depends on the kind.</summary>
    public class resultModifier
    {
        /// <summary>What the change does: add, set, or a random add or set.</summary>
        public E_ModificationType modificationType;
        /// <summary>The value changed.</summary>
        public valueDefinitions.values modifier;
        /// <summary>The amount added, for add.</summary>
        public float valueAdd;
        /// <summary>The value set, for set.</summary>
        public float valueSet;
        /// <summary>The range the added amount is drawn from, for addRandom and addRandInt.</summary>
        public C_RndRange rndRangeAdd;
        /// <summary>The range the new value is drawn from, for setRandom and setRandInt.</summary>
        public C_RndRange rndRangeSet;

        public resultModifier()
        {
            modificationType = E_ModificationType.add;
            modifier = valueDefinitions.values.name;
            rndRangeAdd = new C_RndRange();
            rndRangeSet = new C_RndRange();
        }
    }

    /// <summary>An amount added to one value: the short form of a value change.</summary>
    public class C_ReducedResultModifier
    {
        /// <summary>The value changed.</summary>
        public valueDefinitions.values modifier;
        /// <summary>The amount added (negative to take away).</summary>
        public float valueAdd;
    }

    /// <summary>One entry of the preview the card shows while the player drags.</summary>
    public class resultModifierPreview
    {
        /// <summary>The change previewed.</summary>
        public resultModifier resultModification;
        /// <summary>The amount is known in advance (false for random changes, which preview as unknown).</summary>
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
        /// <summary>Which of the change fields below this entry makes; the others are ignored.</summary>
        public E_ModifierTargetType targetType;
        /// <summary>The inventory change, for item.</summary>
        public Inventory_ChangeItem.itemModifier itemChange;
        /// <summary>The game dictionary entry written, for dictionary.</summary>
        public GameDictionary.C_DictionaryChange dictionaryChange;
        /// <summary>The quest advanced or finished, for quest.</summary>
        public Quests.C_QuestChange questChange;
        /// <summary>The history event added to the timeline, for timeline.</summary>
        public Timeline.C_TimelLineEventChange? historyEvent;
        /// <summary>The line written to the game log, for gamelog.</summary>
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
        /// <summary>Value changes made in order.</summary>
        public resultModifier[] valueChanges;
        /// <summary>Item, dictionary, quest, timeline and game-log changes made after the value changes.</summary>
        public C_AdditionalModifiers[] extras;
        /// <summary>A card template, or none.</summary>
        public GameObject? followUpCard;
        /// <summary>Answers until the follow-up card comes, drawn from this range; 0 means the very next card.</summary>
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

    /// <summary>The outcome of one answer: which modifier group runs, chosen by resultType.</summary>
    public class result
    {
        /// <summary>How the modifier group is chosen.</summary>
        public resultTypes resultType;
        /// <summary>The group that runs, for simple.</summary>
        public modifierGroup modifiers;
        /// <summary>The conditions that choose between modifiersTrue and modifiersFalse, for conditional and randomConditions.</summary>
        public condition[] conditions;
        /// <summary>The group that runs when every condition holds.</summary>
        public modifierGroup modifiersTrue;
        /// <summary>The group that runs otherwise.</summary>
        public modifierGroup modifiersFalse;
        /// <summary>The groups one is drawn from at random, for random.</summary>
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

    /// <summary>The results of a card's six answers.</summary>
    public class resultGroup
    {
        /// <summary>The result of swiping left.</summary>
        public result resultLeft;
        /// <summary>The result of swiping right.</summary>
        public result resultRight;
        /// <summary>The result of swiping up (four-direction cards only).</summary>
        public result resultUp;
        /// <summary>The result of swiping down (four-direction cards only).</summary>
        public result resultDown;
        /// <summary>The result of the first additional choice button.</summary>
        public result additional_choice_0;
        /// <summary>The result of the second additional choice button.</summary>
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

    /// <summary>One text of a card and the widget it is written to.</summary>
    public class eventText
    {
        /// <summary>The authored text; may hold placeholders.</summary>
        public string textContent;
        /// <summary>The text widget that shows it, or none.</summary>
        public Text? textField;

        public eventText()
        {
            textContent = "";
            textField = null;
        }
    }

    /// <summary>The texts of a card: title, question and the answers.</summary>
    public class eventTexts
    {
        /// <summary>The card's title.</summary>
        public eventText titleText;
        /// <summary>The question or situation the player answers.</summary>
        public eventText questionText;
        /// <summary>The answer shown for swiping left.</summary>
        public eventText answerLeft;
        /// <summary>The answer shown for swiping right.</summary>
        public eventText answerRight;
        /// <summary>The answer shown for swiping up.</summary>
        public eventText answerUp;
        /// <summary>The answer shown for swiping down.</summary>
        public eventText answerDown;
        /// <summary>Further texts written at the card's start, such as the labels of the additional choices.</summary>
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
        /// <summary>The text widget written to, or none.</summary>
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
