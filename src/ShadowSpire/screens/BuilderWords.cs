namespace ShadowSpire.Screens;

/// <summary>
/// The words the text builders keep from one text to the next: the attribute sheet's career and
/// weapon words (Careertext and Weapontext of ShowAtt) and the descriptions' quality word
/// (Quality of Main_Btn). A code a builder's table does not know leaves the word the previous
/// text was built with, so the words live as long as the process and only the builders change them.
/// </summary>
public sealed class BuilderWords
{
    public string Careertext { get; private set; } = "";
    public string Weapontext { get; private set; } = "";
    public string Quality { get; private set; } = "";

    /// <summary>The attribute sheet's words; a null career word (a code the sheet does not know) keeps the previous one.</summary>
    public void RememberSheet(string? career, string weapon)
    {
        if (career != null) Careertext = career;
        Weapontext = weapon;
    }

    /// <summary>A description's quality word; null (a code the descriptions do not know) keeps the previous one.</summary>
    public void RememberQuality(string? quality)
    {
        if (quality != null) Quality = quality;
    }
}
