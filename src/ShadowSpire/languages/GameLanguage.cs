namespace ShadowSpire.Languages;

/// <summary>The languages the game shows its texts in; Chinese is the game's own and the default.</summary>
public enum GameLanguage { Chinese, English }

public static class GameLanguages
{
    /// <summary>The order the settings button cycles through.</summary>
    public static readonly IReadOnlyList<GameLanguage> All = [GameLanguage.Chinese, GameLanguage.English];

    /// <summary>The code settings.json keeps: "zh" or "en".</summary>
    public static string Code(GameLanguage l) => l == GameLanguage.English ? "en" : "zh";

    public static GameLanguage? FromCode(string? code) => code switch
    {
        "zh" => GameLanguage.Chinese,
        "en" => GameLanguage.English,
        _ => null,
    };

    /// <summary>Each language by its own name, so a player who cannot read the other one still finds theirs.</summary>
    public static string OwnName(GameLanguage l) => l == GameLanguage.English ? "English" : "中文";

    public static GameLanguage Next(GameLanguage l) => All[(All.IndexOf(l) + 1) % All.Count];

    private static int IndexOf(this IReadOnlyList<GameLanguage> list, GameLanguage l)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == l) return i;
        return 0;
    }
}
