using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Marks card type lists in the content; it has no behaviour.</summary>
public class CreatCardTypeList : Component
{
}
