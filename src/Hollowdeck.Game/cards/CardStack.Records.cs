using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The stack's records. The saved ones are written as JSON with these field names.
public partial class CardStack
{
    public class cardCategory
    {
        public string groupName = "";
        /// <summary>All must hold for the group to take part; an empty list holds.</summary>
        public EventScript.condition[] subStackCondition = Array.Empty<EventScript.condition>();
        /// <summary>Card templates.</summary>
        public GameObject[] groupCards = Array.Empty<GameObject>();
    }

    /// <summary>A card's position in <see cref="allCards"/>: group index and index within the group.</summary>
    public class cardIndex
    {
        public int groupIndex;
        public int cardSubIndex;
        /// <summary>True when the card was found; resolving a position does not consult it.</summary>
        public bool validIndex;

        public cardIndex() { }

        public cardIndex(int groupIndex, int cardSubIndex, bool validIndex)
        {
            this.groupIndex = groupIndex;
            this.cardSubIndex = cardSubIndex;
            this.validIndex = validIndex;
        }
    }

    public class cardCount
    {
        public int[] drawCnt = Array.Empty<int>();
    }

    /// <summary>Per group a <see cref="cardCount"/>, parallel to <see cref="allCards"/>.</summary>
    public class drawCnts
    {
        public cardCount[] cnt = Array.Empty<cardCount>();
    }

    /// <summary>Same shape as <see cref="drawCnts"/>; the counts are the normal spawns still to wait.</summary>
    public class blockCount
    {
        public cardCount[] cnt = Array.Empty<cardCount>();
    }

    public class C_folluwUpStackElement
    {
        public cardIndex followUpCard = new();
        /// <summary>Answers still to wait; due at 0 or below.</summary>
        public int cardDelay;
        /// <summary>Answers waited since it was queued.</summary>
        public int waitingTime;
    }

    public class C_WrapFollowUpStack
    {
        public List<C_folluwUpStackElement> followUpStack = new();
    }

    /// <summary>
    /// Saved between an answer and the spawn of the card after it: the answered card's result
    /// is applied, so a resume must not show that card again but go on with the next one.
    /// </summary>
    public class C_AnsweredCard
    {
        /// <summary>The follow-up card the answer named to come next (validIndex false: none).</summary>
        public cardIndex followUpCard = new(-1, -1, false);
    }

    /// <summary>Saved beside the counters: the cards of each group by template path, as the positions were written.</summary>
    public class C_CardNames
    {
        public C_GroupCardNames[] groups = Array.Empty<C_GroupCardNames>();
    }

    public class C_GroupCardNames
    {
        public string groupName = "";
        public string[] cards = Array.Empty<string>();
    }

    public enum E_moveOutDirection
    {
        none = 0,
        left = 1,
        right = 2,
        up = 3,
        down = 4,
    }
}
