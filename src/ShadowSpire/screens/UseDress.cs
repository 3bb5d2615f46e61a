using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// One headwear button of the wardrobe: choosing it dresses the lead hero in its headwear and
/// moves the shared in-use marker onto it. The choice travels with the hero to the next save.
/// </summary>
public sealed class UseDress
{
    /// <summary>The headwear number of this button, "1" to "10".</summary>
    public required string BianHao;

    /// <summary>The in-use marker, one for the whole wardrobe.</summary>
    public required Widget UseText;

    public required Player LeadPlayer;

    /// <summary>The button this component sits on; the marker moves onto it.</summary>
    public required Widget Button;

    public void UseDressBtnOnClick()
    {
        LeadPlayer.data.TouFaBianHao = BianHao;
        Button.AdoptAndMoveHere(UseText);
        UseText.Show();
    }

    /// <summary>When the button is first shown the marker starts on the headwear already worn.</summary>
    public void StartUp()
    {
        if (LeadPlayer.data.TouFaBianHao == BianHao) UseDressBtnOnClick();
    }
}
