using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>The wardrobe's lock covers: one over every headwear that is still locked.</summary>
public sealed class ReDress
{
    /// <summary>Cover i lies over headwear number i + 1.</summary>
    public required IReadOnlyList<Widget> LockGame;

    /// <summary>The headwear flags.</summary>
    public required ZhuangBan UseZhuangBan;

    public void YongYouDeZhuangBan()
    {
        for (int i = 0; i < LockGame.Count; i++)
            LockGame[i].SetShown(!UseZhuangBan.data.IsUnlocked(i + 1));
    }
}
